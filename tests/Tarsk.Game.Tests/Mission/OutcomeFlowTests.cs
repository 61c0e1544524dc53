/*
 * Tests how a mission ends and what the dialogs do to the clock, the music and the stored
 * progress. The constructor loads the bare scene with no missions, so the tests call the manager
 * directly: OnSuccess and OnFail act at once, while OnSuccessAfter and OnFailAfter queue those
 * calls in game time. An end dialog freezes that time, which holds back what is still queued, and
 * the first one to open blocks later ones until the scene is loaded again. Lasting results are
 * read from Preferences and GlobalScripts.CurrLevelIndex.
 */
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;
using static Tarsk.Game.Tests.Mission.MissionFrame;

namespace Tarsk.Game.Tests.Mission;

public sealed class OutcomeFlowTests : GameTest
{
    public OutcomeFlowTests() : base(Catalog())
    {
        // Cleared before the load because the scene's build calls it; clearing later could leave
        // this scene with another test's missions.
        Objectives = null;
        Host.LoadScene(SceneName);
        RunFrames(1);
    }

    public override void Dispose()
    {
        Objectives = null;
        base.Dispose();
    }

    /// <summary>
    /// First throws if no object has the name, so a misspelt name fails the test instead of reading
    /// as hidden.
    /// </summary>
    private bool Shown(string name) => Scene.AllObjects().First(o => o.Name == name).ActiveSelf;

    [Theory]
    // mission won, "Tank1" before, "Tank1" after
    [InlineData(0, 1, 2)]   // the newest unlocked mission opens the next
    [InlineData(4, 5, 6)]
    [InlineData(1, 5, 5)]   // an older mission leaves the count
    [InlineData(9, 10, 11)] // after the tenth; the mission selection brings it back to 10
    public void Success_advances_the_mission_unlocks_only_from_the_newest_and_freezes(int mission, int tank1, int expected)
    {
        GlobalScripts.CurrLevelIndex = mission;
        Preferences.SetInt("Tank1", tank1);
        Preferences.SetInt("InventoryStoredToLoad", 1);
        Manager.OnSuccess();

        Assert.Equal(mission + 1, GlobalScripts.CurrLevelIndex);
        // The count grows only when it equals the mission index plus one: index 4 with 5 becomes
        // 6, while index 1 with 5 stays 5.
        Assert.Equal(expected, Preferences.GetInt("Tank1"));
        Assert.True(Shown("successPanel"));
        Assert.False(Shown("PauseBtn"));
        Assert.False(Shown("mobileControls"));
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.False(Music.IsPlaying);
        Assert.False(Music.Enabled);
        Assert.Equal(0, Preferences.GetInt("InventoryStoredToLoad"));
        Assert.Contains(Logs.Entries, e => e.Message == "Cash: 0");
        Assert.Equal(RunOutcome.Success, RunOutcome.Value);
    }

    [Fact]
    public void The_unlock_a_success_dialog_shows_is_on_disk_before_the_dialog_is_drawn()
    {
        GlobalScripts.CurrLevelIndex = 2;
        Preferences.SetInt("Tank1", 3);
        RunFrames(1); // a write just happened, so an ordinary change would wait for the next one
        Manager.OnSuccess();
        // Still inside the frame: nothing has been drawn and the frame's end has not run.
        Assert.True(Shown("successPanel"));
        // A new store on the same folder reads what is on disk, not the values the running game
        // holds in memory.
        Assert.Equal(4, new PreferencesStore(DataDir).GetInt("Tank1"));
    }

    [Fact]
    public void Only_the_first_end_dialog_of_a_scene_load_opens()
    {
        Manager.OnSuccess();
        // The success switched the music off, so it is started again to let the failure's stop
        // show.
        Music.Enabled = true;
        Music.Play();
        Manager.OnFail();
        Assert.False(Shown("failedPanel"));
        Assert.False(Music.IsPlaying); // a later failure only stops the music

        Host.LoadScene(SceneName);
        RunFrames(1);
        GlobalScripts.CurrLevelIndex = 3;
        Manager.OnFail();
        Assert.True(Shown("failedPanel"));
        Assert.Equal(0f, GameTime.TimeScale);
        Preferences.SetInt("InventoryStoredToLoad", 1);
        Manager.OnSuccess();
        Assert.False(Shown("successPanel"));
        Assert.Equal(3, GlobalScripts.CurrLevelIndex);
        // The refused success still clears the inventory mark, although it changes neither the
        // mission nor the outcome.
        Assert.Equal(0, Preferences.GetInt("InventoryStoredToLoad"));
        Assert.Equal(RunOutcome.Failure, RunOutcome.Value);
    }

    [Fact]
    public void A_death_after_the_last_enemy_loses_to_the_pending_success()
    {
        GlobalScripts.CurrLevelIndex = 0;
        Manager.OnSuccessAfter();           // success 1 s later
        Assert.False(Shown("Controls"));
        RunSeconds(0.5f);
        // Due at 0.5 + 2 = 2.5 s, behind the success at 1 s; the next wait ends at 1.1 s, between
        // the two.
        Manager.OnFailAfter(2f);            // failure 2 s after the death
        RunSeconds(0.6f);
        Assert.True(Shown("successPanel"));
        RunFrames(300);                     // frozen: the pending failure never comes
        Assert.False(Shown("failedPanel"));
        // The failure is still queued: the stopped clock holds it back, nothing has cancelled it.
        Assert.True(Manager.IsInvoking("OnFail"));
    }

