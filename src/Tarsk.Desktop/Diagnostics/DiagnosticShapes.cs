using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Diagnostics;

/// <summary>Plain boxes and spheres for the renderer's own check scene and its benchmark.</summary>
public static class DiagnosticShapes
{
    /// <summary>A box of this size centred on the origin, flat normals, clockwise seen from outside.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // cross(u, v) == n, so a, b, c below turn clockwise seen from outside in the left-handed world.
            var c = n * h;
            u *= h; v *= h;
            int s = pos.Count;
            pos.AddRange(new[] { c - u - v, c + u - v, c + u + v, c - u + v });
            nrm.AddRange(new[] { n, n, n, n });
            idx.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh("Box", pos.ToArray(), nrm.ToArray(), idx.ToArray());
    }

    /// <summary>A low-poly sphere of this radius, one normal per triangle.</summary>
    public static Mesh Sphere(float radius, int rings = 6, int segments = 10)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<int>();
        Vector3 At(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;
            float phi = 2f * MathF.PI * seg / segments;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * radius;
        }
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) return;
            // Outward is away from the centre; keep the turning order that makes it so.
            if (Vector3.Dot(n, a + b + c) < 0f) (b, c) = (c, b);
            n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int s = pos.Count;
            pos.AddRange(new[] { a, b, c });
            nrm.AddRange(new[] { n, n, n });
            idx.AddRange(new[] { s, s + 1, s + 2 });
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = At(r, s); var b = At(r, s + 1); var c = At(r + 1, s + 1); var d = At(r + 1, s);
                Tri(a, b, c);
                Tri(a, c, d);
            }
        return new Mesh("Sphere", pos.ToArray(), nrm.ToArray(), idx.ToArray());
    }
}
