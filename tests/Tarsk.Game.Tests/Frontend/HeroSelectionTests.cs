/*
 * Covers the hero selection scene of the campaign: the gliding camera rig CameraAnimMove, the
 * direct picker HorseSelection_QR8 and the unlock row PlayerUnlockSelection. Each test fills a
 * component's fields, runs a frame so that it starts up, then calls its button handlers. Results
 * are read from the SelectedHorse, Playerselect1 and Tank1 preferences and from which objects in a
 * row are active. Stored choices change within the handler call, while the arrows are checked only
 * after a further frame.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Frontend;

public sealed class HeroSelectionTests : GameTest
{
    public HeroSelectionTests() : base(FrontendCatalog.Create()) => Host.LoadScene("PlayerSelection_QR8");

    private static List<SceneObject> Row(string prefix, int n) => Enumerable.Range(0, n).Select(i => new SceneObject($"{prefix}{i}")).ToList();

    /// <summary>
    /// Stops lie 10 m apart along X at the same height and depth: stop 0 is at (0, 2, -6) and stop
    /// 3 at (30, 2, -6).
    /// </summary>
    private static Transform Stop(int i)
    {
        var t = new SceneObject($"Pos{i + 1}").Transform;
        t.Position = new Vector3(i * 10, 2, -6);
        return t;
    }

    /// <summary>
    /// Stored preferences must be set before the first frame after this call, because the rig reads
    /// and corrects them as it starts.
    /// </summary>
    private CameraAnimMove Glider()
    {
        var rig = Make<CameraAnimMove>("Rig");
        rig.Pos1 = Stop(0);
        rig.Pos2 = Stop(1);
        rig.Pos3 = Stop(2);
        rig.Pos4 = Stop(3);
        rig.GOList = Row("hero", 4);
        rig.powerimg = Row("power", 4);
        rig.powerimg.ForEach(o => o.SetActive(false)); // the scene starts with them hidden
        rig.leftarrow = new SceneObject("left").AddComponent<Button>();
        rig.rightarrow = new SceneObject("right").AddComponent<Button>();
        rig.speed = 3f;
        return rig;
    }

    /// <summary>
    /// Returns the indices of the active objects, so comparing with [2] proves both that entry 2 is
    /// shown and that the others are hidden.
    /// </summary>
    private static int[] Shown(List<SceneObject> row) => row.Select((o, i) => (o, i)).Where(x => x.o.ActiveSelf).Select(x => x.i).ToArray();

    [Fact]
    public void Entering_always_selects_hero_0_and_normalises_Playerselect1()
    {
        // Leftover values from an earlier visit, with time stopped: entering must put the hero
        // back to 0, limit 9 to 4 and set the time scale to 1.
        Preferences.SetInt("SelectedHorse", 3);
        Preferences.SetInt("Playerselect1", 9);
        GameTime.TimeScale = 0f;
        var rig = Glider();
        RunFrames(1);
        Assert.Equal(0, Preferences.GetInt("SelectedHorse"));
        Assert.Equal(4, Preferences.GetInt("Playerselect1"));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal([0], Shown(rig.GOList));
        Assert.Equal(4, rig.levelOpen);
    }

    [Theory]
    [InlineData(-2, 1)]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 4)]
    public void Playerselect1_is_kept_within_1_to_4(int stored, int kept)
    {
        Preferences.SetInt("Playerselect1", stored);
        Glider();
        RunFrames(1);
        Assert.Equal(kept, Preferences.GetInt("Playerselect1"));
    }

    [Fact]
    public void Browsing_moves_stop_by_stop_with_arrows_only_where_a_hero_follows()
    {
        var rig = Glider();
        RunFrames(1);
        for (int hero = 0; hero < 4; hero++)
        {
            // The frame lets the rig refresh the rows and arrows after the step made at the end of
            // the previous pass.
            RunFrames(1);
            Assert.Equal(hero, Preferences.GetInt("SelectedHorse"));
            Assert.Equal([hero], Shown(rig.GOList));
            Assert.Equal([hero], Shown(rig.powerimg));
            Assert.Equal(hero != 0, rig.leftarrow!.Interactable);
            Assert.Equal(hero != 3, rig.rightarrow!.Interactable);
            // Stepping only below 3 gives three moves, 0 to 3, and leaves the call past the end to
            // be checked on its own.
            if (hero < 3) rig.Next_Pos();
        }

        rig.Next_Pos();                             // at the last stop nothing happens
        Assert.Same(rig.Pos4, rig.MainCam);
        Assert.Equal(3, Preferences.GetInt("SelectedHorse"));

        RunSeconds(3f);
        Assert.True(Vector3.Distance(rig.Transform.Position, rig.Pos4!.Position) < 0.5f); // glides to the stop
        rig.Prev_Pos();
        Assert.Same(rig.Pos3, rig.MainCam);
        Assert.Equal(2, Preferences.GetInt("SelectedHorse"));
    }

    [Fact]
    public void Choosing_a_hero_directly_stores_it_and_shows_only_its_power()
    {
        var sel = Make<HorseSelection_QR8>("Selection");
        sel.GOList = Row("hero", 4);
        sel.powerimg = Row("power", 4);
        sel.playerunlock = Row("open", 4);
        // The markers start hidden, so seeing all four after one frame shows that the component
        // opened them.
        sel.playerunlock.ForEach(o => o.SetActive(false));
        sel.transformpos = Enumerable.Range(0, 4).Select(i => Stop(i).SceneObject).ToList();
        sel.camera = new SceneObject("Camera");
        sel.leftarrow = new SceneObject("left").AddComponent<Button>();
        sel.rightarrow = new SceneObject("right").AddComponent<Button>();
        sel.speed = 30f;
        RunFrames(1);
        Assert.Equal(4, Shown(sel.playerunlock).Length);

        // The button names count from 1 and the stored hero from 0, so button 3 stores 2.
        sel.OnPlayerbtn3();
        Assert.Equal(2, Preferences.GetInt("SelectedHorse"));
        Assert.Equal([2], Shown(sel.powerimg));
        Assert.Equal([2], Shown(sel.GOList));

        sel.ShowNext();                             // one nudge: half way at 60 Hz with speed 30
        Assert.Equal(3, Preferences.GetInt("SelectedHorse"));
        // The camera starts at the origin and heads for stop 3 at (30, 2, -6); 30 / 60 = 0.5 puts
        // it at (15, 1, -3).
        Assert.True(Vector3.Distance(new Vector3(15, 1, -3), sel.camera.Transform.Position) < 1e-3f);
        RunFrames(1);
        Assert.False(sel.rightarrow.Interactable);
        sel.ShowPrevious();
        Assert.Equal(2, Preferences.GetInt("SelectedHorse"));
    }

    /// <summary>
    /// Tank1 is raised to at least 1 but has no upper limit here: 10 stays stored as 10, while only
    /// seven of the eight entries open.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(10, 10, 7)]
    public void Unlock_row_opens_one_entry_per_mission_up_to_seven(int tank1, int stored, int open)
    {
        Preferences.SetInt("Tank1", tank1);
        var unlock = Make<PlayerUnlockSelection>("Unlock");
        unlock.levelsContent = Enumerable.Range(0, 8).Select(i =>
        {
            var entry = new SceneObject($"entry{i}");
            entry.AddComponent<Button>().Interactable = false;
            // The lock has to be child 0, which is where both the row and the count below look for
            // it.
            new SceneObject("lock").Transform.SetParent(entry.Transform);
            return entry;
        }).ToList();
        unlock.nextbtn = new SceneObject("next");
        unlock.nextbtn.SetActive(false);
        unlock.playerunlock = Row("marker", 1);
        RunFrames(1);
        Assert.Equal(stored, Preferences.GetInt("Tank1"));
        Assert.Equal(open, unlock.levelsContent.Count(e => e.GetComponent<Button>()!.Interactable));
        Assert.Equal(open, unlock.levelsContent.Count(e => !e.Transform.GetChild(0).SceneObject.ActiveSelf));
        Assert.True(unlock.nextbtn.ActiveSelf);
        // The log shows the value as it was read, so a stored 0 is logged as 0 although it is then
        // raised to 1.
        Assert.Contains("Open Tanks1 Level: " + tank1, Logs.Messages);

        // Emptying the only marker slot hides the next button again one frame later.
        unlock.playerunlock[0] = null!;
        RunFrames(1);
        Assert.False(unlock.nextbtn.ActiveSelf);
    }

    [Fact]
    public void Back_and_next_leave_for_the_neighbouring_scenes()
    {
        var rig = Glider();
        RunFrames(1);
        rig.ButtonNexLevel();
        RunFrames(1);
        Assert.Equal("LevelSelection_QR8", Engine.Scenes.ActiveSceneName);
        // The first button has left the scene, so it is loaded again with a new rig before the way
        // back is tried.
        Host.LoadScene("PlayerSelection_QR8");
        rig = Glider();
        RunFrames(1);
        rig.ButtonBack();
        RunFrames(1);
        Assert.Equal("MainMenu_QR8", Engine.Scenes.ActiveSceneName);
    }
}
