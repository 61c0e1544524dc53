/*
 * Tests three scripts that aim or move a camera: a jump to one of several viewpoints, a circling
 * move around a fixed centre, and a plain look-at. Objects are placed by hand, a frame is run so
 * that the scripts can start, and the resulting transforms are compared with plain geometry.
 * Camera_look is never handed its camera; it depends on the MainCamera tag, which is why the tags
 * matter here.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Camera;

public sealed class FollowCameraTests : GameTest
{
    private static SceneObject Tagged(string name, string tag, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void Camer_lock_moves_the_main_camera_to_one_of_the_viewpoints_and_faces_the_player()
    {
        var player = Tagged("Player", "Player", new Vector3(0, 1, 0));
        var camera = Tagged("Main Camera", "MainCamera", new Vector3(50, 50, 50));
        var parent = new SceneObject("Viewpoints");
        var points = new[] { new Vector3(10, 2, 0), new Vector3(-10, 2, 0), new Vector3(0, 2, 10) };
        foreach (var p in points) Tagged("View", SceneObject.Untagged, p).Transform.SetParent(parent.Transform);
        var look = Make<Camera_look>();
        look.parent = parent;
        RunFrames(1);

        var used = new HashSet<Vector3>();
        // 30 calls leave room for all three viewpoints to turn up, as the count below demands. If
        // the picks are even and random, one is missed about once in 64,000 runs.
        for (int i = 0; i < 30; i++)
        {
            look.camer_lock();
            Assert.Contains(camera.Transform.Position, points);
            used.Add(camera.Transform.Position);
            var toPlayer = Vector3.Normalize(player.Transform.Position - camera.Transform.Position);
            // A dot product above 0.9999 means the camera points within about 0.8 degrees of the
            // player.
            Assert.True(Vector3.Dot(camera.Transform.Forward, toPlayer) > 0.9999f);
        }
        Assert.Equal(3, used.Count);

        // With a single viewpoint it is always that one.
        SceneObject.Destroy(parent.Transform.GetChild(0).SceneObject);
        SceneObject.Destroy(parent.Transform.GetChild(1).SceneObject);
        RunFrames(1);
        // Read after the frame that completes the destruction, and taken from the child that is
        // left rather than assumed from the list of points.
        var only = parent.Transform.GetChild(0).Position;
        for (int i = 0; i < 5; i++)
        {
            look.camer_lock();
            Assert.Equal(only, camera.Transform.Position);
        }
    }

    [Fact]
    public void Camer_lock_without_viewpoints_or_camera_leaves_everything_as_it_was()
    {
        var camera = Tagged("Main Camera", "MainCamera", new Vector3(5, 5, 5));
        var look = Make<Camera_look>();
        look.parent = new SceneObject("Empty");
        RunFrames(1);
        look.camer_lock();
        Assert.Equal(new Vector3(5, 5, 5), camera.Transform.Position);

        // Now a viewpoint exists but the camera can no longer be found by its tag, the reverse of
        // the case above.
        camera.Tag = SceneObject.Untagged;
        Tagged("View", SceneObject.Untagged, Vector3.One).Transform.SetParent(look.parent.Transform);
        look.camer_lock(); // no main camera: nothing to move
        Assert.Equal(new Vector3(5, 5, 5), camera.Transform.Position);
    }

    [Fact]
    public void Movement_camera_circles_its_target_at_twenty_degrees_a_second_per_speed()
    {
        var target = Tagged("Target", SceneObject.Untagged, new Vector3(2, 0, 2));
        var mover = Make<MovementCamera>();
        mover.Transform.Position = new Vector3(2, 1, -3);
        mover.target = target;
        RunFrames(1); // first frame takes the centre and turns by one frame
        // The baseline is taken after the first frame, so that the centre is already fixed and the
        // turn of that frame is not counted.
        var start = mover.Transform.Position;
        float startYaw = mover.Transform.EulerAngles.Y;
        RunSeconds(1f);

        float turned = MathUtil.WrapAngle(mover.Transform.EulerAngles.Y - startYaw);
        Assert.Equal(20f, turned, 2);
        // The radius is the flat distance at the start, from (2, -3) to (2, 2), which is 5; height
        // plays no part in it.
        Assert.Equal(5f, Vector2.Distance(new Vector2(mover.Transform.Position.X, mover.Transform.Position.Z), new Vector2(2, 2)), 3);
        Assert.Equal(start.Y, mover.Transform.Position.Y, 4);

        // Moving the target afterwards does not move the centre: it was taken once.
        target.Transform.Position = new Vector3(100, 0, 100);
        mover.speedMove = 2f;
        RunSeconds(1f);
        Assert.Equal(5f, Vector2.Distance(new Vector2(mover.Transform.Position.X, mover.Transform.Position.Z), new Vector2(2, 2)), 3);
        // Still measured from the first baseline: 20 degrees from the first second plus 40 from
        // the second one at speed 2.
        Assert.Equal(60f, MathUtil.WrapAngle(mover.Transform.EulerAngles.Y - startYaw), 1);
    }

    [Fact]
    public void Look_player_keeps_facing_its_target_as_it_moves()
    {
        var target = Tagged("Car", SceneObject.Untagged, new Vector3(0, 0, 10));
        var looker = Make<look_player>();
        looker.playerCar = target;
        RunFrames(1);
        Assert.Equal(Vector3.UnitZ, looker.Transform.Forward, new Vec3Tolerance(1e-4f));
        // Moves the target a quarter turn to the side; a single frame must be enough, so the turn
        // may not be smoothed.
        target.Transform.Position = new Vector3(10, 0, 0);
        RunFrames(1);
        Assert.Equal(Vector3.UnitX, looker.Transform.Forward, new Vec3Tolerance(1e-4f));
    }
}

/// <summary>Vectors equal within a tolerance per component.</summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Equality within a tolerance is not transitive, so no hash of the components could agree for
    /// every pair that counts as equal. A constant keeps the contract.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
