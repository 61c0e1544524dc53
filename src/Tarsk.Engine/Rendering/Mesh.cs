using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, optional colours, indices (clockwise seen from outside in the
/// game's left-handed world). Built once and shared; the host uploads it once and reuses it.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Vector2[]? uvs = null)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Uvs = uvs;
        Bounds = Bounds.FromPoints(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[]? Uvs { get; }
    public int[] Indices { get; }

    /// <summary>Local bounds of the positions.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Changes each time the data is replaced, so the host knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Free slot for the host's uploaded copy.</summary>
    public object? HostData { get; set; }

    /// <summary>Call after editing the arrays in place: the host uploads them again and the bounds are measured anew.</summary>
    public void MarkChanged()
    {
        Version++;
        Bounds = Bounds.FromPoints(Positions);
        // They were made from the old shape.
        coarser = Array.Empty<CoarserMesh>();
    }

    private CoarserMesh[] coarser = Array.Empty<CoarserMesh>();

    /// <summary>
    /// Versions of this shape with fewer triangles, for when it is drawn small: finest first, each with how far
    /// its outline strays from this mesh's at most. Empty for a shape that has none.
    /// </summary>
    public IReadOnlyList<CoarserMesh> Coarser => coarser;

    /// <summary>
    /// Adds a coarser version whose outline strays at most <paramref name="error"/> metres (in this mesh's own
    /// space) from this one's. Versions are kept in order of that error; one with no fewer triangles is refused.
    /// </summary>
    public void AddCoarser(Mesh mesh, float error)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (ReferenceEquals(mesh, this) || mesh.Indices.Length >= Indices.Length || !(error >= 0f))
            throw new ArgumentException($"'{mesh.Name}' is not a coarser version of '{Name}' (error {error})", nameof(mesh));
        var list = new List<CoarserMesh>(coarser) { new(mesh, error) };
        list.Sort(static (a, b) => a.Error.CompareTo(b.Error));
        coarser = list.ToArray();
    }

    /// <summary>The coarsest version whose outline strays no more than <paramref name="allowedError"/> metres from this mesh's; this mesh when none is close enough.</summary>
    public Mesh AtDetail(float allowedError)
    {
        var pick = this;
        var levels = coarser;
        for (int i = 0; i < levels.Length && levels[i].Error <= allowedError; i++)
            if (levels[i].Mesh.Indices.Length < pick.Indices.Length) pick = levels[i].Mesh;
        return pick;
    }
}

/// <summary>A coarser version of a mesh and how far its outline strays from the full mesh's, in metres.</summary>
public readonly record struct CoarserMesh(Mesh Mesh, float Error);

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    public bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Bounds Encapsulate(Bounds o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    /// <summary>The world box around this local box moved by a matrix.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        var ext = ax + ay + az;
        return new Bounds(c - ext, c + ext);
    }
}
