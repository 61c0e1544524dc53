/*
 * Plays arena matches through to their outcome, either with the built-in player or with scripted
 * keys, and checks caps, kicks, clock, panels, time scale and the stored unlock. Open puts level,
 * hero and autoplay choice into static fields and then loads the scene; tests without the built-in
 * player call WaitForHandOver next, since the hero is theirs only once GameStarted is true.
 * Dispose puts the autoplay statics back because they outlive a single test. The replay test goes
 * on from a won match and measures the second showing of the same kick.
 */
using System.Numerics;
using Tarsk.Content.Autoplay;
using Tarsk.Content.Scenes.Arena;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Arena;

public sealed class ArenaPlaythroughTests : GameTest
{
    public ArenaPlaythroughTests() : base(GameContent.CreateCatalog()) { }

    /// <summary>
    /// Without this reset, a later test in the same process would start with the built-in player
    /// still requested.
    /// </summary>
    public override void Dispose()
    {
        ArenaAutoplay.Requested = false;
        ArenaAutoplay.WatchReplay = true;
        base.Dispose();
    }

    /// <summary>
    /// Relies on Scene.Find giving null for a panel that is not up yet; the checks that a panel is
    /// not shown depend on it.
    /// </summary>
    private bool Shown(string name) => Scene.Find(name) != null;

    /// <summary>
    /// The statics are written before the load so that the scene's behaviours find them from their
    /// first frame. WatchReplay is off, so a test that wants the replay has to click for it.
    /// </summary>
    private void Open(int level, bool autoplay, int hero = 0)
    {
        GlobalScripts.CurrLevelIndex = level;
        Guns_Selection.c_no = hero;
        ArenaAutoplay.Requested = autoplay;
        ArenaAutoplay.WatchReplay = false;
        Assert.True(Host.LoadScene(ArenaScene.Name));
    }

    /// <summary>
    /// Allows 600 frames for the run-up, after which GameStarted marks the start of the playable
    /// part.
    /// </summary>
    private void WaitForHandOver() => Assert.True(RunUntil(() => GlobalScripts.GameStarted, 60 * 10), "the run-up never ended");

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    [InlineData(12, 0)]
    [InlineData(13, 1)]
    [InlineData(14, 2)]
    public void The_built_in_player_wins_the_level_within_its_kicks_and_unlocks_the_next(int level, int hero)
    {
        // The level played is the highest one open, so a win has to raise the stored number:
        // winning level 4 with 4 stored leaves 5.
        Preferences.SetInt(PrefKeys.Unlocked, level);
        Open(level, autoplay: true, hero);
        var kicks = Scene.FindObjectOfType<Kick_it>()!;
        // Waits for either panel, so that a loss ends the wait at once and the next check can
        // report kicks and caps instead of a bare timeout.
        Assert.True(RunUntil(() => Shown("Success Panel") || Shown("Failed Panel"), 60 * 60), "no outcome");
        Assert.False(Shown("Failed Panel"), $"lost with {kicks.Kicked}/{kicks.TotalKicks} kicks and {Activate_Action.Cap_opened} caps");
        Assert.Equal(ArenaRules.CapsFor(level), Activate_Action.Cap_opened);
        // At least one kick must have been counted, which rules out a win that came about without
        // the hero kicking.
        Assert.InRange(kicks.Kicked, 1, kicks.TotalKicks);
        Assert.Equal(level + 1, Preferences.GetInt(PrefKeys.Unlocked));
        Assert.Equal(RunOutcome.Success, RunOutcome.Value);
        Assert.Equal(ArenaRules.PanelTimeScale, GameTime.TimeScale);
    }

    [Fact]
    public void A_player_who_does_nothing_loses_when_the_clock_reaches_zero()
    {
        Open(0, autoplay: false);
        var clock = Scene.FindObjectOfType<Tarsk.Game.Timer>()!;
        Assert.Equal("READY", clock.timerText!.Text);      // the scene's text until the hand-over
        WaitForHandOver();
        Assert.True(RunSeconds(2f));
        // The clock counts down from a minute, so about two seconds in it reads near 0:58. The
        // prefix accepts anything from 0:50 to 0:59.
        Assert.StartsWith("0:5", clock.timerText.Text);
        Assert.False(Shown("Failed Panel"));
        clock.time = 1f;                                   // skip the rest of the minute
        // One second is left, and 90 frames leave some room for it to run out and the panel to
        // open.
        Assert.True(RunUntil(() => Shown("Failed Panel"), 90));
        Assert.Equal(new Engine.Rendering.Color(1f, 0f, 0f, 1f), clock.timerText.Color);
        Assert.True(GlobalScripts.timeOver);
        Assert.Equal(RunOutcome.Failure, RunOutcome.Value);
        Assert.Equal(ArenaRules.PanelTimeScale, GameTime.TimeScale);
        // A loss must leave the stored unlock at 0.
        Assert.Equal(0, Preferences.GetInt(PrefKeys.Unlocked));
    }

