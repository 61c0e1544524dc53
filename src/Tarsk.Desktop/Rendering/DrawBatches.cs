using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Rendering;

/// <summary>
/// Groups what is drawn by mesh and material, so each group is one instanced draw call.
/// The lists are kept from frame to frame; nothing is allocated once they have grown.
/// </summary>
internal sealed class DrawBatches
{
    public sealed class Batch
    {
        public Mesh Mesh = null!;
        public Material Material = null!;
        /// <summary>World placements as System.Numerics keeps them (row-major), which is the column-major layout OpenGL reads.</summary>
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        /// <summary>Squared distance from the eye to the nearest of this frame's placements.</summary>
        public float Nearest;
        /// <summary>Every placement this frame is a floor or ceiling the eye looks onto (<see cref="SortNearestFirst"/>).</summary>
        public bool Behind;
        /// <summary>Placements the scene has for this group at its start (<see cref="Expect"/>).</summary>
        public int Expected;
        public int ExpectedRound;
    }

    private static readonly Comparison<Batch> NearestFirst = static (a, b) =>
        a.Behind != b.Behind ? a.Behind.CompareTo(b.Behind) : a.Nearest.CompareTo(b.Nearest);

    private static readonly Comparison<Batch> FloorsThenNearest = static (a, b) =>
        a.Behind != b.Behind ? b.Behind.CompareTo(a.Behind) : a.Nearest.CompareTo(b.Nearest);

    private readonly Dictionary<(Mesh, Material), Batch> byKey = new();
    private readonly List<Batch> used = new();

    /// <summary>The groups with something in them this frame, in first-use order.</summary>
    public IReadOnlyList<Batch> Used => used;

    public void Clear()
    {
        foreach (var b in used) b.Count = 0;
        used.Clear();
        // Drop groups of meshes no longer drawn (another scene's) now and then.
        if (byKey.Count > 4096) byKey.Clear();
    }

    /// <summary>The group of this mesh and material, made now if it is new (ahead of play, so play makes none).</summary>
    public Batch Prepare(Mesh mesh, Material material)
    {
        if (!byKey.TryGetValue((mesh, material), out var b))
        {
            b = new Batch { Mesh = mesh, Material = material };
            byKey[(mesh, material)] = b;
        }
        return b;
    }

    private int round;

    /// <summary>Starts counting a new scene's placements (<see cref="Expect"/>, then <see cref="Reserve"/>).</summary>
    public void BeginExpecting() => round++;

    /// <summary>Makes the group ahead of play and counts one placement of it.</summary>
    public void Expect(Mesh mesh, Material material)
    {
        var b = Prepare(mesh, material);
        if (b.ExpectedRound != round) (b.ExpectedRound, b.Expected) = (round, 0);
        b.Expected++;
    }

    /// <summary>Room for twice the counted placements in each group, so what a scene makes in play (its later waves) adds nothing.</summary>
    public void Reserve()
    {
        foreach (var b in byKey.Values)
            if (b.ExpectedRound == round && b.Transforms.Length < 2 * b.Expected) Array.Resize(ref b.Transforms, 2 * b.Expected);
        used.EnsureCapacity(2 * byKey.Count + 16);
    }

    /// <summary>
    /// Puts groups whose nearest placement is closer first: what is drawn early hides what is behind it from the pixel
    /// work. Groups made only of floors and ceilings the eye looks onto go after all the rest: such a surface hides
    /// nothing standing on it, and what stands on it hides part of it (the ground behind the heroes). With
    /// <paramref name="floorsFirst"/> they go before the rest instead: a software rasteriser can shade their wide
    /// area while the processor still sends everything else, which costs less time than the pixels it saves.
    /// </summary>
    public void SortNearestFirst(bool floorsFirst = false) => used.Sort(floorsFirst ? FloorsThenNearest : NearestFirst);

    public void Add(Mesh mesh, Material material, Matrix4x4 world, float distanceSquared = 0f, bool behind = false)
    {
        var b = Prepare(mesh, material);
        if (b.Count == 0)
        {
            used.Add(b);
            (b.Nearest, b.Behind) = (distanceSquared, behind);
        }
        else
        {
            if (distanceSquared < b.Nearest) b.Nearest = distanceSquared;
            b.Behind &= behind;
        }
        if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Count * 2);
        b.Transforms[b.Count++] = world;
    }
}
