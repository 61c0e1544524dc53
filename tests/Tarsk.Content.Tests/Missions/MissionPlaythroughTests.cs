/*
 * Plays campaign missions from loading to their outcome, with the built-in player or with a player
 * who does nothing. Open stores the mission and the autoplay request before it loads the scene.
 * AssertWins then waits for a result and checks it, while tests without autoplay call PressPlay to
 * get past the intro. Delays within play are measured on Clock.Time, and the quit that follows an
 * outcome on Clock.RealTime.
 */
using Tarsk.Content.Autoplay;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Missions;

public sealed class MissionPlaythroughTests : GameTest
{
    public MissionPlaythroughTests() : base(GameContent.CreateCatalog()) { }

    private bool Shown(string name) => Scene.Find(name) != null;

    private void Open(int mission, bool autoplay)
    {
        GlobalScripts.CurrLevelIndex = mission;
        Preferences.SetInt("Tank1", 12);
        CampaignAutoplay.Requested = autoplay;
        Assert.True(Host.LoadScene(MissionScene.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void The_built_in_player_wins_the_mission_and_then_quits(int mission)
    {
        Open(mission, autoplay: true);
        AssertWins();
        // The run ends about 3 s of real time after the outcome.
        double decided = Clock.RealTime;
        // The limit leaves a second to spare over the expected three; the range below then checks
        // the delay to a tenth of a second.
        Assert.True(RunUntil(() => Host.QuitRequested, 60 * 4));
        Assert.InRange(Clock.RealTime - decided, 2.9, 3.1);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    public void The_built_in_player_wins_with_the_touch_controls_too_and_no_start_warns_about_them(int mission)
    {
        // Set before Open, so that the hero is built with the touch controls when the scene loads.
        PlayableHero.HeroRig.Touch = true;
        Open(mission, autoplay: true);
        AssertWins();
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_built_in_player_ends_a_mission_it_cannot_play_with_one_error_line()
    {
        // Announced before the load, because here the error line is part of the expected result.
        ExpectError("autoplay: nothing to play");
        Open(MissionPlans.All.Count, autoplay: true); // past the last mission: no objective to follow
        Assert.True(RunUntil(() => Host.QuitRequested, 60 * 60), "the built-in player never gave up");
        // Giving up counts as neither a win nor a loss.
        Assert.Equal(RunOutcome.None, RunOutcome.Value);
        // Exactly one line: the error must not repeat on each frame until the game quits.
        Assert.Single(Logs.Errors);
    }

    private void AssertWins()
    {
        bool grew = false;
        bool won = RunUntil(() =>
        {
            // Sampled on every frame and kept once true, because the large form may be over by the
            // time a panel shows.
            grew |= HulkTransformManager.isHulk;
            return Shown("Success Panel") || Shown("Failed Panel");
        }, 60 * 240);
        // The player may be missing when a run goes wrong, hence the null checks in the message
        // below.
        var player = Scene.FindWithTag("Player");
        var handler = ObjectiveHandler_QR8.instance!;
        string where = $"at {player?.Transform.Position}, objective {handler.Progress}, hp {player?.GetComponent<HealthManager>()?.hp}, clock {Clock.Time:0.0}";
        // The asserts run from no result to a loss to a win without the large form, so the first
        // to fail names the cause.
        Assert.True(won, "no outcome " + where);
        Assert.False(Shown("Failed Panel"), "lost " + where);
        Assert.Equal(RunOutcome.Success, RunOutcome.Value);
        Assert.True(grew, "the player never grew into the large form");
    }

    private void PressPlay()
    {
        var ui = new Engine.UI.UiTestDriver(Host);
        Assert.True(RunUntil(() => Shown("PlayButton"), 600), "the intro never ended");
        Assert.True(ui.ClickByName("PlayButton"));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void The_guide_arrow_points_at_the_current_objective_and_hides_when_there_is_none()
    {
        Open(1, autoplay: false);
        var arrow = Scene.AllObjects().First(o => o.Name == "Arrow");
        var shape = arrow.Transform.Find("Arrow Shape")!.SceneObject;
        RunFrames(2);
        Assert.False(shape.ActiveSelf); // the list has not started behind the intro

        PressPlay();
        RunFrames(2);
        var player = Scene.FindWithTag("Player")!;
        // The expected target is worked out from the player's position, so the test needs no fixed
        // object name.
        var target = ObjectiveTargets.Current(player.Transform.Position, out _);
        Assert.NotNull(target);
        Assert.True(shape.ActiveSelf);
        var flat = target!.Transform.Position - arrow.Transform.Position;
        var toTarget = System.Numerics.Vector3.Normalize(flat with { Y = 0f });
        // Above 0.99 means within about 8 degrees; as the target direction is level, a tilted
        // arrow would fail as well.
        Assert.True(System.Numerics.Vector3.Dot(arrow.Transform.Forward, toTarget) > 0.99f); // level, toward the target
        var ahead = arrow.Transform.Position - player.Transform.Position;
        Assert.InRange(ahead.Y, 0f, 0.5f); // on the ground, a step ahead toward the target
        // The arrow's place may stray further than its heading: 0.95 allows about 18 degrees.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(ahead with { Y = 0f }), toTarget) > 0.95f);
    }

    [Theory]
    [InlineData(4, "08:20")]
    [InlineData(7, "05:15")]
    public void A_player_who_does_nothing_on_a_timed_mission_runs_out_of_time(int mission, string full)
    {
        Open(mission, autoplay: false);
        PressPlay();
        var timer = Scene.FindObjectOfType<TimeController_QR8>()!;
        var health = Scene.FindWithTag("Player")!.GetComponent<HealthManager>()!;
        // Only the minutes and the colon are compared, "08:" from "08:20", because some seconds
        // may already have run off.
        Assert.StartsWith(full[..3], timer.timeTM!.Text);
        Assert.True(RunSeconds(12f));
        // The guards keep to their posts: standing in the cell is safe, only the clock runs.
        Assert.Equal(health.HP, health.hp);
        Assert.False(Shown("Failed Panel"));
        // One second is left on the timer, and the 120 frames below give it two to run out.
        timer.timeToCompleteLevel = 1f;                     // skip the rest of the wait
        Assert.True(RunUntil(() => Shown("Failed Panel"), 120));
        Assert.Equal("Time's Up", timer.TimeUptext!.Text);
        Assert.Equal(RunOutcome.Failure, RunOutcome.Value);
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void A_player_standing_still_is_beaten_to_death_and_the_mission_fails_2_s_later()
    {
        // Three fist fighters: they must crowd round the player, not queue out of reach.
        Open(2, autoplay: false);
        PressPlay();
        var health = Scene.FindWithTag("Player")!.GetComponent<HealthManager>()!;
        var fighters = Scene.FindObjectsOfType<FightingPed>();
        // With a single fighter the check for crowding would prove nothing.
        Assert.True(fighters.Count > 1);
        var reached = new HashSet<FightingPed>();
        Assert.True(RunUntil(() =>
        {
            // A fighter counts once he has been within reach at any time; they need not all be
            // there at once.
            foreach (var f in fighters) if (f.canPunch) reached.Add(f);
            return health.IsDead;
        }, 60 * 60), $"still alive with {health.hp}");
        Assert.True(health.hp <= 0);
        Assert.True(reached.Count == fighters.Count, $"only {reached.Count} of {fighters.Count} fighters came within reach");
        double died = Clock.Time;
        // Death alone must not bring up the panel; it follows about 2 s later in game time, and
        // 200 frames leave over 3 s for it.
        Assert.False(Shown("Failed Panel"));
        Assert.True(RunUntil(() => Shown("Failed Panel"), 200));
        Assert.InRange(Clock.Time - died, 1.9, 2.1);
        Assert.Equal(RunOutcome.Failure, RunOutcome.Value);
    }
}
