using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Tests.Art;

public class MeshTests
{
    public static TheoryData<string, float> Solids() => new()
    {
        // Shape, and its exact volume where a formula gives one (0: only "more than nothing").
        { "box", 1f * 2f * 3f },
        { "bevelled box", 0f },
        { "cylinder", 0f },
        { "cone", 0f },
        { "frustum", 0f },
        { "sphere", 0f },
        { "ellipsoid", 0f },
        { "capsule", 0f },
        { "prism", 2f * 1f * 3f / 2f },
        { "flat-topped prism", 0f },
    };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => Meshes.Box(1f, 2f, 3f),
        "bevelled box" => Meshes.RoundedBox(1f, 0.5f, 0.8f, 0.1f),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 7),
        "cone" => Meshes.Cone(0.5f, 1f, 5),
        "frustum" => Meshes.Frustum(0.5f, 0.2f, 1f, 6),
        "sphere" => Meshes.Sphere(1f, 10, 6),
        "ellipsoid" => Meshes.Ellipsoid(new Vector3(0.3f, 0.5f, 0.4f), 9, 5),
        "capsule" => Meshes.Capsule(0.3f, 1.5f, 8, 4),
        "prism" => Meshes.Prism(new Vector3(2f, 1f, 3f)),
        "flat-topped prism" => Meshes.Prism(new Vector3(2f, 1f, 3f), 0.5f),
        _ => throw new ArgumentException(shape),
    };

    [Theory, MemberData(nameof(Solids))]
    public void Solids_are_closed_and_face_outward(string shape, float volume)
    {
        var mesh = Make(shape);
        Assert.True(MeshChecks.IsClosed(mesh, out var problem), problem);
        Assert.True(MeshChecks.NormalsFollowWinding(mesh));
        var centre = mesh.Bounds.Center;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var mid = (mesh.Positions[idx[i]] + mesh.Positions[idx[i + 1]] + mesh.Positions[idx[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(mesh.Normals[idx[i]], mid - centre) > 0f, $"{shape}: face {i / 3} points inward");
        }
        float v = MeshChecks.SignedVolume(mesh);
        if (volume > 0f) Assert.Equal(volume, v, 3);
        else Assert.True(v > 0f);
    }

    [Fact]
    public void Bounds_match_the_asked_size()
    {
        Assert.Equal(new Vector3(1f, 0.5f, 0.8f), Meshes.RoundedBox(1f, 0.5f, 0.8f, 0.1f).Bounds.Size);
        var capsule = Meshes.Capsule(0.3f, 1.5f).Bounds;
        Assert.Equal(1.5f, capsule.Size.Y, 4);
        Assert.Equal(0f, capsule.Center.Y, 4);
        Assert.Equal(2f, Meshes.Cone(0.5f, 2f).Bounds.Size.Y, 4);
    }

    [Fact]
    public void Plane_faces_up()
    {
        var plane = Meshes.Plane(4f, 2f);
        Assert.True(MeshChecks.NormalsFollowWinding(plane));
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Each_shape_is_built_once_and_shared()
    {
        Assert.Same(Meshes.Box(1f, 2f, 3f), Meshes.Box(new Vector3(1f, 2f, 3f)));
        Assert.Same(Meshes.Sphere(0.5f), Meshes.Sphere(0.5f));
        Assert.NotSame(Meshes.Sphere(0.5f), Meshes.Sphere(0.6f));
        // A bevel larger than the box allows is clamped, not turned into an inside-out shape.
        var squashed = Meshes.RoundedBox(1f, 0.1f, 1f, 5f);
        Assert.True(MeshChecks.IsClosed(squashed, out var problem), problem);
        Assert.True(MeshChecks.SignedVolume(squashed) > 0f);
    }

    /// <summary>How far a point lies outside a convex solid, at least: its distance past the farthest face plane (0 inside).</summary>
    private static float Outside(Mesh solid, Vector3 p)
    {
        float worst = 0f;
        var idx = solid.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            worst = MathF.Max(worst, Vector3.Dot(p - solid.Positions[idx[i]], solid.Normals[idx[i]]));
        return worst;
    }

    [Theory]
    [InlineData("bevelled box"), InlineData("cylinder"), InlineData("cone"), InlineData("frustum"), InlineData("sphere"), InlineData("ellipsoid"), InlineData("capsule")]
    public void Round_and_bevelled_solids_have_closed_coarser_versions_no_farther_from_them_than_they_say(string shape)
    {
        var full = Make(shape);
        Assert.NotEmpty(full.Coarser);
        int triangles = full.Indices.Length;
        float error = 0f;
        foreach (var (coarse, stated) in full.Coarser)
        {
            Assert.True(coarse.Indices.Length < triangles, $"{shape}: a coarser version has no fewer triangles");
            Assert.True(stated >= error, $"{shape}: the versions are not in order of how far they stray");
            Assert.True(MeshChecks.IsClosed(coarse, out var problem), problem);
            Assert.True(MeshChecks.NormalsFollowWinding(coarse));
            Assert.True(MeshChecks.SignedVolume(coarse) > 0f);
            // Every corner of each lies within the stated distance of the other solid, and the figure is not
            // wildly generous either (it decides where the swap is seen).
            float seen = 0f;
            foreach (var p in full.Positions) seen = MathF.Max(seen, Outside(coarse, p));
            foreach (var p in coarse.Positions) seen = MathF.Max(seen, Outside(full, p));
            Assert.True(seen <= stated + 1e-4f, $"{shape}: a corner lies {seen} off, more than the stated {stated}");
            Assert.True(stated < 0.5f * full.Bounds.Extents.Length(), $"{shape}: stated {stated} is half the shape's size");
            (triangles, error) = (coarse.Indices.Length, stated);
        }
    }

    [Fact]
    public void A_bevelled_box_stands_in_as_the_plain_box_of_its_size_and_boxes_and_flat_shapes_have_no_coarser_version()
    {
        var bevelled = Meshes.RoundedBox(1f, 0.5f, 0.8f, 0.1f);
        var (plain, error) = Assert.Single(bevelled.Coarser);
        // Its faces stay in their planes, so a trim laid over another part stays on top far away too.
        Assert.Equal(bevelled.Bounds, plain.Bounds);
        Assert.Equal(12, plain.Indices.Length / 3);
        // The cut corner: a third of the way along the corner's diagonal, twice the bevel over the root of three.
        Assert.Equal(2f * 0.1f / MathF.Sqrt(3f), error, 3);
        Assert.Empty(Meshes.Box(1f, 2f, 3f).Coarser);
        Assert.Empty(Meshes.RoundedBox(1f, 2f, 3f, 0f).Coarser);
        Assert.Empty(Meshes.Prism(new Vector3(2f, 1f, 3f)).Coarser);
        Assert.Empty(Meshes.Plane(1f, 1f).Coarser);
        // A triangular column has nothing coarser to give.
        Assert.Empty(Meshes.Cylinder(0.5f, 1f, 3).Coarser);
    }
}
