using System.Numerics;
using Tarsk.Desktop.Rendering;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Tests;

/// <summary>The left-handed world seen through OpenGL's matrices, and what the camera drops.</summary>
public class ViewMathTests
{
    private static readonly Matrix4x4 ViewProjection =
        ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 16f / 9f, 0.5f, 100f);

    [Theory]
    [InlineData(3f, 0f, 10f, "right")]
    [InlineData(-3f, 0f, 10f, "left")]
    [InlineData(0f, 3f, 10f, "top")]
    [InlineData(0f, -3f, 10f, "bottom")]
    public void Points_of_the_left_handed_world_land_where_a_player_expects(float x, float y, float z, string side)
    {
        var p = ViewMath.WorldToScreen(new Vector3(x, y, z), ViewProjection, 1280, 720);
        Assert.NotNull(p);
        bool ok = side switch
        {
            "right" => p.Value.X > 640,
            "left" => p.Value.X < 640,
            "top" => p.Value.Y < 360,
            _ => p.Value.Y > 360,
        };
        Assert.True(ok, $"({x}, {y}, {z}) drew at {p} instead of the {side}");
    }

    [Fact]
    public void A_point_behind_the_camera_has_no_screen_position()
    {
        Assert.Null(ViewMath.WorldToScreen(new Vector3(0f, 0f, -5f), ViewProjection, 1280, 720));
    }

    [Fact]
    public void A_camera_turned_right_sees_what_lies_to_the_right()
    {
        // Positive yaw turns right: a camera turned 90 degrees looks along +X.
        var turned = ViewMath.View(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)) * ViewMath.Perspective(60f, 1f, 0.5f, 100f);
        var p = ViewMath.WorldToScreen(new Vector3(10f, 0f, 0f), turned, 100, 100);
        Assert.NotNull(p);
        Assert.InRange(p.Value.X, 45f, 55f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, false)]    // behind
    [InlineData(0f, 0f, 0.2f, false)]    // nearer than the near clip
    [InlineData(0f, 0f, 150f, false)]    // beyond the far clip
    [InlineData(60f, 0f, 10f, false)]    // far off to the right
    [InlineData(0f, 0f, 99.9f, true)]    // just inside the far clip
    [InlineData(8f, 0f, 10f, true)]      // partly in view at the right edge
    public void The_frustum_keeps_boxes_the_camera_can_see(float x, float y, float z, bool visible)
    {
        var frustum = new Frustum(ViewProjection);
        var box = new Bounds(new Vector3(x, y, z) - new Vector3(0.1f), new Vector3(x, y, z) + new Vector3(0.1f));
        if (x == 8f) box = new Bounds(new Vector3(8f, -1f, 9f), new Vector3(30f, 1f, 11f));
        Assert.Equal(visible, frustum.Intersects(box));
    }
}
