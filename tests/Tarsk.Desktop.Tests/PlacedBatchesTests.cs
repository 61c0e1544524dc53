/*
 * Feeds triangles under known matrices into PlacedBatches and reads back which ones it kept and
 * where their corners landed. A pass opens with Begin, then takes any face-dropping rule, then
 * runs: BeginRun, an Append for each placement, and EndRun, which returns the number of chunks the
 * run filled. The results are read from Chunks, PlacedIndices and PlacedCorners, with
 * TriangleCorners joining the three. The tests of the dropping rules append a single face, so
 * three indices or none is the whole answer.
 */
using System.Numerics;
using Tarsk.Desktop.Rendering;

namespace Tarsk.Desktop.Tests;

/// <summary>How small meshes are placed on the processor before they are drawn, checked without a window.</summary>
public class PlacedBatchesTests
{
    // A triangle whose corners are told apart by their index.
    private static readonly Vector3[] Corners = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
    private static readonly ushort[] Triangle = [0, 1, 2];

    /// <summary>Each triangle's corners as placed: the chunk's start plus its 16-bit index.</summary>
    private static Vector3[] TriangleCorners(PlacedBatches placed, PlacedBatches.Chunk chunk, int triangle) =>
        Enumerable.Range(0, 3).Select(c => placed.PlacedCorners[chunk.VertexStart + placed.PlacedIndices[chunk.IndexStart + triangle * 3 + c]]).ToArray();

    [Fact]
    public void Every_placement_is_moved_into_the_world_as_the_shader_places_an_instance()
    {
        using var placed = new PlacedBatches();
        placed.Begin();
        var worlds = new[]
        {
            Matrix4x4.CreateTranslation(5, 0, 0),
            Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 3, 0),
        };
        placed.BeginRun();
        foreach (var w in worlds) placed.Append(Corners, Triangle, w);
        Assert.Equal(1, placed.EndRun());

