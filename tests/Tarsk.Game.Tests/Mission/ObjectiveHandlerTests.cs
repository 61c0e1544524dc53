/*
 * Tests how the objective list moves through a mission: what counts as progress, the fade between
 * objectives, the hints and the closing report to the manager. Begin sets the mission and the
 * Objectives delegate before loading the scene, because the build calls the delegate, then runs a
 * frame and starts the list. The built missions are kept in a field so that Current can inspect
 * the objects of the handler's mission. From there a test reports defeats or progress and runs
 * time forward until the fade or a timer has done its part.
 */
using Tarsk.Engine;
using Tarsk.Game;
using Tarsk.Testing;
using static Tarsk.Game.Tests.Mission.MissionFrame;

namespace Tarsk.Game.Tests.Mission;

public sealed class ObjectiveHandlerTests : GameTest
{
    /// <summary>
    /// Replaced when the scene is built, so it refers to the objects of the loaded scene and is
    /// empty before that.
    /// </summary>
    private List<Level> missions = new();

    public ObjectiveHandlerTests() : base(Catalog()) { }

    public override void Dispose()
    {
        Objectives = null;
        base.Dispose();
    }

    /// <summary>Loads the frame with these missions, runs the first frame and starts the list of the current one.</summary>
    private ObjectiveHandler_QR8 Begin(int mission, params (ObjectiveTypes Type, int Objects)[][] levels)
    {
        GlobalScripts.CurrLevelIndex = mission;
        Objectives = () =>
        {
            missions = levels.Select(l => LevelOf(l.Select((o, i) => MakeObjective(o.Type, $"{o.Type}{i}-", o.Objects)).ToArray())).ToList();
            return missions;
        };
        Host.LoadScene(SceneName);
        RunFrames(1);
        Handler.InitObjeiveMech();
        return Handler;
    }

    /// <summary>
    /// Gives the tuples a target type and lets L() stand for an empty mission that only fills the
    /// places before the one under test.
    /// </summary>
    private static (ObjectiveTypes, int)[] L(params (ObjectiveTypes Type, int Objects)[] objectives) => objectives;

    private List<Objective> Current => missions[Handler.CurrentLevel].All;
    /// <summary>
    /// An objective with no objects passes for both values of shown, since All is true on an empty
    /// list.
    /// </summary>
    private static bool AllShown(Objective o, bool shown) => o.AsociatedObjects.All(a => a.AObject!.ActiveSelf == shown);

    [Fact]
    public void A_kill_objective_advances_on_its_last_defeat_and_other_objectives_ignore_defeats()
    {
        var h = Begin(0, L((ObjectiveTypes.Secure, 1), (ObjectiveTypes.Kill, 3), (ObjectiveTypes.Rescue, 1), (ObjectiveTypes.Secure, 1)));
        Assert.True(AllShown(Current[0], true));
        h.EnemyKilled();
        Assert.Equal(0, h.Progress);             // defeats do not count for a Secure objective

        h.Progressed();
        // The next objective is set up in the middle of the fade, so its enemy count is read after
        // the fade ends.
        RunUntil(() => !h.IsFading);
        Assert.Equal(1, h.Progress);
        Assert.Equal(3, h.Enemies);
        h.EnemyKilled();
        h.EnemyKilled();
        Assert.Equal(1, h.Progress);
        h.EnemyKilled();
        Assert.Equal(2, h.Progress);
        RunUntil(() => !h.IsFading);
        h.EnemyKilled();
        Assert.Equal(2, h.Progress);             // nor for a Rescue objective
    }

    [Fact]
    public void Between_objectives_the_fade_covers_the_switch_and_stops_while_frozen()
    {
        var h = Begin(0, L((ObjectiveTypes.Secure, 2), (ObjectiveTypes.Kill, 2), (ObjectiveTypes.Secure, 1)));
        var fade = h.toFade!;
        Current[0].AsociatedObjects[1].DisableOnNext = false;
        h.Progressed();
        Assert.True(fade.SceneObject.ActiveSelf);

        GameTime.TimeScale = 0f;
        RunFrames(30);
        // No alpha has built up in 30 frames, so the fade runs on game time.
        Assert.Equal(0f, fade.Color.A);
        GameTime.TimeScale = 1f;

        RunUntil(() => fade.Color.A >= 1f);
        Assert.True(AllShown(Current[1], false));  // not yet switched: the switch happens on the next frame
        RunFrames(1);
        Assert.False(Current[0].AsociatedObjects[0].AObject!.ActiveSelf);
        Assert.True(Current[0].AsociatedObjects[1].AObject!.ActiveSelf); // kept: not DisableOnNext
        Assert.True(AllShown(Current[1], true));
        Assert.Equal(2, h.Enemies);

        Assert.True(RunSeconds(1.1f));
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.False(h.IsFading);
    }

