using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Tests.Art;

/// <summary>Geometry checks shared by the mesh tests.</summary>
internal static class MeshChecks
{
    /// <summary>Every edge a→b of a triangle is matched by an edge b→a of another: the surface has no holes and one winding.</summary>
    public static bool IsClosed(Mesh mesh, out string problem)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                var a = Quantise(mesh.Positions[idx[i + e]]);
                var b = Quantise(mesh.Positions[idx[i + (e + 1) % 3]]);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        foreach (var ((a, b), count) in edges)
            if (edges.GetValueOrDefault((b, a)) != count)
            {
                problem = $"edge {a}->{b} used {count} times, reverse {edges.GetValueOrDefault((b, a))} times";
                return false;
            }
        problem = "";
        return true;
    }

    /// <summary>The stored normals follow the winding (outward = cross(b - a, c - a)).</summary>
    public static bool NormalsFollowWinding(Mesh mesh)
    {
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = mesh.Positions[idx[i]];
            var n = Vector3.Normalize(Vector3.Cross(mesh.Positions[idx[i + 1]] - a, mesh.Positions[idx[i + 2]] - a));
            for (int k = 0; k < 3; k++)
                if (Vector3.Dot(n, mesh.Normals[idx[i + k]]) < 0.999f) return false;
        }
        return true;
    }

    /// <summary>Volume enclosed by the surface; positive when the faces wind outward.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        float v = 0;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            v += Vector3.Dot(mesh.Positions[idx[i]], Vector3.Cross(mesh.Positions[idx[i + 1]], mesh.Positions[idx[i + 2]])) / 6f;
        return v;
    }

    private static Vector3 Quantise(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
}
