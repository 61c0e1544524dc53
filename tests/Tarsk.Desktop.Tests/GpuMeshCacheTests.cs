/*
 * Exercises the parts of GpuMeshCache that need no graphics context: refusing a mesh with bad
 * indices, and welding repeated corners. The refusal test reads the warnings from the log that
 * GameTest collects.
 */
using System.Numerics;
using Tarsk.Desktop.Rendering;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Testing;

namespace Tarsk.Desktop.Tests;

/// <summary>What the mesh cache does with meshes it cannot upload, checked without a window.</summary>
public class GpuMeshCacheTests : GameTest
{
    [Fact]
    public void A_mesh_with_a_bad_index_is_skipped_with_one_warning_until_it_changes()
    {
        // Three corners allow indices 0 to 2, so the 7 points outside the mesh.
        var mesh = new Mesh("Broken", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 7]);
        using var cache = new GpuMeshCache();
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.False(cache.TryGet(mesh, out _));
            cache.EndFrame();
        }
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Broken'"));
        Assert.Equal(0, cache.Count);

        // Marking the mesh as changed makes the cache examine it again; it is still broken, hence
        // a second warning.
        mesh.MarkChanged();
        Assert.False(cache.TryGet(mesh, out _));
        Assert.Equal(2, Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Broken'")));
    }

    [Fact]
    public void Corners_repeated_once_per_face_are_sent_once_and_every_triangle_keeps_its_corners()
    {
        var box = Tarsk.Desktop.Diagnostics.DiagnosticShapes.Box(Vector3.One);
        var (positions, indices) = GpuMeshCache.Weld(box.Positions, box.Indices);
        Assert.Equal(8, positions.Length);
        Assert.Equal(box.Indices.Length, indices.Length);
        // Following both index lists corner by corner shows that the order within each triangle,
        // and so its winding, is kept too.
        for (int i = 0; i < indices.Length; i++) Assert.Equal(box.Positions[box.Indices[i]], positions[indices[i]]);
    }
}
