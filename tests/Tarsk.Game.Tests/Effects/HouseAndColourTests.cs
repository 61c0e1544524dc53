/*
 * Checks two scene effects by running frames on small hand-built scenes. ControlHouse is tested
 * against clip players made by Opening, whose pane height shows which fraction of its clip is
 * held: 0.5 gives 1 m. Change_Color is tested on a renderer with two materials, where only the
 * chosen slot may darken and the shared material must stay as it was.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Rendering;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Effects;

public sealed class HouseAndColourTests : GameTest
{
    /// <summary>A clip player whose clips raise its "Pane" child from 0 to 2 m over a second.</summary>
    private static (LegacyAnimation Player, Transform Pane) Opening(string name, params string[] clips)
    {
        var o = new SceneObject(name);
        var pane = new SceneObject("Pane").Transform;
        pane.SetParent(o.Transform, false);
        var player = o.AddComponent<LegacyAnimation>();
        // Automatic play is off, so a clip that plays or a pane that moves shows the control at
        // work.
        player.PlayAutomatically = false;
        foreach (var c in clips)
        {
            var clip = new AnimationClip(c, 1f, loop: false);
            var curve = clip.Curve("Pane");
            curve.Positions.Add(new(0f, Vector3.Zero));
            curve.Positions.Add(new(1f, new Vector3(0, 2, 0)));
            player.AddClip(clip);
        }
        return (player, pane);
    }

    [Fact]
    public void Each_opening_finds_its_clip_once_and_is_held_at_its_fraction_every_frame()
    {
        var (shed, _) = Opening("Shed", "ShedDoor");
        // The house has a clip for bedroom 3 too, but it is named "Down", and the control is
        // expected not to take it for that window.
        var (house, pane) = Opening("House", "Bedroom2WindowUp", "Bedroom3WindowDown");
        var (garage, door) = Opening("Garage", "GarageDoorUp");
        var control = new SceneObject("House control").AddComponent<ControlHouse>();
        control.Bedroom2Window = 0.5f;
        // With the scan off the garage must not be looked up, so its door stays at 0 until the
        // flag is raised below.
        control.GarageDoorScan = false;
        RunFrames(1);

        Assert.Same(house.SceneObject, control.Bedroom2WindowObj);
        Assert.Null(control.Bedroom3WindowObj);
        Assert.Null(control.GarageDoorObj);
        Assert.True(shed.IsPlaying);
        Assert.Equal(0f, door.LocalPosition.Y);
        for (int i = 0; i < 30; i++)
        {
            RunFrames(1);
            Assert.Equal(1f, pane.LocalPosition.Y, 3);
        }

        // The new fraction shows within one frame: 0.25 of the 2 m rise is 0.5 m, and 1 for the
        // garage door is the full 2 m.
        control.Bedroom2Window = 0.25f;
        control.GarageDoor = 1f;
        control.GarageDoorScan = true;
        RunFrames(1);
        Assert.Equal(0.5f, pane.LocalPosition.Y, 3);
        Assert.Same(garage.SceneObject, control.GarageDoorObj);
        Assert.Equal(2f, door.LocalPosition.Y, 3);
    }

    [Fact]
    public void Holding_the_openings_frame_after_frame_allocates_nothing()
    {
        Opening("House", "Bedroom2WindowUp", "Bedroom3WindowUp", "Bathroom1WindowUp", "GarageDoorUp");
        var control = new SceneObject("House control").AddComponent<ControlHouse>();
        control.Bedroom2Window = 0.5f;
        // The first frames find the clips and may allocate, so they run before the measurement.
        RunFrames(10);
        Assert.Equal(0, Garbage.LeastOfTwo(() => RunFrames(30)));
    }

    [Fact]
    public void A_destroyed_object_creeps_towards_its_colour_on_its_own_material_copy()
    {
        var shared = new Material("Paint", Color.White);
        var o = new SceneObject("Van");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Materials = [new Material("Glass", Color.Blue), shared];
        var change = o.AddComponent<Change_Color>();
        change.materialIndex = 1;
        change.DestroyedColor = Color.Black;
        RunSeconds(1f);
        // Until isDestroy is set the renderer keeps the shared material itself, not a copy.
        Assert.Same(shared, renderer.Materials[1]);

        change.isDestroy = true;
        RunFrames(1);
        // Half a second past the last whole second the ping-pong is near its top: about 0.94 × 0.125 of the way.
        float first = renderer.Materials[1].Color.R;
        // From white to black, 0.94 × 0.125 ≈ 0.12 of the way leaves red near 0.88.
        Assert.InRange(first, 0.86f, 0.9f);
        RunSeconds(2f);
        float later = renderer.Materials[1].Color.R;
        Assert.True(later < first / 2f);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.Blue, renderer.Materials[0].Color);
    }
}