        var chunk = Assert.Single(placed.Chunks);
        Assert.Equal(6, chunk.IndexCount);
        for (int t = 0; t < worlds.Length; t++)
        {
            // Row vectors take the matrices left to right: the second world sends corner (1, 0, 0)
            // to (2, 0, 0) by scale, to about (0, 0, -2) by the quarter turn, then to (0, 3, -2).
            var expected = Corners.Select(c => Vector3.Transform(c, worlds[t])).ToArray();
            Assert.Equal(expected, TriangleCorners(placed, chunk, t));
        }
    }

    [Fact]
    public void A_run_past_what_sixteen_bit_indices_reach_is_split_so_every_triangle_keeps_its_own_corners()
    {
        using var placed = new PlacedBatches();
        placed.Begin();
        // A first run, so the second starts part way into the pass.
        placed.BeginRun();
        placed.Append(Corners, Triangle, Matrix4x4.Identity);
        Assert.Equal(1, placed.EndRun());

        // 30,000 triangles bring 90,000 corners, while a 16-bit index reaches only 65,536 from its
        // chunk's start, so the run needs two chunks.
        const int placements = 30_000;
        int first = placed.BeginRun();
        for (int i = 0; i < placements; i++) placed.Append(Corners, Triangle, Matrix4x4.CreateTranslation(i, 0, 0));
        int count = placed.EndRun();
        Assert.Equal(2, count);

        // Counts on across the chunks while t starts again in each. Placement i stands at x = i,
        // so a triangle lost, repeated or given another's corners at the split shows up as a wrong
        // x.
        int triangle = 0;
        for (int c = first; c < first + count; c++)
        {
            var chunk = placed.Chunks[c];
            for (int t = 0; t < chunk.IndexCount / 3; t++, triangle++)
                Assert.Equal(Corners.Select(v => v + new Vector3(triangle, 0, 0)), TriangleCorners(placed, chunk, t));
        }
        Assert.Equal(placements, triangle);
    }

    /// <summary>
    /// Each row gives a label, the viewer, whether that is a point or a direction towards it, the
    /// placement, and whether the face stays. A half turn about Y points the +Z face to -Z, which
    /// is why the eye at z = -5 then sees it.
    /// </summary>
    public static TheoryData<string, Vector3, bool, Matrix4x4, bool> Viewers() => new()
    {
        // The triangle turns cross(b - a, c - a) = +Z outward.
        { "the eye in front", new Vector3(0.2f, 0.2f, 5f), true, Matrix4x4.Identity, true },
        { "the eye behind", new Vector3(0.2f, 0.2f, -5f), true, Matrix4x4.Identity, false },
        { "the eye in its plane (edge-on: left to the driver)", new Vector3(5f, 0.5f, 0f), true, Matrix4x4.Identity, true },
        { "the eye in front of it as placed, turned half round", new Vector3(0.2f, 0.2f, -5f), true, Matrix4x4.CreateRotationY(MathF.PI), true },
        { "the sun's side", Vector3.UnitZ, false, Matrix4x4.Identity, true },
        { "the side away from the sun", -Vector3.UnitZ, false, Matrix4x4.Identity, false },
    };

    [Theory, MemberData(nameof(Viewers))]
    public void Only_faces_turned_away_from_the_viewer_are_left_out(string where, Vector3 viewer, bool fromPoint, Matrix4x4 world, bool kept)
    {
        using var placed = new PlacedBatches();
        placed.Begin();
        placed.DropFacesTurnedAway(viewer, fromPoint);
        placed.BeginRun();
        placed.Append(Corners, Triangle, world);
        placed.EndRun();
        Assert.True((placed.PlacedIndices.Length == 3) == kept, where);
        // A dropped face has no indices to read, so corners are compared only for a kept one.
        if (kept) Assert.Equal(Corners.Select(c => Vector3.Transform(c, world)), TriangleCorners(placed, Assert.Single(placed.Chunks), 0));
    }

    // A 4 by 4 pixel target seen through a projection whose w is the corner's z: at z = 1 a corner at (x, y) lands
    // on pixel place (2 + 2x, 2 + 2y); pixels' centres sit at 0.5, 1.5, 2.5 and 3.5.
    private static readonly Matrix4x4 WIsZ = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 1, 0, 0, 0, 0);

    /// <summary>
    /// Undoes the projection: x and y are scaled by z here and divided by w = z on the way to the
    /// target. Place 1.6 at z = 1 becomes x = -0.2, and 2 + 2 * -0.2 is 1.6 again.
    /// </summary>
    private static Vector3 OnTarget(float px, float py, float z = 1f) => new((px - 2f) / 2f * z, (py - 2f) / 2f * z, z);

    /// <summary>
    /// The close calls turn on the centre (1.5, 1.5). The slanted edge from (1, 1) to (2, 1.9) is
    /// at y = 1.45 when x = 1.5, so the face just misses the centre; with the edge ending at (2, 2)
    /// it runs through the centre and the face stays.
    /// </summary>
    public static TheoryData<string, Vector3[], bool> Footprints() => new()
    {
        { "a facet between pixels' centres", [OnTarget(1.6f, 1.6f), OnTarget(1.9f, 1.6f), OnTarget(1.6f, 1.9f)], false },
        { "a small facet over a centre", [OnTarget(1.3f, 1.3f), OnTarget(1.8f, 1.3f), OnTarget(1.3f, 1.8f)], true },
        { "a facet whose box holds a centre it passes by", [OnTarget(1f, 1f), OnTarget(2f, 1f), OnTarget(2f, 1.9f)], false },
        { "a corner on a centre (the driver's rule decides)", [OnTarget(1.5f, 1.5f), OnTarget(1.9f, 1.6f), OnTarget(1.6f, 1.9f)], true },
        { "an edge through a centre", [OnTarget(1f, 1f), OnTarget(2f, 1f), OnTarget(2f, 2f)], true },
        { "a face wholly off the target's side", [OnTarget(-1f, 1f), OnTarget(-0.2f, 1f), OnTarget(-0.2f, 3f)], false },
        { "a face over the whole target", [OnTarget(0f, 0f), OnTarget(8f, 0f), OnTarget(0f, 8f)], true },
        { "a facet with a corner behind the eye (left to the driver's clipping)", [OnTarget(1.6f, 1.6f), OnTarget(1.9f, 1.6f), OnTarget(1.6f, 1.9f, -1f)], true },
    };

    [Theory, MemberData(nameof(Footprints))]
    public void Only_faces_that_light_no_pixel_are_left_out(string what, Vector3[] corners, bool kept)
    {
        using var placed = new PlacedBatches();
        placed.Begin();
        placed.DropFacesCoveringNoPixel(WIsZ, 0, 0, 4, 4, PlacedBatches.PixelCentre);
        placed.BeginRun();
        placed.Append(corners, Triangle, Matrix4x4.Identity);
        placed.EndRun();
        Assert.True((placed.PlacedIndices.Length == 3) == kept, what);
        // Either way round on screen: which way a face turns is the face test's business.
        placed.Begin();
        placed.DropFacesCoveringNoPixel(WIsZ, 0, 0, 4, 4, PlacedBatches.PixelCentre);
        placed.BeginRun();
        // Swapping the last two corners reverses the winding and leaves the covered area as it
        // was. The second Begin emptied the first pass, so three indices still mean one kept face.
        placed.Append([corners[0], corners[2], corners[1]], Triangle, Matrix4x4.Identity);
        placed.EndRun();
        Assert.True((placed.PlacedIndices.Length == 3) == kept, what + ", turned the other way");
    }

    // A four-sample pattern as drivers commonly place it, within a pixel from its lower left corner.
    private static readonly Vector2[] FourSamples = [new(0.375f, 0.125f), new(0.875f, 0.375f), new(0.125f, 0.625f), new(0.625f, 0.875f)];

    /// <summary>
    /// The speck from 1.45 to 1.55 lies between the samples' places at 1.375 and 1.625 but holds
    /// the centre at 1.5. The other starts at x = 1.8, past the centre, and holds the sample at
    /// (1.875, 1.375).
    /// </summary>
    public static TheoryData<string, Vector3[], bool, bool> MultisampledFootprints() => new()
    {
        // Kept with one sample a pixel, kept with four.
        { "a speck on a pixel's centre, clear of its four samples", [OnTarget(1.45f, 1.45f), OnTarget(1.55f, 1.45f), OnTarget(1.45f, 1.55f)], true, false },
        { "a speck on one of four samples, clear of the centre", [OnTarget(1.8f, 1.3f), OnTarget(2f, 1.3f), OnTarget(1.8f, 1.5f)], false, true },
        { "a face over a whole pixel", [OnTarget(0.9f, 0.9f), OnTarget(2.5f, 0.9f), OnTarget(0.9f, 2.5f)], true, true },
    };

    [Theory, MemberData(nameof(MultisampledFootprints))]
    public void Under_multisampling_a_face_is_judged_by_the_pixels_samples_not_their_centres(string what, Vector3[] corners, bool keptByCentre, bool keptBySamples)
    {
        foreach (var (pattern, kept) in new[] { (PlacedBatches.PixelCentre, keptByCentre), (FourSamples, keptBySamples) })
        {
            using var placed = new PlacedBatches();
            placed.Begin();
            placed.DropFacesCoveringNoPixel(WIsZ, 0, 0, 4, 4, pattern);
            placed.BeginRun();
            placed.Append(corners, Triangle, Matrix4x4.Identity);
            placed.EndRun();
            Assert.True((placed.PlacedIndices.Length == 3) == kept, $"{what}, {pattern.Length} sample(s) a pixel");
        }
    }
}
