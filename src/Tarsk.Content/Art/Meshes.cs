using System.Collections.Concurrent;
using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>
/// The procedural shapes the art is made of, built once per distinct size and shared by every object that
/// draws them. Sizes are in metres and baked into the mesh, so objects stay unscaled and normals stay exact.
/// Every solid is centred on its bounds and convex; see <see cref="MeshBuilder"/> for the winding.
/// </summary>
public static class Meshes
{
    private static readonly ConcurrentDictionary<string, Mesh> Cache = new();

    /// <summary>How many distinct shapes have been built so far.</summary>
    public static int CachedCount => Cache.Count;

    private static Mesh Get(string key, Func<string, Mesh> build) => Cache.GetOrAdd(key, build);

    private static string F(float v) => MathF.Round(v, 3).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    private static string F(Vector3 v) => $"{F(v.X)},{F(v.Y)},{F(v.Z)}";

    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size) => Get("box " + F(size), k => RoundedBoxMesh(k, size, 0f));

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A box whose edges are cut at 45 degrees by <paramref name="bevel"/> metres.</summary>
    public static Mesh RoundedBox(Vector3 size, float bevel)
    {
        bevel = Math.Clamp(bevel, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.49f);
        // Far off, the bevels are thinner than a pixel: the plain box of the same size stands in. Not a smaller
        // one that would stray less: a trim laid a few millimetres proud of another part (a belt, a cape) must stay proud.
        return Get($"rbox {F(size)} {F(bevel)}", k => WithCoarser(RoundedBoxMesh(k, size, bevel),
            bevel > 0f ? Box(size) : null));
    }

    public static Mesh RoundedBox(float x, float y, float z, float bevel) => RoundedBox(new Vector3(x, y, z), bevel);

    /// <summary>An upright cylinder (axis along Y).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 8) => Frustum(radius, radius, height, segments);

    /// <summary>An upright cone with its tip up.</summary>
    public static Mesh Cone(float radius, float height, int segments = 8) => Frustum(radius, 0f, height, segments);

    /// <summary>An upright cylinder whose top radius differs from its bottom one (limbs, bottles, trunks).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 8)
    {
        segments = Math.Max(3, segments);
        return Get($"frustum {F(bottomRadius)} {F(topRadius)} {F(height)} {segments}", k =>
        {
            Mesh Coarser(int n)
            {
                float fit = RoundFit(segments, n);
                return FrustumMesh($"{k} at {n}", bottomRadius * fit, topRadius * fit, height, n);
            }
            int s1 = Fewer(segments, 3), s2 = Fewer(s1, 3);
            return WithCoarser(FrustumMesh(k, bottomRadius, topRadius, height, segments), s1 < segments ? Coarser(s1) : null, s2 < s1 ? Coarser(s2) : null);
        });
    }

    /// <summary>A low-poly sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 10, int rings = 6) => Ellipsoid(new Vector3(radius), segments, rings);

    /// <summary>A low-poly sphere stretched to three radii (heads, bellies, leaves).</summary>
    public static Mesh Ellipsoid(Vector3 radii, int segments = 10, int rings = 6)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        return Get($"ellipsoid {F(radii)} {segments} {rings}", k =>
        {
            Mesh Coarser(int n, int m) => CapsuleMesh($"{k} at {n} {m}", RoundFit(radii, segments, rings, n, m), 0f, n, m);
            int s1 = Fewer(segments, 3), r1 = Fewer(rings, 2), s2 = Fewer(s1, 3), r2 = Fewer(r1, 2);
            return WithCoarser(CapsuleMesh(k, radii, 0f, segments, rings),
                s1 < segments || r1 < rings ? Coarser(s1, r1) : null,
                s2 < s1 || r2 < r1 ? Coarser(s2, r2) : null);
        });
    }

    /// <summary>An upright capsule of a total height (at least its diameter).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 8, int rings = 4)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings) / 2 * 2;
        float body = MathF.Max(0f, height - 2f * radius);
        return Get($"capsule {F(radius)} {F(height)} {segments} {rings}", k =>
        {
            int s1 = Fewer(segments, 3), r1 = Math.Max(2, Fewer(rings, 2) / 2 * 2);
            return WithCoarser(CapsuleMesh(k, new Vector3(radius), body, segments, rings),
                s1 < segments || r1 < rings ? CapsuleMesh($"{k} at {s1} {r1}", RoundFit(new Vector3(radius), segments, rings, s1, r1), body, s1, r1) : null);
        });
    }

    /// <summary>A flat quad facing up (+Y), one-sided.</summary>
    public static Mesh Plane(float width, float depth) => Get($"plane {F(width)} {F(depth)}", k =>
    {
        var b = new MeshBuilder();
        float x = width / 2, z = depth / 2;
        b.Outward(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new Vector3(0, -1, 0));
        return b.ToMesh(k);
    });

    /// <summary>A gable: a box whose top narrows to a ridge along Z (roofs, windscreens, ramps).</summary>
    public static Mesh Prism(Vector3 size, float ridgeWidth = 0f) => Get($"prism {F(size)} {F(ridgeWidth)}", k =>
    {
        var b = new MeshBuilder();
        float x = size.X / 2, y = size.Y / 2, z = size.Z / 2, r = Math.Clamp(ridgeWidth, 0f, size.X) / 2;
        var inside = Vector3.Zero;
        Vector3 bl(float zz) => new(-x, -y, zz);
        Vector3 br(float zz) => new(x, -y, zz);
        Vector3 tl(float zz) => new(-r, y, zz);
        Vector3 tr(float zz) => new(r, y, zz);
        b.Outward(bl(-z), br(-z), br(z), bl(z), inside);
        b.Outward(bl(-z), bl(z), tl(z), tl(-z), inside);
        b.Outward(br(-z), tr(-z), tr(z), br(z), inside);
        if (r > 0) b.Outward(tl(-z), tl(z), tr(z), tr(-z), inside);
        foreach (var zz in new[] { -z, z })
        {
            if (r > 0) b.Outward(bl(zz), br(zz), tr(zz), tl(zz), inside);
            else b.Outward(bl(zz), br(zz), tl(zz), inside);
        }
        return b.ToMesh(k);
    });

    /// <summary>About three fifths of the segments or rings, one coarser step.</summary>
    private static int Fewer(int count, int least) => Math.Max(least, (int)MathF.Round(count * 0.6f));

    /// <summary>
    /// How much larger a ring of fewer corners is drawn than the ring it stands in for, so that it reaches as far
    /// past the finer ring's corners as its edges fall short of the finer ring's edges.
    /// </summary>
    private static float RoundFit(int corners, int fewer) => (1f + MathF.Cos(MathF.PI / corners)) / (1f + MathF.Cos(MathF.PI / fewer));

    /// <summary>The radii of a coarser round solid: around by its segments, up and down by its rings (a half turn each).</summary>
    private static Vector3 RoundFit(Vector3 radii, int segments, int rings, int fewerSegments, int fewerRings)
    {
        float around = RoundFit(segments, fewerSegments), upDown = RoundFit(2 * rings, 2 * fewerRings);
        return new Vector3(radii.X * around, radii.Y * upDown, radii.Z * around);
    }

    /// <summary>
    /// Keeps the coarser versions (made with fewer segments and rings, or a plain box for a bevelled one) with
    /// the mesh, each with how far its outline strays from the full one's, so the renderer can tell where they
    /// cannot be told apart.
    /// </summary>
    private static Mesh WithCoarser(Mesh full, params Mesh?[] versions)
    {
        foreach (var v in versions)
            if (v != null && v.Indices.Length < full.Indices.Length) full.AddCoarser(v, Outline.Gap(full, v));
        return full;
    }

    private static Mesh RoundedBoxMesh(string name, Vector3 size, float r)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        var inside = Vector3.Zero;
        // The point of a corner (signs s) that lies on the face across axis a.
        Vector3 P(Vector3 s, int a)
        {
            var p = new Vector3(s.X * (h.X - r), s.Y * (h.Y - r), s.Z * (h.Z - r));
            if (a == 0) p.X = s.X * h.X; else if (a == 1) p.Y = s.Y * h.Y; else p.Z = s.Z * h.Z;
            return p;
        }
        static Vector3 S(int a, float sa, int bAxis, float sb, int c, float sc)
        {
            var v = Vector3.Zero;
            v[a] = sa; v[bAxis] = sb; v[c] = sc;
            return v;
        }
        for (int a = 0; a < 3; a++)
        {
            int u = (a + 1) % 3, v = (a + 2) % 3;
            foreach (var sa in new[] { -1f, 1f })
            {
                // Face across axis a.
                b.Outward(P(S(a, sa, u, 1, v, 1), a), P(S(a, sa, u, 1, v, -1), a), P(S(a, sa, u, -1, v, -1), a), P(S(a, sa, u, -1, v, 1), a), inside);
                if (r <= 0f) continue;
                // Bevel between face a and face u, along axis v.
                foreach (var su in new[] { -1f, 1f })
                    b.Outward(P(S(a, sa, u, su, v, 1), a), P(S(a, sa, u, su, v, -1), a), P(S(a, sa, u, su, v, -1), u), P(S(a, sa, u, su, v, 1), u), inside);
            }
        }
        if (r > 0f)
            foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                var s = new Vector3(sx, sy, sz);
                b.Outward(P(s, 0), P(s, 1), P(s, 2), inside);
            }
        return b.ToMesh(name);
    }

    private static Mesh FrustumMesh(string name, float r0, float r1, float height, int segments)
    {
        var b = new MeshBuilder();
        float y0 = -height / 2, y1 = height / 2;
        var inside = Vector3.Zero;
        var bottomCentre = new Vector3(0, y0, 0);
        var topCentre = new Vector3(0, y1, 0);
        for (int i = 0; i < segments; i++)
        {
            var (c0, s0) = Ring(i, segments);
            var (c1, s1) = Ring(i + 1, segments);
            var a0 = new Vector3(c0 * r0, y0, s0 * r0);
            var a1 = new Vector3(c1 * r0, y0, s1 * r0);
            var t0 = new Vector3(c0 * r1, y1, s0 * r1);
            var t1 = new Vector3(c1 * r1, y1, s1 * r1);
            if (r1 > 0f) b.Outward(a0, a1, t1, t0, inside);
            else b.Outward(a0, a1, topCentre, inside);
            if (r0 > 0f) b.Outward(bottomCentre, a0, a1, inside);
            if (r1 > 0f) b.Outward(topCentre, t0, t1, inside);
        }
        return b.ToMesh(name);
    }

    /// <summary>Rings of an ellipsoid split at the equator by a straight body of <paramref name="body"/> metres.</summary>
    private static Mesh CapsuleMesh(string name, Vector3 radii, float body, int segments, int rings)
    {
        var b = new MeshBuilder();
        var inside = Vector3.Zero;
        // Latitude rows from the top pole to the bottom pole; the equator row doubles when there is a body.
        var rows = new List<(float y, float r)>();
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            float y = MathF.Cos(phi) * radii.Y, r = MathF.Sin(phi);
            if (j == 0) r = 0f;
            if (j == rings) r = 0f;
            float offset = body / 2 * (2 * j < rings ? 1 : 2 * j > rings ? -1 : 0);
            if (body > 0 && 2 * j == rings)
            {
                rows.Add((body / 2, r));
                rows.Add((-body / 2, r));
                continue;
            }
            rows.Add((y + offset, r));
        }
        Vector3 Point(int row, int i)
        {
            var (c, s) = Ring(i, segments);
            var (y, r) = rows[row];
            return new Vector3(c * r * radii.X, y, s * r * radii.Z);
        }
        for (int row = 0; row < rows.Count - 1; row++)
        for (int i = 0; i < segments; i++)
        {
            var a = Point(row, i); var a1 = Point(row, i + 1);
            var c = Point(row + 1, i); var c1 = Point(row + 1, i + 1);
            if (rows[row].r == 0f) b.Outward(a, c, c1, inside);
            else if (rows[row + 1].r == 0f) b.Outward(a, a1, c, inside);
            else b.Outward(a, a1, c1, c, inside);
        }
        return b.ToMesh(name);
    }

    // Same angle for the same index, so seams close exactly.
    private static (float cos, float sin) Ring(int i, int segments)
    {
        i %= segments;
        float t = MathF.Tau * i / segments;
        return (MathF.Cos(t), MathF.Sin(t));
    }
}
