/*
 * Builds only the components a rule needs in an empty arena scene, drives them by direct calls or
 * by running frames, then reads panels, labels, statics and preferences. The constructor loads
 * that scene, and two helpers supply the match flow with its panels hidden and a kick counter that
 * has already run one frame. The flow is never handed to the counter, clock or zone, yet their
 * failures open its panels, so a test makes it before they act. Progress and outcome live in
 * statics such as GlobalScripts, Activate_Action and GameTime, which a test sets before the step
 * that reads them. Delays are checked from both sides: one run stops just short of the limit and a
 * second goes just past it.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Arena;

/// <summary>The arena's kicks, clock, zone, unlocks and camera in small scenes of their own.</summary>
public sealed class ArenaRulesTests : GameTest
{
    private const string ArenaName = "Arena";

    /// <summary>
    /// The base constructor has already loaded its own "Test" scene, so the arena must be loaded
    /// over it before a test makes objects.
    /// </summary>
    public ArenaRulesTests() : base(ArenaCatalog())
    {
        Host.LoadScene(ArenaName);
        RunFrames(1);
    }

    /// <summary>
    /// Static because it runs as an argument to the base constructor, before there is an instance.
    /// Both scenes are empty; the menu is listed so that leaving the arena has a scene to load.
    /// </summary>
    private static SceneCatalog ArenaCatalog()
    {
        var c = new SceneCatalog();
        c.Add(ArenaName, _ => { });
        c.Add(GamePlay_Handler.MainMenuScene, _ => { });
        return c;
    }

    /// <summary>
    /// Panels start hidden because the tests take a panel being active as proof that the flow
    /// opened it. No frame runs here.
    /// </summary>
    private GamePlay_Handler Flow()
    {
        var flow = Make<GamePlay_Handler>("Flow");
        flow.successPanel = new SceneObject("Success");
        flow.failedPanel = new SceneObject("Failed");
        flow.pausedPanel = new SceneObject("Paused");
        flow.successPanel.SetActive(false);
        flow.failedPanel.SetActive(false);
        flow.pausedPanel.SetActive(false);
        return flow;
    }

    /// <summary>
    /// The allowance and the label are set before the frame runs, so the counter already reads
    /// "0/3" for three kicks when this returns.
    /// </summary>
    private Kick_it Kicks(int allowed)
    {
        var kicks = Make<Kick_it>("Kicks");
        kicks.TotalKicks = allowed;
        kicks.kickcount = new SceneObject("Count").AddComponent<Label>();
        RunFrames(1);
        return kicks;
    }

    /// <summary>
    /// Three kicks use up an allowance of three, and the verdict falls 3 s after the last one. With
    /// no cap hit the failed panel opens between 2.9 s and 3.1 s; with the flag set it stays shut.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_allowed_kick_fails_the_match_3_s_later_unless_a_cap_was_hit(bool capHit, bool fails)
    {
        var flow = Flow();
        var kicks = Kicks(3);
        Assert.Equal("0/3", kicks.kickcount!.Text);
        kicks.kick1();
        kicks.kick1();
        Assert.Equal("2/3", kicks.kickcount.Text);
        // Set before the last kick, so the flag holds throughout the 3 s wait for the verdict.
        Activate_Action.cap_hitted = capHit;
        kicks.kick1();
        Assert.Equal("3/3", kicks.kickcount.Text);
        Assert.True(RunSeconds(2.9f));
        Assert.False(flow.failedPanel!.ActiveSelf);
        Assert.True(RunSeconds(0.2f));
        Assert.Equal(fails, flow.failedPanel.ActiveSelf);
        Assert.True(kicks.kick123);                         // the camera follows again 3 s after a kick
    }

    [Fact]
    public void A_kick_locks_the_buttons_until_3_s_after_the_warm_up_and_a_late_check_shows_the_failure_again()
    {
        var flow = Flow();
        var kicks = Kicks(1);
        var button = new SceneObject("Kick Button").AddComponent<OnScreenButton>();
        var overlay = new SceneObject("Lock");
        // The counter is given only the button, so the overlay can be reached only as the button's
        // child.
        overlay.Transform.SetParent(button.Transform, false);
        kicks.kicks.Add(button);
        kicks.lock_button = new SceneObject("Prompt");
        kicks.lock_button.SetActive(false);
        kicks.kick();
        Assert.False(button.Interactable);
        Assert.True(overlay.ActiveSelf);
        Assert.True(kicks.lock_button.ActiveSelf);
        // Ends the warm-up: the prompt goes at once, while the button stays locked for 3 s more.
        // No frame has run since the kick, so that wait and the wait for the missed kick's verdict
        // end together.
        kicks.on_enable();
        Assert.False(kicks.lock_button.ActiveSelf);
        Assert.True(RunSeconds(2.9f));
        Assert.False(button.Interactable);
        Assert.True(RunSeconds(0.2f));
        Assert.True(button.Interactable);
        Assert.False(overlay.ActiveSelf);
        Assert.True(flow.failedPanel!.ActiveSelf);           // the one allowed kick missed
        // Hidden by hand so that the next check can pass only if Hit_Check itself opens the panel,
        // which it must do without a frame running.
        flow.failedPanel.SetActive(false);
        kicks.Hit_Check();
        Assert.True(flow.failedPanel.ActiveSelf);
    }

    /// <summary>
    /// Minutes are cut and seconds rounded, each after one frame has taken off 1/60 s. So 59.7
    /// becomes 59.68 and shows 0 minutes and 60 seconds, and 725 becomes 724.98 and shows 12:05.
    /// The last case drops from 10.001 to 9.98, which is under 10 and so red, though it still
    /// rounds to 0:10.
    /// </summary>
    [Theory]
    [InlineData(95.3f, "1:35", false)]
    [InlineData(59.7f, "0:60", false)]
    [InlineData(67.2f, "1:07", false)]
    [InlineData(725f, "12:05", false)]
    [InlineData(10.001f, "0:10", true)]
    public void The_clock_shows_minutes_and_seconds_and_turns_red_under_10_s(float time, string shown, bool red)
    {
        var timer = Make<Timer>("Clock");
        timer.timerText = new SceneObject("Clock Text").AddComponent<Label>();
        timer.timerText.Text = "READY";
        timer.time = time;
        RunFrames(3);
        Assert.Equal("READY", timer.timerText.Text);          // stopped until the hand-over
        GlobalScripts.GameStarted = true;
        GlobalScripts.timeOver = false;
        RunFrames(1);
        Assert.Equal(shown, timer.timerText.Text);
        Assert.Equal(red, timer.timerText.Color == new Engine.Rendering.Color(1f, 0f, 0f, 1f));
    }

    /// <summary>
    /// Counts everything allocated on this thread while the frames run, so garbage from any other
    /// part of the frame fails this test too.
    /// </summary>
    [Fact]
    public void The_running_clock_builds_no_text_as_the_seconds_go_by()
    {
        var timer = Make<Timer>("Clock");
        timer.timerText = new SceneObject("Clock Text").AddComponent<Label>();
        timer.time = 62f;
        GlobalScripts.GameStarted = true;
        GlobalScripts.timeOver = false;
        // The first running frames come before the measurement, which keeps one-time start-up
        // allocations out of it.
        RunFrames(2);
        // Each window crosses the minute, so both fields change in both.
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            // The body runs twice, so each run must start again from 62 to cross from 1:02 to
            // 0:59.
            timer.time = 62f;
            RunSeconds(3f);
        }));
        Assert.Equal("0:59", timer.timerText.Text);
    }

    [Fact]
    public void The_clock_fails_the_match_once_at_zero()
    {
        var flow = Flow();
        var timer = Make<Timer>("Clock");
        timer.time = 0.5f;
        GlobalScripts.GameStarted = true;
        GlobalScripts.timeOver = false;
        // Half a second is about 30 frames, so the limit of 60 leaves room but still ends the wait
        // if the clock never fails the match.
        Assert.True(RunUntil(() => flow.failedPanel!.ActiveSelf, 60));
        Assert.True(GlobalScripts.timeOver);
        Assert.Equal(ArenaRules.PanelTimeScale, GameTime.TimeScale);
        Assert.Equal(RunOutcome.Failure, RunOutcome.Value);
    }

    /// <summary>
    /// The result is the larger of the stored value and level + 1: level 4 with 4 unlocked gives 5,
    /// but with 7 unlocked it stays 7, so replaying an old level takes nothing away.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(4, 7, 7)]
    [InlineData(0, 0, 1)]
    public void A_won_level_at_or_beyond_the_newest_unlocked_one_unlocks_the_next(int level, int unlocked, int after)
    {
        var flow = Flow();
        GlobalScripts.CurrLevelIndex = level;
        Preferences.SetInt(PrefKeys.Unlocked, unlocked);
        RunFrames(1); // a write just happened, so an ordinary change would wait for the next one
        // No frame runs after this call, so the unlock, its write to disk, the panel, the time
        // scale and the reward must all be done before it returns.
        flow.Level_Completed();
        Assert.Equal(after, Preferences.GetInt(PrefKeys.Unlocked));
        Assert.True(flow.successPanel!.ActiveSelf);
        // The panel shows the unlock: it is on disk before the panel is drawn.
        Assert.Equal(after, new PreferencesStore(DataDir).GetInt(PrefKeys.Unlocked));
        Assert.Equal(ArenaRules.PanelTimeScale, GameTime.TimeScale);
        // A win pays both shops' purses.
        Assert.Equal((Wallet.WinReward, Wallet.WinReward), (Preferences.GetInt(PrefKeys.cashin), Preferences.GetInt(PrefKeys.Total_Currency)));
    }

    /// <summary>
    /// Index 14 is the last that stays in the arena; 15 goes to the menu. The index itself is left
    /// unchanged by the tap.
    /// </summary>
    [Theory]
    [InlineData(14, ArenaName)]
    [InlineData(15, GamePlay_Handler.MainMenuScene)]
    public void Next_replays_the_arena_up_to_the_last_level_and_then_goes_to_the_menu(int level, string scene)
    {
        var flow = Flow();
        GlobalScripts.CurrLevelIndex = level;
        // Next is tapped from a paused game, so the later check for a time scale of 1 covers a
        // pause carried into the new scene.
        flow.OnTapPause();
        flow.OnTapNext();
        RunFrames(1);
        Assert.Equal(scene, Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(level, GlobalScripts.CurrLevelIndex);
    }

    /// <summary>
    /// The count must match exactly: level 12 needs 3 caps, and 4 does not meet it. At indexes 15
    /// and -1 the counts tried are refused.
    /// </summary>
    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(7, 1, false)]
    [InlineData(7, 2, true)]
    [InlineData(12, 3, true)]
    [InlineData(12, 4, false)]
    [InlineData(15, 1, false)]
    [InlineData(15, 3, false)]
    [InlineData(-1, 1, false)]
    public void The_goal_is_exactly_the_band_s_count_of_caps(int level, int caps, bool met) =>
        Assert.Equal(met, ArenaRules.GoalMet(level, caps));

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void Staying_out_of_the_kick_zone_over_5_s_fails_the_level_once(float outside, bool fails)
    {
        var flow = Flow();
        var zone = new SceneObject("Kick Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 4f);
        var handler = zone.AddComponent<Kick_Handler>();
        handler.KickButton = new SceneObject("Kick Buttons");
        handler.KickButton.SetActive(false);
        var hero = new SceneObject("Hero") { Tag = "Player" };
        var body = hero.AddComponent<Rigidbody>();
        // A kinematic body is not moved by gravity or contacts, so the hero is inside or outside
        // the zone only as the test places it.
        body.IsKinematic = true;
        hero.AddComponent<SphereCollider>().Radius = 0.4f;
        RunFrames(3);
        Assert.True(handler.KickButton.ActiveSelf);
        // The box reaches 2 units from the origin and the hero's sphere is 0.4 in radius, so x =
        // 10 is well clear of it.
        body.Position = new Vector3(10f, 0f, 0f);
        RunFrames(3);
        Assert.False(handler.KickButton.ActiveSelf);
        // The three frames just run already count as 0.05 s outside, so that much is taken off to
        // make the total 4.9 s or 5.1 s.
        Assert.True(RunSeconds(outside - 0.05f));
        Assert.Equal(fails, flow.failedPanel!.ActiveSelf);
        GameTime.TimeScale = 1f;                               // as a panel's button does
        // Coming back in must show the buttons again and clear the time spent outside, whether or
        // not the level was failed.
        body.Position = Vector3.Zero;
        RunFrames(3);
        Assert.True(handler.KickButton.ActiveSelf);
        Assert.Equal(0f, handler.timer);
    }

    [Fact]
    public void The_orbit_camera_pitches_5_degrees_a_frame_up_to_its_limit_and_moves_only_while_following()
    {
        var kicks = Kicks(1);
        var orbit = Make<camera_follow>("Main Camera");
        orbit.camtranform = orbit.Transform;
        orbit.follow = kicks;
        var target = new SceneObject("LookAt");
        target.Transform.Position = new Vector3(0f, 1f, 0f);
        orbit.LookAt = target.Transform;
        var device = Engine.GetSystem<InputSystem>().Scripted;
        device.IsGamepadAvailable = true;
        device.SetAxis(GamepadAxis.RightY, -1f);               // stick up
        RunFrames(1);
        float first = orbit.currentY;
        Assert.Equal(5f, first, 3);
        // Twenty more frames at 5 degrees would reach 105, so the pitch stops at its upper limit
        // of 50.
        RunFrames(20);
        Assert.Equal(50f, orbit.currentY);
        Assert.Equal(Vector3.Zero, orbit.Transform.Position);   // not following: left where it was
        // Set by hand in place of the 3 s wait after a kick. The camera then sits 10 units from
        // its target, and a positive pitch puts it above.
        kicks.kick123 = true;
        RunFrames(1);
        Assert.Equal(10f, Vector3.Distance(orbit.Transform.Position, target.Transform.Position), 3);
        Assert.True(orbit.Transform.Position.Y > target.Transform.Position.Y);
        device.SetAxis(GamepadAxis.RightY, 1f);
        // Thirty frames downwards are worth 150 degrees, far more than the 50 needed to reach the
        // lower limit.
        RunFrames(30);
        Assert.Equal(0f, orbit.currentY);                       // never below the lower limit
    }

    [Fact]
    public void Slow_motion_tenths_the_time_and_the_reset_puts_the_hero_back_now_and_again_1_5_s_later()
    {
        var levels = Make<LevelsContoller>("Levels");
        // The marker stays at the origin and gives only the heading; the position the hero returns
        // to is the kick counter's vector.
        var start = new SceneObject("Start");
        start.Transform.Rotation = MathUtil.FromEuler(0f, -90f, 0f);
        levels.PlayerPostions.Add(start);
        levels.PlayerPosNo = 0;
        var kicks = Kicks(1);
        kicks.vector = new Vector3(3f, 0f, 4f);
        var hero = new SceneObject("Hero");
        var slow = hero.AddComponent<Time_Scale_Setting>();
        slow.player = hero;
        RunFrames(1);

        slow.first_pause();
        Assert.Equal(0.1f, GameTime.TimeScale);
        slow.return_to_orginal_pos();
        Assert.Equal(kicks.vector, hero.Transform.Position);
        // A turn of -90 degrees reads back as 270, which is the same heading.
        Assert.Equal(270f, MathUtil.ToEuler(hero.Transform.Rotation).Y, 2);
        GameTime.TimeScale = 1f;
        // Moved away after the immediate reset, so that the delayed one, due between 1.4 s and 1.6
        // s, can be seen.
        hero.Transform.Position = Vector3.Zero;
        Assert.True(RunSeconds(1.4f));
        Assert.Equal(Vector3.Zero, hero.Transform.Position);
        Assert.True(RunSeconds(0.2f));
        Assert.Equal(kicks.vector, hero.Transform.Position);

        hero.Transform.Position = Vector3.Zero;
        // Pausing and then resuming restores the time scale at once but moves the hero only about
        // 5 s later, unlike the direct reset above.
        slow.first_pause();
        slow.remove_pause();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(RunSeconds(4.9f));
        Assert.Equal(Vector3.Zero, hero.Transform.Position);
        Assert.True(RunSeconds(0.2f));
        Assert.Equal(kicks.vector, hero.Transform.Position);
    }

    /// <summary>
    /// Level 7 asks for exactly 2 caps, so 1 or 3 leave the animator off, while both effects start
    /// in all three cases, even for an object without the player's tag.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Anything_entering_the_particle_volume_sets_off_both_effects_and_the_goal_its_animation(int capsOpened, bool animates)
    {
        GlobalScripts.CurrLevelIndex = 7;
        var zone = new SceneObject("Confetti Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var anim = zone.AddComponent<Engine.Animation.Animator>();
        anim.Enabled = false;
        var particles = zone.AddComponent<ParticlesActive>();
        particles.Particle1 = new SceneObject("Effect 1");
        particles.Particle2 = new SceneObject("Effect 2");
        particles.Particle1.SetActive(false);
        particles.Particle2.SetActive(false);
        Activate_Action.Cap_opened = capsOpened;
        var thing = new SceneObject("Untagged Thing");
        // Starts outside the box, which reaches 1 unit from the origin, so that the later move to
        // the centre is an entry and not an overlap present from the start.
        thing.Transform.Position = new Vector3(6f, 0f, 0f);
        var body = thing.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        thing.AddComponent<SphereCollider>().Radius = 0.2f;
        RunFrames(2);
        body.Position = Vector3.Zero;
        RunFrames(3);
        Assert.True(particles.Particle1.ActiveSelf);
        Assert.True(particles.Particle2.ActiveSelf);
        Assert.Equal(animates, anim.Enabled);
        Assert.Contains("Untagged", Logs.Messages);
    }
}
