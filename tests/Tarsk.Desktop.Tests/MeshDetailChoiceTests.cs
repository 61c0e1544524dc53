using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Desktop.Rendering;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Tests;

/// <summary>Which version of a mesh the renderer draws: full up close, coarser where the swap cannot be seen.</summary>
public class MeshDetailChoiceTests
{
    // 720 pixels high with a 60 degree view, as the game's window starts.
    private static readonly float PixelsPerUnitAtOne = 360f / MathF.Tan(MathF.PI / 6f);

    private static Mesh Lit(Mesh mesh, float distance, float scale = 1f)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0f, 0f, distance);
        return SceneRenderer.LitDetail(mesh, world, mesh.Bounds.Transformed(world), distance, PixelsPerUnitAtOne);
    }

    private static int Level(Mesh full, Mesh drawn) =>
        ReferenceEquals(full, drawn) ? 0 : 1 + full.Coarser.Select(c => c.Mesh).ToList().IndexOf(drawn);

    public static TheoryData<string, float, int> Cases() => new()
    {
        // A hero's head: full in the hand-to-hand range, coarser once it is a few pixels across.
        { "skull", 3f, 0 },
        { "skull", 12f, 0 },
        { "skull", 20f, 1 },
        { "skull", 30f, 2 },
        // A barrel whose coarser drum would stray under a pixel at 15 m is still drawn in full: at 25 pixels
        // across its facets show.
        { "drum", 15f, 0 },
        { "drum", 80f, 2 },
        // Small enough at 30 m, but its cut corners would still move the outline by more than a pixel.
        { "bevelled torso", 30f, 0 },
        { "bevelled torso", 70f, 1 },
        // A lamp's pole is judged by its thickness, not its length.
        { "pole", 5f, 0 },
        { "pole", 20f, 2 },
        // A plain box has nothing coarser.
        { "box", 200f, 0 },
    };

    private static Mesh Make(string shape) => shape switch
    {
        "skull" => Meshes.Ellipsoid(new Vector3(0.11f, 0.125f, 0.115f), 10, 6),
        "drum" => Meshes.Cylinder(0.3f, 0.9f, 12),
        "bevelled torso" => Meshes.RoundedBox(0.42f, 0.3f, 0.24f, 0.06f),
        "pole" => Meshes.Cylinder(0.07f, 4f, 6),
        "box" => Meshes.Box(1f, 1f, 1f),
        _ => throw new ArgumentException(shape),
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_lit_pass_draws_far_small_meshes_coarser_and_near_ones_in_full(string shape, float distance, int level)
    {
        var mesh = Make(shape);
        Assert.Equal(level, Level(mesh, Lit(mesh, distance)));
    }

    [Fact]
    public void A_mesh_drawn_larger_by_its_placement_keeps_its_detail_farther_away()
    {
        var skull = Make("skull");
        Assert.Equal(1, Level(skull, Lit(skull, 20f)));
        Assert.Equal(0, Level(skull, Lit(skull, 20f, scale: 3f)));
        Assert.Equal(1, Level(skull, Lit(skull, 60f, scale: 3f)));
    }

    [Fact]
    public void The_shadow_map_draws_the_coarsest_caster_that_keeps_its_shape_at_the_texel_size()
    {
        var skull = Make("skull");
        var at = Matrix4x4.CreateTranslation(4f, 1f, 2f);
        // Medium detail: 12.5 cm texels take the coarsest head; four times finer texels keep more of it.
        Assert.Same(skull.Coarser[^1].Mesh, SceneRenderer.ShadowDetail(skull, at, 0.125f));
        Assert.Same(skull.Coarser[0].Mesh, SceneRenderer.ShadowDetail(skull, at, 0.04f));
        Assert.Same(skull, SceneRenderer.ShadowDetail(skull, at, 0.01f));
        Assert.Same(skull, SceneRenderer.ShadowDetail(skull, Matrix4x4.CreateScale(4f) * at, 0.04f));
    }
}
