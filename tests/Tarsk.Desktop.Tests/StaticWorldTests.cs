using System.Numerics;
using Tarsk.Desktop.Diagnostics;
using Tarsk.Desktop.Rendering;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Testing;

namespace Tarsk.Desktop.Tests;

/// <summary>What stands still through a scene's first frames is drawn merged; what moves later is drawn on its own.</summary>
public class StaticWorldTests : GameTest
{
    private readonly List<Mesh> released = new();
    private readonly Material stone = new("Stone", Color.White);
    private readonly Material wood = new("Wood", Color.Black);

    private MeshRenderer Solid(Mesh mesh, Material material, Vector3 at)
    {
        var r = new SceneObject("Solid").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Transform.Position = at;
        return r;
    }

    private static void Run(StaticWorld world, List<MeshRenderer> renderers, int frames)
    {
        for (int i = 0; i < frames; i++) world.Update(renderers, renderers.Select(r => r.Transform.LocalToWorld).ToList());
        // The renderer asks by place in the list it gave; that must answer as asking by renderer does.
        for (int i = 0; i < renderers.Count; i++)
        {
            Assert.Equal(world.IsMerged(renderers[i]), world.IsMergedAt(i));
            Assert.Equal(world.IsStill(renderers[i]), world.IsStillAt(i));
        }
    }

    [Fact]
    public void Still_renderers_are_merged_per_material_in_world_space_and_often_placed_meshes_stay_instanced()
    {
        var box = DiagnosticShapes.Box(Vector3.One);
        var post = DiagnosticShapes.Box(new Vector3(1, 2, 1));
        var ball = DiagnosticShapes.Sphere(0.5f);
        var all = new List<MeshRenderer> { Solid(box, stone, new Vector3(2, 0, 0)), Solid(post, stone, new Vector3(0, 0, 3)), Solid(box, wood, Vector3.Zero) };
        var crates = Enumerable.Range(0, StaticWorld.InstancedEnough).Select(i => Solid(ball, wood, new Vector3(i, 0, 5))).ToList();
        all.AddRange(crates);
        var world = new StaticWorld(released.Add);
        Run(world, all, StaticWorld.SettleFrames);

        Assert.Equal(2, world.Patches.Count);
        var stonePatch = Assert.Single(world.Patches, p => p.Material == stone);
        Assert.Equal(box.Positions.Length + post.Positions.Length, stonePatch.Merged!.Positions.Length);
        // The box at x = 2 and the two-metre post at z = 3.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -1f, -0.5f), stonePatch.Merged.Bounds.Min) < 1e-3f, $"{stonePatch.Merged.Bounds}");
        Assert.True(Vector3.Distance(new Vector3(2.5f, 1f, 3.5f), stonePatch.Merged.Bounds.Max) < 1e-3f, $"{stonePatch.Merged.Bounds}");
        Assert.All(crates, c => Assert.False(world.IsMerged(c)));
        Assert.True(world.IsMerged(all[0]));
        // Merged or instanced, all of it is still, and stays so while nothing changes (the shadow map keeps it).
        Assert.All(all, r => Assert.True(world.IsStill(r)));
        int version = world.Version;
        Run(world, all, 10);
        Assert.Equal(version, world.Version);
    }

    [Fact]
    public void A_merged_renderer_that_moves_or_goes_leaves_for_good_and_late_ones_never_join()
    {
        var box = DiagnosticShapes.Box(Vector3.One);
        var door = Solid(box, stone, Vector3.Zero);
        var wall = Solid(box, stone, new Vector3(3, 0, 0));
        var crate = Solid(box, stone, new Vector3(6, 0, 0));
        // Never followed (drawn with the transparent), yet it holds a place in the list.
        var glass = Solid(box, new Material("Glass", new Color(1f, 1f, 1f, 0.5f)), new Vector3(0, 0, 6));
        var all = new List<MeshRenderer> { glass, door, wall, crate };
        var folded = new List<(Mesh, int, int)>();
        var world = new StaticWorld(released.Add, (m, first, count) => { folded.Add((m, first, count)); return true; });
        Run(world, all, StaticWorld.SettleFrames);
        var merged = world.Patches[0].Merged!;
        int version = world.Version;

        door.Transform.Position = new Vector3(0, 0, 1);
        all.Remove(crate); // switched off
        var late = Solid(box, stone, new Vector3(9, 0, 0));
        all.Add(late);
        Run(world, all, StaticWorld.SettleFrames * 3);

        Assert.False(world.IsMerged(door));
        Assert.False(world.IsMerged(crate));
        Assert.False(world.IsMerged(late));
        Assert.True(world.IsMerged(wall));
        Assert.False(world.IsStill(door));
        Assert.False(world.IsStill(late));
        Assert.True(world.IsStill(wall));
        Assert.NotEqual(version, world.Version);
        // The patch keeps its mesh and upload: the door's and the crate's triangles are folded away in both,
        // and what is left to draw is the wall, where it stands.
        Assert.Same(merged, world.Patches[0].Merged);
        Assert.Empty(released);
        Assert.Equal(2, folded.Count);
        Assert.All(folded, f => Assert.Same(merged, f.Item1));
        var drawn = Triangles(merged).Where(t => t.A != t.B || t.B != t.C).ToList();
        Assert.Equal(box.Indices.Length / 3, drawn.Count);
        Assert.All(drawn, t => Assert.InRange(merged.Positions[t.A].X, 2.4f, 3.6f));
    }