    [Fact]
    public void A_kick_from_too_close_hits_the_bottle_and_loses_3_s_later()
    {
        Open(2, autoplay: false);
        WaitForHandOver();
        var device = Engine.GetSystem<InputSystem>().Scripted;
        var hero = Scene.FindWithTag("Player")!;
        var levels = Scene.FindObjectOfType<LevelsContoller>()!;
        var bottle = levels.TargetsObject[levels.PlayerPosNo]!;
        // Half a metre from the bottle the swinging foot meets the glass, not the cap.
        var close = bottle.Transform.Position + new Vector3(0.5f, 0f, 0f);
        hero.Transform.Position = close;
        // The body is moved along with the transform, so that the physics and the visible hero
        // agree on the place before the kick starts.
        hero.GetComponent<Rigidbody>()!.Position = close;
        device.Tap(ArenaUi.WarmUpKey);
        // The kick button opens only some time after the warm-up key, so a kick key held earlier
        // could go unheard.
        Assert.True(RunUntil(() => Scene.FindObjectOfType<Kick_it>()!.kicks[0]!.Interactable, 60 * 4));
        device.Hold(ArenaUi.KickKey);
        var bottleBody = bottle.GetComponent<Rigidbody>()!;
        // The bottle's body is kinematic until something strikes it, so the change of this flag
        // gives the moment of the hit, from which the three seconds are measured.
        Assert.True(RunUntil(() => !bottleBody.IsKinematic, 120), "the kick never reached the bottle");
        device.Release(ArenaUi.KickKey);
        double hit = Clock.RealTime;
        // No cap has come off, so the loss that follows is due to the struck glass.
        Assert.Equal(0, Activate_Action.Cap_opened);
        Assert.True(RunUntil(() => Shown("Failed Panel"), 60 * 5));
        Assert.InRange(Clock.RealTime - hit, 2.9, 3.1);
        Assert.Equal(RunOutcome.Failure, RunOutcome.Value);
    }

    [Fact]
    public void The_replay_puts_back_the_snapshot_kicks_again_and_shows_the_success_panel_again()
    {
        Preferences.SetInt(PrefKeys.Unlocked, 3);
        Open(3, autoplay: true);
        Assert.True(RunUntil(() => Shown("Success Panel"), 60 * 40));
        Assert.Equal(4, Preferences.GetInt(PrefKeys.Unlocked));
        var recorder = Scene.Find(Activate_Action.RecorderName)!.GetComponent<GameRecorder>()!;
        var hero = recorder.MainPlayer!;
        var bottle = recorder.RecodingItems[2]!;
        var cap = recorder.RecodingItems[1]!;
        Assert.Same(hero, recorder.RecodingItems[0]);
        // Kept from the moment of the win, to check after the click that the snapshot put the hero
        // back to within half a metre of it.
        var heroAtHit = hero.Transform.Position;
        Assert.True(Vector3.Distance(cap.Transform.Position, bottle.Transform.Position) > 1f);   // flown off
        // The built-in player is removed so that it cannot act during the replay; the kick seen
        // below must then come from the replay itself. The extra frame lets the removal take
        // effect.
        foreach (var a in Scene.FindObjectsOfType<ArenaAutoplay>()) SceneObject.Destroy(a);
        RunFrames(1);

        Assert.True(new Engine.UI.UiTestDriver(Host).ClickByName("SuccessReplay"));
        RunFrames(1);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(Shown("Success Panel"));
        Assert.True(Shown("Replay Banner"));
        Assert.True(bottle.GetComponent<Rigidbody>()!.IsKinematic);                 // a new body, held still
        Assert.True(cap.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(Vector3.Distance(cap.Transform.Position, bottle.Transform.Position) < 1.5f);   // back on its bottle
        Assert.True(Vector3.Distance(heroAtHit, hero.Transform.Position) < 0.5f);
        var anim = hero.GetComponent<Engine.Animation.Animator>()!;
        // Both waits below are measured from this one moment: the kick comes after about 1 s and
        // the panel after about 3 s, so some 2 s lie between them.
        double started = Clock.Time;
        Assert.True(RunUntil(() => anim.GetBool("kick"), 120));
        Assert.InRange(Clock.Time - started, 0.95, 1.1);
        Assert.True(RunUntil(() => Shown("Success Panel"), 60 * 4));
        Assert.InRange(Clock.Time - started, 2.95, 3.1);
        Assert.Equal(4, Preferences.GetInt(PrefKeys.Unlocked));                      // a second win opens nothing more
        // Gives the banner two frames to go away once the panel is back.
        RunFrames(2);
        Assert.False(Shown("Replay Banner"));
    }
}
