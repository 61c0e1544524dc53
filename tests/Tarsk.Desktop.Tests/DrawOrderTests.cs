using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Desktop.Rendering;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Tests;

/// <summary>The lit pass's order: nearest first, floors and ceilings the eye looks onto after everything else (before it on a software rasteriser).</summary>
public class DrawOrderTests
{
    private static readonly Vector3 Eye = new(0f, 1.7f, 0f);

    private static Bounds Box(Vector3 centre, Vector3 size) => new(centre - size / 2, centre + size / 2);

    public static TheoryData<string, Bounds, bool> Surfaces() => new()
    {
        { "the ground under the eye", Box(new Vector3(0f, -0.1f, 20f), new Vector3(120f, 0.2f, 120f)), true },
        { "a ceiling over the eye", Box(new Vector3(0f, 3.1f, 0f), new Vector3(10f, 0.2f, 10f)), true },
        // Lies on another part of its prop, which must keep winning their shared edge.
        { "a crate's rail", Box(new Vector3(3f, 0.95f, 5f), new Vector3(1.01f, 0.1f, 0.1f)), false },
        { "a long thin beam", Box(new Vector3(0f, 0.1f, 5f), new Vector3(20f, 0.2f, 0.4f)), false },
        { "a wall", Box(new Vector3(0f, 1.5f, 8f), new Vector3(10f, 3f, 0.3f)), false },
        // The eye inside a slab's height: it can stand in front of things.
        { "a slab at eye height", Box(new Vector3(0f, 1.7f, 8f), new Vector3(10f, 0.4f, 10f)), false },
    };

    [Theory, MemberData(nameof(Surfaces))]
    public void Only_wide_flat_level_surfaces_the_eye_is_above_or_below_count_as_floors(string what, Bounds bounds, bool floor) =>
        Assert.True(SceneRenderer.IsFloorOrCeiling(bounds, Eye) == floor, what);

    [Fact]
    public void Groups_are_drawn_nearest_first_and_groups_made_only_of_floors_last_or_on_a_software_rasteriser_first()
    {
        Mesh ground = Meshes.Box(120f, 0.2f, 120f), crate = Meshes.Box(1f, 1f, 1f), hero = Meshes.Box(0.5f, 1.8f, 0.3f), tile = Meshes.Box(2f, 0.1f, 2f);
        var material = new Material("Paint", Color.White);
        var batches = new DrawBatches();
        batches.Add(ground, material, Matrix4x4.Identity, distanceSquared: 1f, behind: true);
        batches.Add(crate, material, Matrix4x4.Identity, distanceSquared: 400f);
        batches.Add(hero, material, Matrix4x4.Identity, distanceSquared: 100f);
        // A mesh used both as a floor and as something standing up keeps its place among the rest.
        batches.Add(tile, material, Matrix4x4.Identity, distanceSquared: 4f, behind: true);
        batches.Add(tile, material, Matrix4x4.Identity, distanceSquared: 900f);
        batches.SortNearestFirst();
        Assert.Equal(new[] { tile, hero, crate, ground }, batches.Used.Select(b => b.Mesh));
        // On a software rasteriser the floors go first instead, the rest keeping their order.
        batches.SortNearestFirst(floorsFirst: true);
        Assert.Equal(new[] { ground, tile, hero, crate }, batches.Used.Select(b => b.Mesh));
    }
}
