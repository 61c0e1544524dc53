/*
 * Walks a tagged body through a trigger box and checks which far clip distance camracontrol leaves
 * on the camera, depending on its two flags and on the walker's tag.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Camera;

public sealed class CamraControlTests : GameTest
{
    [Theory]
    [InlineData(true, false, "Player", 50f)]
    [InlineData(false, true, "Player", 100f)]
    [InlineData(true, true, "Player", 100f)] // both: the outer distance is set last
    [InlineData(false, false, "Player", 500f)]
    [InlineData(true, true, "Enemy", 500f)]
    public void Walking_into_the_zone_sets_the_far_clip(bool inner, bool outer, string tag, float expected)
    {
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        // The starting value differs from both zone distances, so a row that expects 500 proves
        // the camera was left alone.
        camera.FarClip = 500f;

        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 5);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 2, 2);
        box.IsTrigger = true;
        var control = zone.AddComponent<camracontrol>();
        control.inner = inner;
        control.outer = outer;
        control.Camra = cameraObject;

        var walker = new SceneObject("Walker") { Tag = tag };
        walker.Transform.Position = new Vector3(0, 1, 0);
        walker.AddComponent<SphereCollider>();
        walker.AddComponent<Rigidbody>().IsKinematic = true;

        // 40 steps of 0.25 carry the walker from z = 0 to 10, through the zone at z 4 to 6 and out
        // again, so the expected value must also survive leaving it.
        for (int i = 0; i < 40; i++)
        {
            walker.Transform.Position += new Vector3(0, 0, 0.25f);
            RunFrames(1);
        }
        Assert.Equal(expected, camera.FarClip);
    }
}
