/*
 * Plays the rescue missions from start to outcome and checks their rules, texts and scene set-up.
 * Tests go through Open, which stores the mission and the autoplay flag in statics, loads the
 * scene and hands back its controller; the test then steps frames until a panel, text or flag
 * appears. Some runs are left to the built-in player, others stay idle, use scripted devices or
 * get random input. Waits are limited in frames, 60 to the second, so a stuck scene fails instead
 * of hanging.
 */
using System.Collections;
using System.Reflection;
using Tarsk.Content.Autoplay;
using Tarsk.Content.Scenes.Rescue;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Rescue;

public sealed class RescueSceneTests : GameTest
{
    public RescueSceneTests() : base(GameContent.CreateCatalog()) { }

    public override void Dispose()
    {
        // The flag is static, so without this reset a later test could start with the built-in
        // player on.
        RescueAutoplay.Requested = false;
        base.Dispose();
    }

    private bool Shown(string name) => Scene.Find(name) != null;

    /// <summary>
    /// Everything is stored before the load, and one frame runs before the controller is fetched.
    /// Tank1 gets mission + 1, for instance 3 for mission 2, a value the built-in player test reads
    /// back to show that a rescue leaves it alone.
    /// </summary>
    private RescueController Open(int mission, bool autoplay)
    {
        GlobalScripts.CurrLevelIndex = mission;
        Preferences.SetInt("Tank1", mission + 1);
        RescueAutoplay.Requested = autoplay;
        Assert.True(Host.LoadScene(RescueScene.Name));
        RunFrames(1);
        return SceneServices.OnGameController<RescueController>()!;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(1, 4)]      // the shop's fifth hero, which has no large form
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(6, 0)]
    public void The_built_in_player_rescues_everyone_and_then_quits(int mission, int hero)
    {
        // Stored before Open, because the scene, hero included, is built inside that call.
        Preferences.SetInt("SelectedHorse", hero);
        var c = Open(mission, autoplay: true);
        // The chosen hero plays, and stands in its cutscenes.
        string look = Tarsk.Content.Art.Heroes.InfoOf(hero).Name;
        Assert.NotNull(c.Player!.Transform.Find(look));
        // The names of the other heroes are searched for in the whole scene, so a cutscene double
        // with the wrong look fails too.
        var others = Tarsk.Content.Art.Heroes.Info.Select(i => i.Name).Where(n => n != look).ToHashSet();
        Assert.DoesNotContain(Scene.AllObjects(), o => others.Contains(o.Name));
        bool carried = false;
        bool sprayed = false;
        bool won = RunUntil(() =>
        {
            // Carrying and spraying are passing states that may be over by the end, so each
            // frame's value is latched with |=.
            carried |= c.Player!.GetComponent<Engine.Animation.Animator>()!.GetBool("carrystate");
            sprayed |= c.totalfirecount > 0;
            // Either panel ends the wait, so a lost run is reported at once with its position
            // instead of using up the 9000 frames.
            return Shown("Success Panel") || Shown("Failed Panel");
        }, 60 * 150);
        // Composed after the run, so a failure message shows where the player finally stood.
        string where = $"at {c.Player!.Transform.Position}, destinations {c.destinpickercount}, sprays {c.totalfirecount}, clock {Clock.Time:0.0}";
        Assert.True(won, "no outcome " + where);
        Assert.False(Shown("Failed Panel"), "lost " + where);
        Assert.Equal(RunOutcome.Success, RunOutcome.Value);
        // Missions 4 and 5 must finish without the carry state having been seen, and only mission
        // 1 may use the spray.
        Assert.Equal(mission is 0 or 1 or 2 or 3 or 6, carried);
        Assert.Equal(mission == 1, sprayed);
        // A rescue opens no campaign mission.
        Assert.Equal(mission + 1, Preferences.GetInt("Tank1"));
        // Unlike the stored progress, the current index has moved on: a win in mission 2 leaves 3
        // here.
        Assert.Equal(mission + 1, GlobalScripts.CurrLevelIndex);
        double decided = Clock.RealTime;
        Assert.True(RunUntil(() => Host.QuitRequested, 60 * 4));
        // The quit comes three seconds after the outcome, measured on the real-time clock with a
        // tolerance of 0.1; the 240 frames allowed above leave a second to spare.
        Assert.InRange(Clock.RealTime - decided, 2.9, 3.1);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_controls_strip_names_the_spray_key_in_the_fire_rescue_only(int mission, bool spray)
    {
        Open(mission, autoplay: false);
        var ui = new UiTestDriver(Host);
        Assert.True(RunUntil(() => ui.VisibleTexts().Any(t => t.StartsWith("WASD move")), 60 * 30), "the controls never showed");
        // The strip must contain the spray hint when the row says true and lack it when it says
        // false, so a hint shown in both missions fails.
        Assert.Equal(spray, ui.VisibleTexts().Any(t => t.StartsWith("WASD move") && t.Contains(RescueUi.SprayKeyName + " spray")));
    }

    [Fact]
    public void The_fire_message_names_the_spray_control_of_the_device_in_hand()
    {
        var c = Open(1, autoplay: false);
        var ui = new UiTestDriver(Host);
        Assert.True(RunUntil(() => ui.VisibleTexts().Any(t => t.StartsWith("WASD move")), 60 * 30), "the controls never showed");
        // Index 19 relies on the group holding at least 20 objects, the minimum the settings test
        // demands. The label is looked up with inactive objects included, as the message need not
        // be on screen yet.
        var message = c.Firerescue[19]!.GetComponentInChildren<Label>(includeInactive: true)!;
        Assert.Contains("press C,", message.Text);

        var device = Engine.GetSystem<InputSystem>().Scripted;
        device.Tap(GamepadButton.Select);
        RunFrames(2);
        Assert.Contains("press D-pad down,", message.Text);
        // W has nothing to do with spraying: touching the keyboard is enough to bring its wording
        // back.
        device.Tap(Key.W);
        RunFrames(2);
        Assert.Contains("press C,", message.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_player_who_does_nothing_fails_once_when_the_countdown_reaches_zero(int mission)
    {
        var c = Open(mission, autoplay: false);
        Assert.True(RunUntil(() => c.timecheck, 60 * 10), "the countdown never started");
        // The flag turns true one frame before the text is first written, which is why the label
        // is still empty here and reads 79s a frame later.
        Assert.Equal("", c.timecountdown!.Text);
        RunFrames(1);
        Assert.Equal("79s", c.timecountdown.Text);
        Assert.True(RunSeconds(10f));
        Assert.Equal("69s", c.timecountdown.Text);
        Assert.False(Shown("Failed Panel"));
        c.time = 1.5f;                                     // skip the rest of the wait
        double late = Clock.Time;
        Assert.True(RunUntil(() => Shown("Failed Panel"), 60 * 3));
        // With 1.5 seconds left the panel must come after 1.5 seconds of game time, give or take
        // 0.05, so the countdown follows the clock and does not end early.
        Assert.InRange(Clock.Time - late, 1.45, 1.55);
        Assert.Equal("0s", c.timecountdown.Text);
        Assert.Equal(RunOutcome.Failure, RunOutcome.Value);
        Assert.Equal(0f, GameTime.TimeScale);
        var audio = Engine.GetSystem<Engine.Audio.AudioSystem>();
        int fails = audio.CountPlayed(Tarsk.Content.Audio.Sounds.Fail.Name);
        Assert.Equal(1, fails);
        // Failing set the time scale to 0, which would keep the countdown still; only with time
        // running again does the unchanged count prove anything.
        GameTime.TimeScale = 1f;                           // even running on, it does not fail again
        RunFrames(60);
        Assert.Equal(1, audio.CountPlayed(Tarsk.Content.Audio.Sounds.Fail.Name));
    }

    [Fact]
    public void Next_plays_the_following_rescue_and_the_last_one_offers_only_replay_and_menu()
    {
        Open(5, autoplay: true);
        Assert.True(RunUntil(() => Shown("Success Panel"), 60 * 60));
        var ui = new UiTestDriver(Host);
        Assert.True(ui.ClickByName("SuccessNext"));
        // The scene name is the same before and after the load, so it cannot show by itself that
        // the next rescue has begun; the controller and a running clock are awaited as well.
        Assert.True(RunUntil(() => Scene.Name == RescueScene.Name && Shown("Game Controller") && GameTime.TimeScale == 1f, 120));
        Assert.Equal(6, GlobalScripts.CurrLevelIndex);
        Assert.False(Shown("SuccessNext"));
        var c = SceneServices.OnGameController<RescueController>()!;
        // Wins the last rescue directly, without playing it, to bring up its success panel.
        GameManager_QR8.instance!.OnSuccess();
        RunFrames(1);
        Assert.Null(Scene.AllObjects().FirstOrDefault(o => o.Name == "SuccessNext"));
        Assert.True(ui.ClickByName("SuccessRestart"));
        // A restart loads the same scene under the same name, so a different controller instance
        // is the sign that it happened. The index must be 6 again, although a win moves it on by
        // one.
        Assert.True(RunUntil(() => SceneServices.OnGameController<RescueController>() is { } again && again != c, 120));
        Assert.Equal(6, GlobalScripts.CurrLevelIndex);
    }

    // Settings the rescue scene leaves empty: the level manager's play button and advertising panel (the
    // rescue starts with its cutscene), the unused rate prompt and action buttons, the hero's impact
    // effects, sounds and crosshair, and the pointer's target, which the missions set.
    private static readonly HashSet<string> Optional =
    [
        "GameManager_QR8.PlayButton", "GameManager_QR8.CAdd", "GameManager_QR8.obj1", "GameDialogs_QR8.GameControls", "GameDialogs_QR8.RateUsPanel",
        "damageGiver.HitFx", "BasicBehaviour.GImapct", "BasicBehaviour.HandImpactPosition", "BasicBehaviour.explosionobj",
        "MoveBehaviour.audio", "MoveBehaviour.footstepsound", "AimBehaviour.crosshair", "TargetPod.arrowTarget",
        // The settings opened from the pause panel offer no reset of progress.
        "SettingsPanel.resetDialog",
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_scene_fills_every_setting_and_every_group_holds_what_its_mission_uses(int mission)
    {
        var c = Open(mission, autoplay: false);
        var names = Catalog.Entries.Select(e => e.Name).ToList();
        // IndexOf gives -1 for an unknown name, so a rescue scene missing from the catalog fails
        // here as well.
        Assert.True(names.IndexOf(RescueScene.Name) > names.IndexOf("Scene_QR8"));
        var missing = new List<string>();
        // Only behaviours from the game's own assembly are examined; engine components are left
        // out.
        foreach (var b in Scene.AllObjects().SelectMany(o => o.Components).OfType<Behaviour>().Where(b => b.GetType().Assembly == typeof(RescueController).Assembly))
            foreach (var f in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // The name is that of the object's runtime type, and GetFields also returns
                // inherited public fields, so an exemption in Optional must name the derived
                // class.
                string key = $"{b.GetType().Name}.{f.Name}";
                var value = f.GetValue(b);
                // Null references and empty collections count as unfilled. A number left at 0 is
                // not null and passes.
                if (!Optional.Contains(key) && (value == null || value is ICollection { Count: 0 })) missing.Add(key);
            }
        // Asserted after the whole scan, so one failure lists all the gaps; Distinct merges the
        // same field found on several objects.
        Assert.True(missing.Count == 0, string.Join(", ", missing.Distinct()));
        // Each group is paired with its smallest permitted size; more objects are fine, fewer
        // would put an index used by a mission out of range.
        foreach (var (group, least) in new[] { (c.B_FreeFall, 24), (c.Firerescue, 20), (c.Level1, 10), (c.Hangwithwall, 10), (c.FreeFall, 5), (c.LayonGround, 8) })
        {
            Assert.True(group.Count >= least);
            Assert.All(group, o => Assert.True(o.Exists()));
        }
        // Every destination glows and reports; every fire zone is a trigger.
        Assert.All(Scene.FindObjectsOfType<DestinationPicker>(includeInactive: true), d => Assert.True(d.GetComponent<Engine.Physics.BoxCollider>()!.IsTrigger));
        Assert.NotEmpty(Scene.FindObjectsOfType<Firechecker>(includeInactive: true));
    }

    private static readonly Key[] Keys =
        [Key.W, Key.A, Key.S, Key.D, Key.C, Key.J, Key.Space,
         Key.LeftShift, Key.P, Key.Enter, Key.R, Key.M];

    // Whatever the keys and clicks lead to (a pause, a restart, the menu), nothing may log an error.
    [Theory]
    [InlineData(1, 7)]
    [InlineData(6, 8)]
    public void Random_input_through_a_rescue_logs_no_error(int mission, int seed)
    {
        // The built-in player stays off, so the random input alone steers the hero.
        Open(mission, autoplay: false);
        var random = new Random(seed);
        var device = Engine.GetSystem<InputSystem>().Scripted;
        var input = new RandomInput(Keys);
        for (int frame = 0; frame < 3000; frame++)
        {
            input.Step(random, device);
            Host.Step();
        }
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }
}
