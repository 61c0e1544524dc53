/*
 * Plays the hero through scripted keys, a gamepad and touch mode to test what lies between a
 * device and the move it causes. PressJ makes one attack press, which AttackInput counts in
 * Presses, and also in Refused when no blow could start in time. Guard places an enemy for the
 * tests on turning and on keeping bodies apart. The last tests compare the texts on screen and
 * PointerLockWanted across devices, and with the game frozen or its controls hidden. SpawnHero
 * comes first in each test, since the members used after it read the spawned hero.
 */
using System.Numerics;
using Tarsk.Content.Foes;
using Tarsk.Content.PlayableHero;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Tests.Hero;

/// <summary>The layer between the player's devices and the hero: kept attack presses, turning to the enemy, bodies apart, the per-device HUD and mouse capture.</summary>
public sealed class HeroDesktopControlTests : HeroTest
{
    private AttackInput Attacks => Spawned.Attacks!;

    /// <summary>
    /// Keeps the key down over two frames so that the press is seen, then leaves four frames for
    /// the animator to enter the blow.
    /// </summary>
    private void PressJ()
    {
        Device.Hold(Key.J);
        RunFrames(2);
        Device.Release(Key.J);
        RunFrames(4);
    }

    private SceneObject Guard(Vector3 at)
    {
        var guard = EnemyTemplates.FistFighter(Content.Art.EnemyLook.PrisonGuard, at, 180f, Spawned.Player, 60, null, null);
        RunFrames(2);
        return guard;
    }

    [Fact]
    public void A_press_during_a_blow_lands_when_the_hero_is_idle_again_and_none_is_refused()
    {
        SpawnHero();
        PressJ();
        Assert.StartsWith("Punch", State);
        PressJ();
        Assert.StartsWith("Punch", State);
        // Back to idle, then the kept press starts a second blow.
        Assert.True(RunUntil(() => State.StartsWith("Idle"), 90));
        Assert.True(RunUntil(() => State.StartsWith("Punch"), 30));
        // Gives a late refusal time to show up in the count; both presses must have become blows.
        RunSeconds(1.5f);
        Assert.Equal((2, 0), (Attacks.Presses, Attacks.Refused));
    }

    [Fact]
    public void A_press_while_walking_on_is_refused_with_a_note_but_lands_if_the_hero_stops_soon()
    {
        SpawnHero();
        Device.Hold(Key.W);
        RunSeconds(0.6f);
        Assert.Equal("Walk", State);
        PressJ();
        // The hero is still walking, so the kept press runs out within this wait and counts as
        // refused.
        RunSeconds(0.9f);
        Assert.Equal((1, 1), (Attacks.Presses, Attacks.Refused));
        var note = Spawned.Player.Scene!.Find("ControlsStrip")!.Transform.FindDeep("StrikeNote")!.SceneObject;
        Assert.Contains("Stop", note.GetComponent<Label>()!.Text);

        Device.Release(Key.W);
        PressJ();
        // With the hero stopped this press lands: Presses goes to 2 while Refused stays at 1.
        RunSeconds(0.8f);
        Assert.Equal((2, 1), (Attacks.Presses, Attacks.Refused));
        Assert.StartsWith("Punch", State);
    }

    [Fact]
    public void A_blow_turns_the_hero_and_the_camera_to_the_enemy_in_the_cone_in_front()
    {
        SpawnHero();
        var guard = Guard(new Vector3(1.2f, 0f, 1.2f));
        PressJ();
        RunSeconds(0.5f);
        // Heights are dropped so that the heading alone counts, and a dot product of 0.95 allows
        // about 18 degrees. The guard stands at 45 degrees, which is why the camera angle must end
        // between 30 and 50.
        var to = Vector3.Normalize(guard.Transform.Position with { Y = 0 } - Position with { Y = 0 });
        Assert.True(Vector3.Dot(Spawned.Player.Transform.Forward, to) > 0.95f, $"facing {Spawned.Player.Transform.Forward}, guard {to}");
        Assert.InRange(Orbit.angleH, 30f, 50f);
    }

