/*
 * Plays the campaign from end to end in a headless game, with CampaignPlayer clicking the buttons
 * and finishing missions. Progress passes between scenes through static and saved state:
 * GlobalScripts.CurrLevelIndex holds the zero-based mission, and the preferences "SelectedHorse"
 * and "Tank1" hold the chosen hero and how far missions are unlocked. Tests that begin at a later
 * mission therefore set that state before opening the scene. Time scale is checked at each dialog,
 * because the game freezes behind it and has to run again afterwards.
 */
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Campaign;

public sealed class CampaignRoadTests : GameTest
{
    private readonly CampaignPlayer player;

    public CampaignRoadTests() : base(GameContent.CreateCatalog()) => player = new CampaignPlayer(Host);

    private string Active => Engine.Scenes.ActiveSceneName;

    /// <summary>
    /// Loads a scene directly, skipping the menus, and gives its objects two frames to set
    /// themselves up.
    /// </summary>
    private void Open(string scene)
    {
        Assert.True(Host.LoadScene(scene));
        RunFrames(2);
    }

    private bool SuccessShown() => player.Shown("Success Panel");

    [Fact]
    public void A_fresh_player_picks_hero_2_wins_mission_1_and_goes_on_or_replays_it()
    {
        Open("MainMenu_QR8");
        player.Click("Play");
        Assert.Equal("PlayerSelection_QR8", Active);
        RunFrames(1);
        // The first hero is showing, so there is nothing further left; two steps right then reach
        // index 2.
        Assert.False(Scene.Find("LeftArrow")!.GetComponent<Engine.UI.Button>()!.Interactable);
        player.Click("RightArrow");
        player.Click("RightArrow");
        Assert.Equal(2, Preferences.GetInt("SelectedHorse"));
        player.Click("Next");
        Assert.Equal("LevelSelection_QR8", Active);
        RunFrames(1);
        // Calls the driver directly because player.Click would fail the test when the button does
        // not fire, and here that is the expected result.
        Assert.False(player.Ui.ClickByName("Mission 2"));    // locked on a fresh install
        player.Click("Mission 1");
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        player.Click("Start");
        Assert.True(player.Shown("Loading"));
        // The loading screen stays up for a while, so the mission scene is awaited for up to 700
        // frames.
        Assert.True(RunUntil(() => Active == "Scene_QR8", 700));

        player.StartMission();
        Assert.Equal(2, Preferences.GetInt("SelectedHorse"));
        Assert.Equal(MissionController_QR8.Missions[0].Statement, Scene.Find("Mission Statement")!.GetComponent<Engine.UI.Label>()!.Text);
        player.PlayUntil(SuccessShown);
        Assert.True(RunUntil(SuccessShown, 120));

        Assert.Equal(2, Preferences.GetInt("SelectedHorse"));
        // Winning mission 1 (index 0) moves the index on to 1 and raises the unlocked count to 2.
        Assert.Equal(1, GlobalScripts.CurrLevelIndex);
        Assert.Equal(2, Preferences.GetInt("Tank1"));
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.False(player.Shown("PauseButton"));
        Assert.Equal(RunOutcome.Success, RunOutcome.Value);
        RunFrames(60);
        Assert.Equal(0f, GameTime.TimeScale);                   // frozen behind the dialog

        player.Click("SuccessRestart");
        // The reloaded scene has the same name as the old one, so the name can't show that the
        // restart is done. It waits until the panel is gone and the live GameManager belongs to
        // the active scene.
        Assert.True(RunUntil(() => Engine.Scenes.ActiveScene.Find("Success Panel") == null && GameManager_QR8.instance is { IsDestroyed: false } m && m.SceneObject.Scene == Engine.ActiveScene, 10));
        Assert.Equal("Scene_QR8", Active);
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);           // the mission just won
        player.StartMission();
        player.PlayUntil(SuccessShown);
        Assert.True(RunUntil(SuccessShown, 120));
        Assert.Equal(2, Preferences.GetInt("Tank1"));            // an older mission opens nothing more

