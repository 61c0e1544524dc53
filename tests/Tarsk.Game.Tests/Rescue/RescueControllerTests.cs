/*
 * Checks the rescue missions from opening to success or failure: the countdown, spraying and
 * pick-ups, the cutscenes with their destinations, and the trigger zones. Open selects the
 * mission, loads the scene from RescueFrame and returns its controller. Tests then call the
 * controller's own entry points, such as updatecontroles for a reached destination and
 * startsprayanim for a press, and step frames. What happened is read from the numbered objects in
 * the mission groups, the arrow's target, the animator flags, the time scale and the dialogs. The
 * fire flag in Firechecker is static and is not cleared by a scene load, so tests that rely on it
 * set it or drive it themselves.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Testing;
using static Tarsk.Game.Tests.Mission.MissionFrame;
using static Tarsk.Game.Tests.Rescue.RescueFrame;

namespace Tarsk.Game.Tests.Rescue;

public sealed class RescueControllerTests : GameTest
{
    public RescueControllerTests() : base(RescueFrame.Catalog()) { }

    /// <summary>
    /// The index is set before the load because the controller picks its mission from it. The
    /// single frame lets the controller start before a test calls it.
    /// </summary>
    private RescueController Open(int mission)
    {
        GlobalScripts.CurrLevelIndex = mission;
        Assert.True(Host.LoadScene(SceneName));
        RunFrames(1);
        return Controller;
    }

    private static bool On(List<SceneObject?> group, int i) => group[i]!.ActiveSelf;
    /// <summary>
    /// The target held by the arrow's pointer component, which tells where the mission is sending
    /// the player. It is null while nothing is pointed at.
    /// </summary>
    private static SceneObject? Pointed(RescueController c) => c.Arrow!.GetComponent<TargetPod>()!.arrowTarget;
    private static bool Carrying(RescueController c) => c.Player!.GetComponent<Animator>()!.GetBool("carrystate");

    /// <summary>
    /// Missions 1, 2 and 3 get the full countdown. In the others the call leaves timecheck false
    /// and the time at 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void Only_the_fire_boy_and_wall_rescues_start_the_countdown(int mission, bool counts)
    {
        var c = Open(mission);
        c.intial_timesetting();
        Assert.Equal(counts, c.timecheck);
        Assert.Equal(counts ? RescueController.CountdownSeconds : 0f, c.time);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_cut_toward_zero_and_fails_once_at_zero()
    {
        var c = Open(1);
        c.intial_timesetting();
        RunFrames(1);
        Assert.Equal("79s", c.timecountdown!.Text);       // 79.98 s left
        // With half a second left the label already reads 0s, but the mission has not failed.
        // Failure follows the exact time, not the shown number.
        c.time = 0.5f;
        RunFrames(1);
        Assert.Equal("0s", c.timecountdown.Text);
        Assert.False(Dialogs.failedPanel!.ActiveSelf);
        Assert.True(RunUntil(() => Dialogs.failedPanel!.ActiveSelf, 60));
        Assert.False(c.timecheck);
        Assert.Equal("0s", c.timecountdown.Text);         // the label keeps its last text
        Assert.Equal(RunOutcome.Failure, RunOutcome.Value);
        // The sound count is taken after the failure and compared 30 frames later. Time runs at
        // normal speed in between, so a countdown still running would fail and play it again.
        var fails = Engine.GetSystem<Engine.Audio.AudioSystem>().CountPlayed("level fail");
        GameTime.TimeScale = 1f;
        RunFrames(30);
        Assert.Equal(fails, Engine.GetSystem<Engine.Audio.AudioSystem>().CountPlayed("level fail"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_destination_stops_and_clears_the_countdown(int mission)
    {
        var c = Open(mission);
        // This starts a ten-second countdown, also in mission 5, which has none of its own. After
        // ten frames 9.83 s are left, cut to 9s.
        c.starton_failtime();
        RunFrames(10);
        Assert.Equal("9s", c.timecountdown!.Text);
        c.updatecontroles();
        Assert.False(c.timecheck);
        Assert.Equal("", c.timecountdown.Text);
        // Eleven seconds outlast the ten-second countdown, so a failure would have shown by now if
        // it were still running.
        RunSeconds(11f);
        Assert.False(Dialogs.failedPanel!.ActiveSelf);
    }

    [Fact]
    public void Mission_5_has_no_cutscene_and_its_destinations_only_stop_the_countdown()
    {
        var c = Open(5);
        RunSeconds(8f);
        Assert.False(c.SmoothCamera!.ActiveSelf);
        // Three destinations are reported to show that neither the counter nor the success panel
        // reacts, however often the call comes.
        for (int i = 0; i < 3; i++) c.updatecontroles();
        RunSeconds(8f);
        Assert.Equal(0, c.destinpickercount);
        Assert.False(Dialogs.successPanel!.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Spraying_works_only_in_a_fire_zone_and_not_during_a_spray_and_the_fourth_press_picks_up()
    {
        var c = Open(1);
        var fire = c.Firerescue;
        // The flag is set by hand here instead of by walking into a zone. While it is false the
        // press neither counts nor switches on the spray objects 12 and 13.
        Firechecker.Firecheck = false;
        c.startsprayanim();
        Assert.Equal(0, c.totalfirecount);
        Assert.False(On(fire, 13));

        Firechecker.Firecheck = true;
        for (int spray = 1; spray <= 3; spray++)
        {
            c.startsprayanim();
            Assert.Equal(spray, c.totalfirecount);
            Assert.True(On(fire, 13) && On(fire, 12));
            Assert.False(c.isfire);
            // A spray lasts five seconds. The press at 2 s falls inside it and is dropped, and at
            // 5.1 s isfire is true again and the spray objects are off.
            RunSeconds(2f);
            c.startsprayanim();                            // still spraying: nothing
            Assert.Equal(spray, c.totalfirecount);
            RunSeconds(3.1f);
            Assert.True(c.isfire);
            Assert.False(On(fire, 13) || On(fire, 12));
        }
        Assert.False(Carrying(c));

        // These three are switched on first so that the pick-up can be seen switching them off.
        fire[4]!.SetActive(true);
        fire[11]!.SetActive(true);
        fire[18]!.SetActive(true);
        c.startsprayanim();
        Assert.Equal(3, c.totalfirecount);
        Assert.True(c.isfire);
        Assert.True(Carrying(c));
        Assert.Same(fire[10], Pointed(c));
        Assert.True(On(fire, 10) && On(fire, 14) && On(fire, 15) && On(fire, 16));
        Assert.False(On(fire, 4) || On(fire, 0) || On(fire, 1) || On(fire, 11) || On(fire, 18));
        Assert.False(fire[2]!.GetComponent<Animator>()!.GetBool("Idle"));
        Assert.True(fire[2]!.GetComponent<Animator>()!.GetBool("staticidle"));

        // Once out, a press in a fire zone does the pick-up again, without spraying.
        fire[14]!.SetActive(false);
        c.startsprayanim();
        Assert.True(On(fire, 14));
        Assert.False(On(fire, 13));
        Assert.Equal(3, c.totalfirecount);
    }

    [Fact]
    public void The_fire_rescue_runs_its_four_destinations_and_later_ones_only_stop_the_countdown()
    {
        var c = Open(1);
        var fire = c.Firerescue;
        Assert.True(RunSeconds(7f));
        Assert.True(Enumerable.Range(0, 6).All(i => On(fire, i)));
        Assert.Same(fire[5], Pointed(c));

        c.updatecontroles();                                  // the house door: the first fire cutscene
        // A look inside the cutscene: player and controls are hidden and joystick input is off. By
        // 5.7 s all three are back, but time stays at 0.7 of normal speed.
        Assert.True(RunSeconds(0.2f));
        Assert.False(c.Player!.ActiveSelf);
        Assert.False(c.UIcanvas!.ActiveSelf);
        Assert.True(c.Player.GetComponent<BasicBehaviour>()!.offjoystickinput);
        Assert.True(RunSeconds(5.5f));
        Assert.True(c.Player.ActiveSelf);
        Assert.True(c.UIcanvas.ActiveSelf);
        Assert.False(c.Player.GetComponent<BasicBehaviour>()!.offjoystickinput);
        Assert.Equal(0.7f, GameTime.TimeScale);
        Assert.Same(fire[7], Pointed(c));
        Assert.True(On(fire, 11) && On(fire, 19) && On(fire, 18));
        Assert.True(RunSeconds(5f));
        Assert.False(On(fire, 19));                           // the fire message goes after 5 s

        c.updatecontroles();                                  // the first person is safe
        Assert.Same(fire[5], Pointed(c));
        Assert.True(c.personmsg!.ActiveSelf);
        Assert.True(RunSeconds(5.1f));
        Assert.False(c.personmsg.ActiveSelf);

        c.updatecontroles();                                  // the second fire cutscene
        Assert.True(RunSeconds(5.6f));
        Assert.Equal(0.7f, GameTime.TimeScale);
        Assert.Same(fire[10], Pointed(c));
        Assert.True(Carrying(c));
        Assert.True(On(fire, 17));

        // The panel is checked just before the last report, so success can only come from the
        // fourth destination.
        Assert.False(Dialogs.successPanel!.ActiveSelf);
        c.updatecontroles();                                  // the second person is safe
        Assert.True(Dialogs.successPanel.ActiveSelf);
        Assert.Equal(4, c.destinpickercount);

        // The fifth report gets a countdown to stop. The counter still rises to 5, but the mission
        // has no further step for it.
        GameTime.TimeScale = 1f;
        c.starton_failtime();
        c.updatecontroles();
        Assert.Equal(5, c.destinpickercount);
        Assert.False(c.timecheck);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_boy_and_wall_pick_ups_give_back_control_at_normal_speed_carrying(int mission)
    {
        var c = Open(mission);
        var g = mission == 2 ? c.Level1 : c.Hangwithwall;
        c.updatecontroles();
        Assert.Equal(1, c.destinpickercount);
        bool wasSlow = false;
        Assert.True(RunUntil(() =>
        {
            // Slow motion ends before control comes back, so it is noted on each check along the
            // way. It also proves that the cutscene ran, since the end condition alone would hold
            // if control had never been taken.
            wasSlow |= GameTime.TimeScale == 0.2f;
            return c.UIcanvas!.ActiveSelf && c.Player!.ActiveSelf && !c.Player.GetComponent<BasicBehaviour>()!.offjoystickinput;
        }, 60 * 30));
        Assert.True(wasSlow);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(Carrying(c));
        Assert.Same(g[7], Pointed(c));
        Assert.False(On(g, 3) || On(g, 5) || On(g, 8));
        c.updatecontroles();
        Assert.True(Dialogs.successPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_pick_up_cutscene_starts_in_play_without_garbage(int mission)
    {
        var c = Open(mission);
        // These frames let the scene settle, so that only the start of the cutscene is measured.
        RunFrames(2);
        int running = Engine.Sequences.RunningCount;
        Assert.Equal(0, Garbage.Of(() => c.StartSequence(nameof(RescueController.showpickingscene))));
        // One more running sequence shows that the start took effect, as a name that started
        // nothing could also allocate nothing.
        Assert.Equal(running + 1, Engine.Sequences.RunningCount);
    }

    [Fact]
    public void Mission_0_succeeds_at_its_first_destination_without_counting()
    {
        var c = Open(0);
        // A single report is enough here, and success arrives while destinpickercount stays at 0.
        c.updatecontroles();
        Assert.True(Dialogs.successPanel!.ActiveSelf);
        Assert.Equal(0, c.destinpickercount);
    }

    [Fact]
    public void A_destination_reports_the_player_once_and_ignores_anything_else()
    {
        var c = Open(2);
        var zone = Zone<DestinationPicker>("Destination", Vector3.Zero);
        var crate = new SceneObject("Crate");
        crate.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        crate.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.4f;
        // The zone reaches 1.5 units from the origin, so the crate lies inside it. It has a body
        // and collider much like the player's but no Player tag, which leaves the tag to decide.
        crate.Transform.Position = new Vector3(0f, 0f, 0.5f);
        RunFrames(3);
        Assert.True(zone.SceneObject.ActiveSelf);
        Assert.Equal(0, c.destinpickercount);

        c.Player!.Transform.Position = Vector3.Zero;
        RunFrames(3);
        // The zone switches itself off when it reports the player, so staying inside does not
        // count a second destination.
        Assert.False(zone.SceneObject.ActiveSelf);
        Assert.Equal(1, c.destinpickercount);
        Assert.Single(Logs.Entries, e => e.Message == "player");
    }

    [Fact]
    public void Fire_zones_share_one_flag_that_only_the_player_moves_and_a_scene_load_keeps()
    {
        var c = Open(1);
        Zone<Firechecker>("Fire Zone A", new Vector3(0f, 0f, 0f));
        Zone<Firechecker>("Fire Zone B", new Vector3(2f, 0f, 0f));
        var crate = new SceneObject("Crate");
        crate.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        crate.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.4f;
        crate.Transform.Position = Vector3.Zero;
        RunFrames(3);
        Assert.False(Firechecker.Firecheck);

        c.Player!.Transform.Position = new Vector3(1f, 0f, 0f);   // inside both
        RunFrames(3);
        Assert.True(Firechecker.Firecheck);
        // Zone A ends at x = 1.5 and zone B at 3.5, so with a radius of 0.4 the player has left A
        // but not B. Leaving A clears the shared flag, although B still holds the player: the
        // zones keep no count.
        c.Player.Transform.Position = new Vector3(2.8f, 0f, 0f);  // out of A, still in B
        RunFrames(3);
        Assert.False(Firechecker.Firecheck);
        crate.Transform.Position = new Vector3(20f, 0f, 0f);
        RunFrames(3);
        Assert.False(Firechecker.Firecheck);

        // A zone switched off (its fire put out) with the player inside takes the player out of it.
        var zoneC = Zone<Firechecker>("Fire Zone C", new Vector3(10f, 0f, 0f));
        // The stop at x = 6, outside both B and C, lets the exit from B be handled before the
        // entry into C sets the flag.
        c.Player.Transform.Position = new Vector3(6f, 0f, 0f);
        RunFrames(3);
        c.Player.Transform.Position = new Vector3(10f, 0f, 0f);
        RunFrames(3);
        Assert.True(Firechecker.Firecheck);
        zoneC.SceneObject.SetActive(false);
        RunFrames(2);
        Assert.False(Firechecker.Firecheck);

        // A static field outlives its scene, so a value left true is still true in the menu.
        Firechecker.Firecheck = true;
        Assert.True(Host.LoadScene("MainMenu_QR8"));
        RunFrames(2);
        Assert.True(Firechecker.Firecheck);
    }
}