    [Fact]
    public void An_enemy_behind_the_hero_is_not_turned_to()
    {
        SpawnHero();
        Guard(new Vector3(0f, 0f, -1.5f));
        PressJ();
        RunSeconds(0.5f);
        Assert.True(Spawned.Player.Transform.Forward.Z > 0.95f);
    }

    [Fact]
    public void Walking_into_an_enemy_stops_short_of_its_body()
    {
        SpawnHero();
        var guard = Guard(new Vector3(0f, 0f, 2.5f));
        // With its FightingPed off the guard does not come closer by itself, so the gap depends on
        // the hero's walk.
        guard.GetComponent<FightingPed>()!.Enabled = false;
        Device.Hold(Key.W);
        RunSeconds(3f);
        // Distance on the ground plane, so a difference in height cannot make up for bodies that
        // overlap.
        float gap = Vector2.Distance(new Vector2(Position.X, Position.Z), new Vector2(guard.Transform.Position.X, guard.Transform.Position.Z));
        Assert.True(gap > HeroRootMotion.BodyGap - 0.1f, $"gap {gap}");
    }

    [Fact]
    public void A_hero_that_falls_out_of_the_world_is_put_back_where_it_last_stood()
    {
        SpawnHero();
        RunSeconds(0.5f);
        // X 80 is still within the floor's reach of 100, but Y -30 is far beneath it, so there is
        // nothing to land on and the hero can get back only by being put back. Body and transform
        // get the same point so that they agree.
        Body.Position = new Vector3(80f, -30f, 0f);
        Spawned.Player.Transform.Position = new Vector3(80f, -30f, 0f);
        RunFrames(5);
        Assert.InRange(Position.Y, -0.1f, 0.5f);
        Assert.InRange(Position.X, -0.2f, 0.2f);
    }

    [Fact]
    public void With_keyboard_and_mouse_the_touch_layout_is_undrawn_but_its_keys_work_and_a_strip_names_the_keys()
    {
        SpawnHero();
        var ui = Engine.GetSystem<UiSystem>();
        var texts = ui.VisibleTexts();
        Assert.DoesNotContain("PUNCH", texts);
        Assert.Contains(ControlsStrip.KeyboardText, texts);
        Assert.True(GameInput.PointerLockWanted);

        PressJ();
        Assert.StartsWith("Punch", State);

        // The pad in hand: its names instead, and the mouse is not held.
        Device.IsGamepadAvailable = true;
        Device.Hold(GamepadButton.South);
        RunFrames(2);
        Device.Release(GamepadButton.South);
        RunFrames(1);
        // The earlier list was taken before the switch of device, so the texts have to be read
        // again.
        texts = ui.VisibleTexts();
        Assert.Contains(ControlsStrip.GamepadText, texts);
        Assert.DoesNotContain(ControlsStrip.KeyboardText, texts);
        Assert.False(GameInput.PointerLockWanted);
    }

    [Fact]
    public void In_touch_mode_the_on_screen_layout_shows_and_no_strip()
    {
        SpawnHero(touch: true);
        var texts = Engine.GetSystem<UiSystem>().VisibleTexts();
        Assert.Contains("PUNCH", texts);
        Assert.DoesNotContain(ControlsStrip.KeyboardText, texts);
        Assert.False(GameInput.PointerLockWanted);
    }

    [Fact]
    public void The_mouse_is_let_go_when_the_game_freezes_and_the_controls_hide()
    {
        SpawnHero();
        Assert.True(GameInput.PointerLockWanted);
        GameTime.TimeScale = 0f;
        RunFrames(1);
        Assert.False(GameInput.PointerLockWanted);
        // Time runs again, so the next check rests on the hidden canvas and not on the freeze.
        GameTime.TimeScale = 1f;
        Spawned.Controls.Canvas.SetActive(false);
        RunFrames(1);
        Assert.False(GameInput.PointerLockWanted);
    }
}