    [Fact]
    public void A_single_objective_mission_reports_success_without_a_fade_and_later_reports_are_absorbed()
    {
        var h = Begin(1, L((ObjectiveTypes.Secure, 1)), L((ObjectiveTypes.Kill, 1)));
        h.EnemyKilled();
        Assert.False(h.IsFading);
        Assert.False(h.toFade!.SceneObject.ActiveSelf);
        Assert.True(Manager.IsInvoking("OnSuccess"));
        RunSeconds(1.01f);
        Assert.True(Dialogs.successPanel!.ActiveSelf);

        h.EnemyKilled();                         // ignored: every objective is done
        Assert.Equal(1, h.Progress);
        h.Progressed();                          // reports again; the dialogs absorb it
        // One success took the index from 1 to 2; a second one would make it 3.
        Assert.Equal(2, GlobalScripts.CurrLevelIndex);
    }

    [Fact]
    public void Mission_2_hint_shows_from_a_tenth_to_five_seconds_and_the_last_objective_hint_replaces_it()
    {
        var h = Begin(2, L(), L(), L((ObjectiveTypes.Secure, 1), (ObjectiveTypes.Secure, 1)));
        var box = h.lastcheckpointtext!.Transform.Parent!.SceneObject;
        h.Progressed();
        Assert.Equal("Go and get the Key to Unlock Next Door", h.lastcheckpointtext.Text); // the new objective is also the last
        Assert.False(box.ActiveSelf);
        // The checks fall 0.02 s past a timer: 0.12 s for the on at 0.1 s, 5.02 s for the off at 5
        // s and 6.02 s for the last off at 6 s.
        RunSeconds(0.12f);
        Assert.True(box.ActiveSelf);
        RunSeconds(4.9f);
        Assert.False(box.ActiveSelf);            // first hint's off at 5 s
        RunSeconds(1f);
        Assert.False(box.ActiveSelf);            // the later on (2 s) came before; off again at 6 s
        Assert.False(h.IsInvoking());

        h.Progressed();
        // Mission 2 is one that may ask for a rating, so the rate variant is scheduled in place of
        // OnSuccess.
        Assert.True(Manager.IsInvoking("OnSuccessRate"));
    }

    [Fact]
    public void Mission_2_first_hint_alone_when_more_objectives_follow()
    {
        // Three objectives make the first advance land on the middle one, so the last-objective
        // hint does not replace the first.
        var h = Begin(2, L(), L(), L((ObjectiveTypes.Secure, 1), (ObjectiveTypes.Secure, 1), (ObjectiveTypes.Secure, 1)));
        h.Progressed();
        Assert.Equal("Get Key from Ground to Unlock the Door", h.lastcheckpointtext!.Text);
        RunSeconds(0.05f);
        Assert.False(h.lastcheckpointtext.Transform.Parent!.SceneObject.ActiveSelf);
        RunSeconds(0.1f);
        Assert.True(h.lastcheckpointtext.Transform.Parent!.SceneObject.ActiveSelf);
        RunUntil(() => !h.IsFading);
        h.Progressed();                          // "Go and Unlock the Door", replaced at once: the new objective is the last
        Assert.Equal("Go and get the Key to Unlock Next Door", h.lastcheckpointtext.Text);
    }

    [Fact]
    public void Mission_4_first_advance_asks_for_the_office_key()
    {
        var h = Begin(4, L(), L(), L(), L(), L((ObjectiveTypes.Kill, 1), (ObjectiveTypes.Secure, 1), (ObjectiveTypes.Secure, 1)));
        h.EnemyKilled();
        Assert.Equal("Get Key from Office to Unlock Main Gate", h.lastcheckpointtext!.Text);
    }

    [Fact]
    public void Reports_before_the_list_starts_change_nothing()
    {
        GlobalScripts.CurrLevelIndex = 0;
        Objectives = () => [LevelOf(MakeObjective(ObjectiveTypes.Kill, "k", 1), MakeObjective(ObjectiveTypes.Secure, "s", 1))];
        // Begin is not used because it would start the list, and the point is that it has not been
        // started.
        Host.LoadScene(SceneName);
        RunFrames(1);
        Handler.EnemyKilled();
        Handler.Progressed();
        Assert.Equal(0, Handler.Progress);
        Assert.False(Handler.IsRunning);
        Assert.False(Manager.IsInvoking());
    }

    [Fact]
    public void A_mission_without_objectives_warns_and_stays_idle()
    {
        // The list holds mission 0 alone while the index is 3, so the lookup runs past the end and
        // has to warn instead of throwing.
        var h = Begin(3, L((ObjectiveTypes.Secure, 1)));
        Assert.False(h.IsRunning);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("mission 3"));
    }
}
