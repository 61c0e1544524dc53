using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>
/// Collects flat-shaded triangles into a <see cref="Mesh"/>. Every triangle gets its own three vertices and
/// its face normal, which gives the hard-edged low-poly look.
/// Winding: a triangle (a, b, c) is clockwise seen from outside in the left-handed world, which is the same as
/// saying the outward normal is normalize(cross(b - a, c - a)) with System.Numerics' cross product. The host
/// culls faces by that winding, so every shape here keeps it.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<int> indices = new();

    public int TriangleCount => indices.Count / 3;

    /// <summary>Adds a triangle as given; its normal follows the winding rule above.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-16f) return; // degenerate slivers at poles and tips add nothing
        n = Vector3.Normalize(n);
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    /// <summary>Adds a triangle of a convex solid, turned so it faces away from a point inside the solid.</summary>
    public void Outward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) Triangle(a, c, b);
        else Triangle(a, b, c);
    }

    /// <summary>Adds a quad (corners in order around its rim) of a convex solid, facing away from the inside point.</summary>
    public void Outward(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        Outward(a, b, c, inside);
        Outward(a, c, d, inside);
    }

    /// <summary>Adds another builder's triangles moved by a matrix (for shapes made of pieces).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            Triangle(Vector3.Transform(mesh.Positions[mesh.Indices[i]], transform),
                     Vector3.Transform(mesh.Positions[mesh.Indices[i + 1]], transform),
                     Vector3.Transform(mesh.Positions[mesh.Indices[i + 2]], transform));
    }

    public Mesh ToMesh(string name) => new(name, positions.ToArray(), normals.ToArray(), indices.ToArray());
}
