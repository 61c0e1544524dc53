using System.Numerics;

namespace Tarsk.Desktop.Ui;

/// <summary>
/// The named icon shapes as outlines in a unit box (-1..1, y down), pointing up at no rotation.
/// Filled as a fan from the centre, so each outline is star-shaped around it.
/// </summary>
public static class Shapes
{
    private static readonly Dictionary<string, Vector2[]> Outlines = new(StringComparer.OrdinalIgnoreCase)
    {
        ["triangle"] = new Vector2[] { new(0, -1), new(1, 0.85f), new(-1, 0.85f) },
        ["arrow"] = new Vector2[] { new(0, -1), new(0.9f, 0), new(0.35f, 0), new(0.35f, 1), new(-0.35f, 1), new(-0.35f, 0), new(-0.9f, 0) },
        ["star"] = Star(5, 1f, 0.45f),
        ["diamond"] = new Vector2[] { new(0, -1), new(1, 0), new(0, 1), new(-1, 0) },
        ["square"] = new Vector2[] { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) },
        ["play"] = new Vector2[] { new(-0.7f, -1), new(1, 0), new(-0.7f, 1) },
        ["cross"] = Cross(0.28f),
    };

    /// <summary>The names drawn from an outline; "circle", "ring", "lock", "check", "pause" and "heart" are drawn in their own way.</summary>
    public static IEnumerable<string> OutlineNames => Outlines.Keys;

    public static bool TryGetOutline(string name, out Vector2[] outline) => Outlines.TryGetValue(name, out outline!);

    public static readonly string[] Named = { "circle", "ring", "lock", "check", "pause", "heart" };

    public static bool IsKnown(string name) => Outlines.ContainsKey(name) || Array.Exists(Named, n => n.Equals(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>A unit-box point rotated clockwise on screen by <paramref name="degrees"/> and placed in the rect's centre and half size.</summary>
    public static Vector2 Place(Vector2 unit, Vector2 centre, Vector2 half, float degrees)
    {
        var p = unit * half;
        if (degrees != 0f)
        {
            float a = degrees * MathF.PI / 180f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        return centre + p;
    }

    private static Vector2[] Star(int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return v;
    }

    private static Vector2[] Cross(float t)
    {
        // A plus sign turned by 45 degrees.
        var plus = new Vector2[] { new(-t, -1), new(t, -1), new(t, -t), new(1, -t), new(1, t), new(t, t), new(t, 1), new(-t, 1), new(-t, t), new(-1, t), new(-1, -t), new(-t, -t) };
        float c = MathF.Sqrt(0.5f);
        return plus.Select(p => new Vector2((p.X - p.Y) * c, (p.X + p.Y) * c)).ToArray();
    }
}
