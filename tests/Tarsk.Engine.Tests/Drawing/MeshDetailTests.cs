using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Tests.Drawing;

/// <summary>A mesh keeps coarser versions of itself, and gives the coarsest one close enough for an allowed error.</summary>
public sealed class MeshDetailTests
{
    /// <summary>A fan of this many triangles, enough to tell the versions apart.</summary>
    private static Mesh Fan(string name, int triangles)
    {
        var positions = new List<Vector3> { Vector3.Zero };
        var indices = new List<int>();
        for (int i = 0; i <= triangles; i++) positions.Add(new Vector3(MathF.Cos(i), 0f, MathF.Sin(i)));
        for (int i = 0; i < triangles; i++) indices.AddRange([0, i + 2, i + 1]);
        return new Mesh(name, positions.ToArray(), new Vector3[positions.Count], indices.ToArray());
    }

    private static (Mesh Full, Mesh Middle, Mesh Coarse) Ladder()
    {
        var full = Fan("full", 40);
        var middle = Fan("middle", 20);
        var coarse = Fan("coarse", 8);
        // Given out of order: they are kept in order of how far they stray.
        full.AddCoarser(coarse, 0.3f);
        full.AddCoarser(middle, 0.1f);
        return (full, middle, coarse);
    }

    [Theory]
    [InlineData(0f, "full")]
    [InlineData(0.05f, "full")]
    [InlineData(0.1f, "middle")]
    [InlineData(0.29f, "middle")]
    [InlineData(0.3f, "coarse")]
    [InlineData(100f, "coarse")]
    [InlineData(-1f, "full")]
    [InlineData(float.NaN, "full")]
    public void The_coarsest_version_within_the_allowed_error_is_given(float allowed, string expected)
    {
        var (full, _, _) = Ladder();
        Assert.Equal(expected, full.AtDetail(allowed).Name);
        Assert.Equal([0.1f, 0.3f], full.Coarser.Select(c => c.Error));
    }

    [Fact]
    public void A_version_that_is_not_coarser_is_refused_and_changing_the_mesh_drops_its_versions()
    {
        var (full, middle, _) = Ladder();
        Assert.Throws<ArgumentException>(() => full.AddCoarser(Fan("as many", 40), 0.2f));
        Assert.Throws<ArgumentException>(() => full.AddCoarser(full, 0.2f));
        Assert.Throws<ArgumentException>(() => middle.AddCoarser(Fan("coarser", 4), float.NaN));
        Assert.Throws<ArgumentException>(() => middle.AddCoarser(Fan("coarser", 4), -0.1f));
        Assert.Equal(2, full.Coarser.Count);

        // Versions made from the old shape would no longer match it.
        full.Positions[1] *= 2f;
        full.MarkChanged();
        Assert.Empty(full.Coarser);
        Assert.Same(full, full.AtDetail(100f));
    }
}