        player.Click("SuccessNext");
        Assert.Equal("PlayerSelection_QR8", Active);
        Assert.Equal(1f, GameTime.TimeScale);
        // Replaying mission 1 set the index back to 0, and winning it again has moved it on to 1
        // for the next mission.
        Assert.Equal(1, GlobalScripts.CurrLevelIndex);
    }

    [Fact]
    public void Pause_freezes_and_resume_goes_on()
    {
        Open("Scene_QR8");
        player.StartMission();
        player.Click("PauseButton");
        Assert.True(player.Shown("Paused Panel"));
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.False(player.Shown("Controls"));
        player.Click("PauseResume");
        Assert.False(player.Shown("Paused Panel"));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(player.Shown("PauseButton"));
    }

    [Fact]
    public void Timed_mission_fails_at_zero_and_retry_reloads_it()
    {
        // Index 4 is mission 5, which has a time limit of 500 seconds, shown as 08:20.
        GlobalScripts.CurrLevelIndex = 4;
        Open("Scene_QR8");
        Assert.True(player.Shown("Timer"));
        player.StartMission();
        var timer = Scene.FindObjectOfType<TimeController_QR8>()!;
        Assert.Equal("08:20", timer.timeTM!.Text);          // the intro does not count
        timer.timeToCompleteLevel = 0.5f;                       // skip the long wait
        Assert.True(RunUntil(() => player.Shown("Failed Panel"), 120));
        Assert.True(player.Ui.Shows("Time's Up"));
        Assert.Equal(0f, GameTime.TimeScale);
        player.Click("FailRestart");
        RunFrames(2);
        Assert.Equal("Scene_QR8", Active);
        // Retry must keep the same mission, whereas a win would have moved the index on.
        Assert.Equal(4, GlobalScripts.CurrLevelIndex);
        Assert.False(player.Shown("Failed Panel"));
    }

    [Fact]
    public void Winning_mission_3_asks_for_a_rating_and_later_opens_the_success_dialog()
    {
        GlobalScripts.CurrLevelIndex = 2;
        // Three missions open means mission 3 is the newest one, so winning it raises the count to
        // 4.
        Preferences.SetInt("Tank1", 3);
        Open("Scene_QR8");
        player.StartMission();
        // The rating panel comes up before the success dialog, so play stops on it; the success
        // dialog follows only after RateLater is clicked.
        player.PlayUntil(() => player.Shown("Rate Panel"));
        Assert.True(RunUntil(() => player.Shown("Rate Panel"), 120));
        Assert.Contains("rateShow", Logs.Messages);
        player.Click("RateLater");
        Assert.True(SuccessShown());
        Assert.Equal(1, Preferences.GetInt("RateSeen"));
        Assert.Equal(4, Preferences.GetInt("Tank1"));
    }

    [Fact]
    public void Mission_1_cellmate_cheers_then_rides_on_the_hero()
    {
        Open("Scene_QR8");
        player.StartMission();
        var hero = Scene.FindWithTag("Player")!;
        var cellmate = Scene.Find("Cellmate")!;
        var animator = cellmate.GetComponent<Engine.Animation.Animator>()!;
        // The times add up from the start of play: cheering at 4.2 seconds, and parented to the
        // hero by 6.8.
        Assert.True(RunSeconds(4.2f));
        Assert.Equal("Cheer", animator.GetCurrentStateInfo(0).Name);
        Assert.True(RunSeconds(2.6f));
        Assert.Same(hero.Transform, cellmate.Transform.Parent);
        // Seated astride the neck, following it as the hero moves.
        var hips = cellmate.Transform.Find("Cellmate Body")!.Find(Content.Art.Bones.Hips)!;
        // The neck bone is looked up under the hero's animated rig, so the distance is measured
        // against the pose of the moment.
        var neck = hero.GetComponent<Engine.Animation.Animator>()!.RigRoot.Find(Content.Art.Bones.Neck)!;
        Assert.True(System.Numerics.Vector3.Distance(neck.Position, hips.Position) < 0.2f, $"hips at {hips.Position}, neck at {neck.Position}");

        // Off the shoulders and down on the ground when the hero dies.
        hero.GetComponent<HealthManager>()!.OnHit(1000);
        // Gives the cellmate two seconds to come off the hero and drop before the height of the
        // hips is compared with the hero's own position.
        RunSeconds(2f);
        Assert.NotSame(hero.Transform, cellmate.Transform.Parent);
        Assert.True(hips.Position.Y < hero.Transform.Position.Y + 0.6f, $"hips at {hips.Position}");
    }
}
