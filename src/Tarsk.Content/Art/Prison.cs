/*
 * Builds prison scenery out of simple meshes placed by arithmetic in the root's own space, with y
 * = 0 as the ground. Each public method makes its own Kit from the template flag, creates a root
 * node, hangs parts from it at offsets worked out from the size arguments, and returns that root.
 * Bars and Gate share BuildBars, which works with the caller's kit and parent, so a barred door is
 * made in the same mode as the gate around it. The class holds no state, so the builders can be
 * called in any order.
 */
using System.Numerics;
using Tarsk.Engine;

namespace Tarsk.Content.Art;

/// <summary>The prison's pieces: walls, bars, gates and a watch tower, in the prison's concrete and warning colours.</summary>
public static class Prison
{
    /// <summary>A wall along X of a length, standing on the ground at its middle, with a capping and a warning stripe.</summary>
    public static SceneObject Wall(float length = 8f, float height = 4f, bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Prison Wall");
        k.Part("Wall", root.Transform, Meshes.Box(length, height, 0.6f), Palette.Prison.Concrete, new Vector3(0, height / 2, 0));
        k.Part("Capping", root.Transform, Meshes.RoundedBox(length + 0.1f, 0.25f, 0.8f, 0.06f), Palette.Prison.ConcreteDark, new Vector3(0, height + 0.1f, 0));
        // The wall is 0.6 deep, so its faces are at z = ±0.3. A stripe 0.02 thick centred at ±0.31
        // touches the face and stands fully proud of it, so the two surfaces never flicker against
        // each other.
        foreach (var side in new[] { -1f, 1f })
            k.Part(side < 0 ? "Stripe Back" : "Stripe Front", root.Transform, Meshes.Box(length, 0.3f, 0.02f), Palette.Prison.Warning, new Vector3(0, 0.5f, side * 0.31f));
        // About one pillar per 4 units, plus one to close the row: length 8 gives 3, at x = -4, 0
        // and 4. The minimum of 2 keeps a pillar at both ends of a short wall and keeps the
        // divisor below from being zero.
        int pillars = Math.Max(2, (int)(length / 4f) + 1);
        for (int i = 0; i < pillars; i++)
        {
            float x = -length / 2 + length * i / (pillars - 1);
            k.Part($"Pillar {i}", root.Transform, Meshes.Box(0.5f, height + 0.2f, 0.8f), Palette.Prison.ConcreteDark, new Vector3(x, (height + 0.2f) / 2, 0));
        }
        return root;
    }

    /// <summary>A row of upright bars between two rails, along X.</summary>
    public static SceneObject Bars(float width = 3f, float height = 2.6f, bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Prison Bars");
        BuildBars(k, root.Transform, width, height);
        return root;
    }

    /// <summary>
    /// Adds the bars straight under the given parent, centred on x = 0 with their feet at y = 0.
    /// The rails are 0.1 wider than the row, so Gate passes a width reduced by 0.1.
    /// </summary>
    private static void BuildBars(Kit k, Transform parent, float width, float height)
    {
        var bar = Meshes.Cylinder(0.035f, height, 6);
        // This counts gaps, not bars, so the loop runs to count inclusive. Width 3 gives 16 gaps
        // of 0.1875 and 17 bars. Rounding down keeps the gaps at 0.18 or more, except where the
        // minimum of 2 takes over on very narrow rows.
        int count = Math.Max(2, (int)(width / 0.18f));
        for (int i = 0; i <= count; i++)
            k.Part($"Bar {i}", parent, bar, Palette.Prison.Bars, new Vector3(-width / 2 + width * i / count, height / 2, 0));
        var rail = Meshes.Box(width + 0.1f, 0.1f, 0.1f);
        k.Part("Rail Top", parent, rail, Palette.Prison.Bars, new Vector3(0, height - 0.05f, 0));
        k.Part("Rail Middle", parent, rail, Palette.Prison.Bars, new Vector3(0, height * 0.45f, 0));
        k.Part("Rail Bottom", parent, rail, Palette.Prison.Bars, new Vector3(0, 0.05f, 0));
    }

    /// <summary>A gate: two posts and a lintel with a barred door as the child "Door" (hinged at its left edge).</summary>
    public static SceneObject Gate(float width = 4f, float height = 3.2f, bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Prison Gate");
        foreach (var side in new[] { -1f, 1f })
        {
            // A post is 0.6 wide and centred 0.3 beyond half the width, so its inner face falls
            // exactly at ±width / 2 and the opening is the full width.
            k.Part(side < 0 ? "Post L" : "Post R", root.Transform, Meshes.Box(0.6f, height + 0.6f, 0.8f), Palette.Prison.ConcreteDark, new Vector3(side * (width / 2 + 0.3f), (height + 0.6f) / 2, 0));
            k.Part(side < 0 ? "Lamp L" : "Lamp R", root.Transform, Meshes.Box(0.25f, 0.25f, 0.25f), MaterialCache.Glowing(Palette.Prison.Light), new Vector3(side * (width / 2 + 0.3f), height + 0.72f, 0));
        }
        k.Part("Lintel", root.Transform, Meshes.Box(width + 1.2f, 0.5f, 0.8f), Palette.Prison.ConcreteDark, new Vector3(0, height + 0.35f, 0));
        k.Part("Sign", root.Transform, Meshes.Box(width * 0.6f, 0.3f, 0.05f), Palette.Prison.Warning, new Vector3(0, height + 0.35f, 0.42f));
        // The empty door node marks the hinge line, and turning it about Y swings the door. The
        // leaf node below moves back by half the width, so the bars and plate can be placed around
        // the middle of the opening and still turn about its edge.
        var door = k.Node("Door", root.Transform, new Vector3(-width / 2, 0, 0));
        var leaf = k.Node("Leaf", door.Transform, new Vector3(width / 2, 0, 0));
        BuildBars(k, leaf.Transform, width - 0.1f, height);
        k.Part("Plate", leaf.Transform, Meshes.Box(width - 0.1f, 0.6f, 0.06f), Palette.Prison.Gate, new Vector3(0, 0.5f, 0));
        return root;
    }

    /// <summary>A watch tower on four legs with a glowing lamp.</summary>
    public static SceneObject Tower(bool template = false)
    {
        var k = new Kit(template);
        var root = k.Node("Watch Tower");
        int n = 0;
        foreach (var x in new[] { -1f, 1f })
        foreach (var z in new[] { -1f, 1f })
            k.Part($"Leg {n++}", root.Transform, Meshes.Box(0.3f, 6f, 0.3f), Palette.Prison.ConcreteDark, new Vector3(x * 1.1f, 3f, z * 1.1f));
        k.Part("Cabin", root.Transform, Meshes.Box(2.8f, 1.8f, 2.8f), Palette.Prison.Concrete, new Vector3(0, 6.9f, 0));
        k.Part("Window Band", root.Transform, Meshes.Box(2.9f, 0.5f, 2.9f), Palette.City.GlassDark, new Vector3(0, 7.2f, 0));
        k.Part("Roof", root.Transform, Meshes.Prism(new Vector3(3.4f, 0.8f, 3.4f)), Palette.Prison.ConcreteDark, new Vector3(0, 8.2f, 0));
        k.Part("Lamp", root.Transform, Meshes.Box(0.4f, 0.3f, 0.5f), MaterialCache.Glowing(Palette.Prison.Light), new Vector3(0, 7.95f, 1.5f));
        return root;
    }
}
