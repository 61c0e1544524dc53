using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>
/// How far apart the outlines of two convex solids lie, seen from any side: the largest difference, over all
/// directions, of how far each reaches in that direction. That is how much a coarser version of a shape can
/// shift an edge on screen or in the shadow map, so the renderer can swap it in where that is under a pixel.
/// </summary>
public static class Outline
{
    // Spread evenly over the sphere; the corners' own directions and the faces' normals are tried as well,
    // which is where two convex outlines part the most.
    private static readonly Vector3[] Spread = FibonacciSphere(64);

    /// <summary>The largest gap between the two solids' outlines, in their own units.</summary>
    public static float Gap(Mesh a, Mesh b)
    {
        var pa = Distinct(a.Positions);
        var pb = Distinct(b.Positions);
        var centre = a.Bounds.Center;
        float worst = 0f;
        foreach (var d in Spread) worst = MathF.Max(worst, GapAlong(pa, pb, d));
        foreach (var p in pa) worst = MathF.Max(worst, GapAlong(pa, pb, p - centre));
        foreach (var p in pb) worst = MathF.Max(worst, GapAlong(pa, pb, p - centre));
        foreach (var n in Distinct(a.Normals)) worst = MathF.Max(worst, GapAlong(pa, pb, n));
        foreach (var n in Distinct(b.Normals)) worst = MathF.Max(worst, GapAlong(pa, pb, n));
        return worst;
    }

    private static float GapAlong(Vector3[] a, Vector3[] b, Vector3 direction)
    {
        float length = direction.Length();
        if (length < 1e-6f) return 0f;
        return MathF.Abs(Reach(a, direction) - Reach(b, direction)) / length;
    }

    private static float Reach(Vector3[] points, Vector3 direction)
    {
        float best = float.NegativeInfinity;
        foreach (var p in points) best = MathF.Max(best, Vector3.Dot(p, direction));
        return best;
    }

    // Flat-shaded meshes repeat every corner once per face that meets there.
    private static Vector3[] Distinct(Vector3[] points)
    {
        var seen = new HashSet<Vector3>(points.Length / 3);
        var list = new List<Vector3>(points.Length / 3);
        foreach (var p in points)
            if (seen.Add(p)) list.Add(p);
        return list.ToArray();
    }

    private static Vector3[] FibonacciSphere(int count)
    {
        var points = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            points[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return points;
    }
}