    [Theory]
    // mission, "RateSeen", "Rated", prompt due
    [InlineData(2, 0, 0, true)]
    [InlineData(5, 1, 0, true)]
    [InlineData(2, 2, 0, false)]
    [InlineData(5, 0, 1, false)]
    [InlineData(3, 0, 0, false)]
    public void The_rate_prompt_comes_after_missions_2_and_5_until_rated_or_put_off_twice(int mission, int seen, int rated, bool due)
    {
        GlobalScripts.CurrLevelIndex = mission;
        Preferences.SetInt("RateSeen", seen);
        Preferences.SetInt("Rated", rated);
        Manager.OnSuccessAfter();
        // The choice is made when the success is queued: a prompt needs mission 2 or 5, Rated at 0
        // and RateSeen below 2.
        Assert.True(Manager.IsInvoking(due ? "OnSuccessRate" : "OnSuccess"));
        RunSeconds(1.01f);
        Assert.Equal(due, Shown("RateUsPanel"));
        Assert.Equal(!due, Shown("successPanel"));
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(due && mission == 2, Logs.Entries.Any(e => e.Message == "rateShow"));
    }

    [Fact]
    public void Answering_the_rate_prompt_opens_the_success_dialog_and_is_remembered()
    {
        GlobalScripts.CurrLevelIndex = 2;
        Manager.OnSuccessAfter();
        RunSeconds(1.01f);
        Manager.OnLater();
        Assert.False(Shown("RateUsPanel"));
        Assert.True(Shown("successPanel"));
        Assert.Equal(1, Preferences.GetInt("RateSeen"));

        // The first answer opened this scene's end dialog, so a new load is needed before another
        // success can open.
        Host.LoadScene(SceneName);
        RunFrames(1);
        GlobalScripts.CurrLevelIndex = 5;
        Manager.OnSuccessAfter();
        RunSeconds(1.01f);
        Manager.OnRated();
        Assert.True(Shown("successPanel"));
        Assert.Equal(1, Preferences.GetInt("Rated"));
        Assert.Equal(6, GlobalScripts.CurrLevelIndex);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    public void LevelOpen_only_grows_to_the_scene_build_index(int before, int after)
    {
        Assert.Equal(3, Engine.Scenes.ActiveSceneBuildIndex);
        Preferences.SetInt("LevelOpen", before);
        Manager.OnSuccess();
        // The larger value wins: 0 rises to 3, 3 stays and 7 is not lowered.
        Assert.Equal(after, Preferences.GetInt("LevelOpen"));
    }

    [Fact]
    public void Intro_end_freezes_behind_the_play_button_and_pause_and_resume_alternate()
    {
        Music.Play();
        // Startfunc stops the clock and music and shows the play button; StartGame undoes the
        // freeze and brings up the controls.
        Manager.Startfunc();
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(Shown("PlayButton"));
        Assert.False(Music.IsPlaying);

        Manager.StartGame();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(Shown("PauseBtn") && Shown("mobileControls") && Shown("GameControls"));
        Assert.True(Music.IsPlaying);

        Manager.OnTapPause();
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(Shown("pausedPanel"));
        Assert.False(Shown("PauseBtn") || Shown("Controls") || Shown("GameControls"));

        Manager.OnTapResume();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(Shown("pausedPanel"));
        Assert.True(Shown("PauseBtn") && Shown("GameControls"));
        Assert.False(Shown("Controls")); // resume brings back the dialogs' controls only
    }

    [Fact]
    public void Restart_after_success_replays_the_mission_won_once_however_often_pressed()
    {
        GlobalScripts.CurrLevelIndex = 4;
        Manager.OnSuccess();
        // The success moved the index from 4 to 5, so the restart steps back one; stepping back on
        // the second press too would give 3.
        Manager.OnTapRestartOnSuccess();
        Manager.OnTapRestartOnSuccess();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(4, GlobalScripts.CurrLevelIndex);
        // Read after both presses because the load itself happens in the frames that follow; two
        // presses add one load.
        int loads = Engine.Scenes.LoadCount;
        RunFrames(3);
        Assert.Equal(loads + 1, Engine.Scenes.LoadCount);
        Assert.Equal(SceneName, Engine.Scenes.ActiveSceneName);
        Assert.False(Dialogs.EndDialogShown);
    }

    [Theory]
    [InlineData("OnTapNext", "PlayerSelection_QR8")]
    [InlineData("OnTapMain", "MainMenu_QR8")]
    [InlineData("OnTapRestart", "Scene_QR8")]
    public void Dialog_buttons_unfreeze_and_leave(string button, string scene)
    {
        Manager.OnFail();
        // The button is called by its method name, so the rows must change if a method is renamed.
        MethodCache.GetAction(typeof(GameManager_QR8), button)!(Manager);
        Assert.Equal(1f, GameTime.TimeScale);
        int loads = Engine.Scenes.LoadCount;
        RunFrames(3);
        Assert.Equal(loads + 1, Engine.Scenes.LoadCount);
        Assert.Equal(scene, Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Quitting_during_a_mission_marks_the_inventory_and_a_restart_clears_it()
    {
        Application.Quit();
        RunFrames(1);
        Assert.Equal(1, Preferences.GetInt("InventoryStoredToLoad"));
        Dialogs.Btn_Restart();
        Assert.Equal(0, Preferences.GetInt("InventoryStoredToLoad"));
    }

    [Fact]
    public void Time_up_dialog_shows_the_failure_panel_without_taking_the_end_dialog()
    {
        Dialogs.Dia_TimesUp();
        Assert.True(Shown("failedPanel"));
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.False(Dialogs.EndDialogShown);
        // The time-up dialog uses the failure panel but does not count as an end dialog, so a
        // success can still open.
        Manager.OnSuccess();
        Assert.True(Shown("successPanel"));
    }
}