    [Fact]
    public void Renderers_leaving_their_patch_make_no_garbage_and_an_upload_that_cannot_fold_merges_the_patch_again()
    {
        var box = DiagnosticShapes.Box(Vector3.One);
        var renderers = Enumerable.Range(0, 4).Select(i => Solid(box, stone, new Vector3(3 * i, 0, 0))).ToList();
        bool uploadFolds = true;
        var world = new StaticWorld(released.Add, (_, _, _) => uploadFolds);
        var worlds = renderers.Select(r => r.Transform.LocalToWorld).ToList();
        for (int i = 0; i < StaticWorld.SettleFrames; i++) world.Update(renderers, worlds);
        var merged = world.Patches[0].Merged;

        // Each time one more of them moves; the lists are the host's own, kept from frame to frame.
        int moved = 0;
        long garbage = Garbage.LeastOfTwo(() =>
        {
            worlds[moved] = Matrix4x4.CreateTranslation(3 * moved, 1, 0);
            moved++;
            world.Update(renderers, worlds);
            world.Update(renderers, worlds);
        });
        Assert.Equal(0, garbage);
        Assert.Same(merged, world.Patches[0].Merged);

        uploadFolds = false;
        worlds[moved] = Matrix4x4.CreateTranslation(3 * moved, 1, 0);
        world.Update(renderers, worlds);
        Assert.Contains(merged, released);
        Assert.NotSame(merged, world.Patches[0].Merged);
        Assert.Equal(box.Positions.Length, world.Patches[0].Merged!.Positions.Length);
    }

    private static IEnumerable<(int A, int B, int C)> Triangles(Mesh m)
    {
        for (int i = 0; i + 2 < m.Indices.Length; i += 3) yield return (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
    }

    [Fact]
    public void An_instanced_still_renderer_that_moves_is_no_longer_still()
    {
        var ball = DiagnosticShapes.Sphere(0.5f);
        var crates = Enumerable.Range(0, StaticWorld.InstancedEnough).Select(i => Solid(ball, wood, new Vector3(i, 0, 5))).ToList();
        var world = new StaticWorld(released.Add);
        Run(world, crates, StaticWorld.SettleFrames);
        int version = world.Version;

        crates[0].Transform.Position = new Vector3(0, 1, 5);
        Run(world, crates, 2);

        Assert.False(world.IsStill(crates[0]));
        Assert.True(world.IsStill(crates[1]));
        Assert.NotEqual(version, world.Version);
        Assert.Empty(world.Patches);
    }

    [Fact]
    public void Renderers_that_change_places_in_the_list_keep_their_own_answers()
    {
        // Answers are carried from one frame to the next by place in the list: a reordered or shorter list must
        // not hand one renderer's answer to another.
        var ball = DiagnosticShapes.Sphere(0.5f);
        var crates = Enumerable.Range(0, StaticWorld.InstancedEnough).Select(i => Solid(ball, wood, new Vector3(i, 0, 5))).ToList();
        var wall = Solid(DiagnosticShapes.Box(Vector3.One), stone, new Vector3(0, 0, -5));
        var late = Solid(ball, stone, new Vector3(3, 0, -5));
        var world = new StaticWorld(released.Add);
        Run(world, [.. crates, wall], StaticWorld.SettleFrames + 2);
        crates[0].Transform.Position = new Vector3(0, 1, 5);
        Run(world, [.. crates, wall], 1);

        Run(world, [late, wall, crates[1], crates[0]], 2);
        Assert.False(world.IsStillAt(0));
        Assert.True(world.IsMergedAt(1));
        Assert.True(world.IsStillAt(2));
        Assert.False(world.IsStillAt(3));
        Run(world, [wall, crates[0]], 1);
        Assert.True(world.IsMergedAt(0));
        Assert.False(world.IsStillAt(1));
    }
}
