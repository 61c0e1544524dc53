/*
 * Covers the mission selection scene: unlocking from the Tank1 preference, the typed briefing, and
 * the delayed start of the game scene. Selection builds twelve mission buttons and circles around
 * a MissionOneSelection_QR8, and a frame must run before its state is checked. Picks go through
 * the numbered handlers, which store a zero-based CurrLevelIndex, and LoadGamePlay then starts the
 * wait. Unlocked, Markers and Playing turn the object rows into lists of indices to compare.
 */
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Frontend;

public sealed class MissionSelectionTests : GameTest
{
    public MissionSelectionTests() : base(FrontendCatalog.Create()) => Host.LoadScene("LevelSelection_QR8");

    private MissionOneSelection_QR8 Selection(params string[] stories)
    {
        var sel = Make<MissionOneSelection_QR8>("Selection");
        sel.loading = new SceneObject("loading");
        sel.loading.SetActive(false);
        for (int i = 0; i < 12; i++)
        {
            var button = new SceneObject($"Mission {i + 1}");
            button.AddComponent<Button>().Interactable = false;
            // The order fixes the child indices used by the helpers: 0 is the lock and 2 the
            // newest marker.
            foreach (var part in new[] { "lock", "label", "newest" }) new SceneObject(part).Transform.SetParent(button.Transform);
            button.Transform.GetChild(2).SceneObject.SetActive(false);
            sel.levelsContent.Add(button);
            sel.AnimatedCircle.Add(new SceneObject($"Circle {i + 1}"));
            sel.AnimatedCircle[i].AddComponent<Animator>();
        }
        sel.LevelText = new SceneObject("Briefing").AddComponent<Label>();
        // There are only ten briefings for twelve buttons; those not passed in get a numbered
        // filler text.
        sel.storyT = Enumerable.Range(0, 10).Select(i => i < stories.Length ? stories[i] : $"Briefing {i + 1}").ToList();
        return sel;
    }

    /// <summary>
    /// A mission counts as unlocked only if its button is usable and its lock is hidden, so a
    /// half-opened entry fails the comparison.
    /// </summary>
    private static int[] Unlocked(MissionOneSelection_QR8 s) =>
        s.levelsContent.Select((b, i) => (b, i)).Where(x => x.b.GetComponent<Button>()!.Interactable && !x.b.Transform.GetChild(0).SceneObject.ActiveSelf).Select(x => x.i).ToArray();

    private static int[] Markers(MissionOneSelection_QR8 s) =>
        s.levelsContent.Select((b, i) => (b, i)).Where(x => x.b.Transform.GetChild(2).SceneObject.ActiveSelf).Select(x => x.i).ToArray();

    private static int[] Playing(MissionOneSelection_QR8 s) =>
        s.AnimatedCircle.Select((c, i) => (c, i)).Where(x => x.c.GetComponent<Animator>()!.Enabled).Select(x => x.i).ToArray();

    /// <summary>
    /// The count is kept within 1 to 10, although there are twelve buttons. With 4 stored, missions
    /// 0 to 3 open and the marker sits on 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]   // a fresh install
    [InlineData(-3, 1)]
    [InlineData(4, 4)]
    [InlineData(11, 10)] // after the tenth mission
    public void Tank1_is_normalised_and_unlocks_that_many_with_the_marker_on_the_newest(int stored, int open)
    {
        // For 0 the preference is left unset, as on a fresh install.
        if (stored != 0) Preferences.SetInt("Tank1", stored);
        var sel = Selection();
        RunFrames(1);
        Assert.Equal(open, Preferences.GetInt("Tank1"));
        Assert.Equal(open, sel.levelOpen);
        Assert.Equal(Enumerable.Range(0, open).ToArray(), Unlocked(sel));
        Assert.Equal([open - 1], Markers(sel));
        // The circles' animators are not disabled by the builder, so the selection has to stop
        // them all at the start.
        Assert.Empty(Playing(sel));
        Assert.False(sel.gonext);
        Assert.Contains("Open Tanks1 Level: " + stored, Logs.Messages);
    }

    [Fact]
    public void A_second_pick_restarts_the_briefing_cleanly_and_only_its_circle_plays()
    {
        var sel = Selection(stories: ["one", "two", "Mission three: the yard, with a long brief", "four", "Mission five"]);
        RunFrames(1);
        sel.OnBtnLevel3();
        RunFrames(5);
        Assert.StartsWith("Missi", sel.LevelText!.Text);
        sel.OnBtnLevel5();
        // The second pick types its first letter within the call and drops the old text. If the
        // first briefing kept typing, its letters would mix into the second.
        Assert.Equal("M", sel.LevelText.Text);
        RunFrames(30);
        Assert.Equal("Mission five", sel.LevelText.Text);
        Assert.Equal(4, GlobalScripts.CurrLevelIndex);
        Assert.Equal([4], Playing(sel));
    }

    [Fact]
    public void A_briefing_types_one_letter_per_frame_at_most_and_logs_each()
    {
        string brief = new('x', 40);
        var sel = Selection(stories: [brief]);
        RunFrames(1);
        sel.OnBtnLevel1();
        int frames = 0;
        while (sel.LevelText!.Text.Length < 40 && frames < 100) { RunFrames(1); frames++; }
        // The first letter appears with the click, so the other 39 need at least 39 frames. The
        // limit of 100 ends the loop if typing stalls.
        Assert.True(frames >= 39, $"typed in {frames} frames");
        Assert.Equal(40, Logs.Messages.Count(m => m == "text typing"));
    }

    [Fact]
    public void Start_needs_a_pick_and_loads_the_last_pick_after_ten_seconds()
    {
        var sel = Selection();
        RunFrames(1);
        sel.LoadGamePlay();
        Assert.False(sel.loading!.ActiveSelf);

        sel.OnBtnLevel12();                         // button 12 alone does not allow start
        sel.LoadGamePlay();
        Assert.False(sel.loading.ActiveSelf);
        Assert.Equal(11, GlobalScripts.CurrLevelIndex);

        sel.OnBtnLevel11();
        Assert.True(sel.gonext);
        // Picks 11 and 12 store their index but leave every circle still.
        Assert.Equal(10, GlobalScripts.CurrLevelIndex);
        Assert.Empty(Playing(sel));

        sel.OnBtnLevel2();
        sel.LoadGamePlay();
        // The second press must not start a second load, which the load count below confirms.
        sel.LoadGamePlay();
        Assert.True(sel.loading.ActiveSelf);
        sel.OnBtnLevel1();                          // picking again before the load wins
        int loads = Engine.Scenes.LoadCount;
        // The wait runs from the first press and is not restarted by the new pick: the scene is
        // unchanged at 9.9 s and loaded by 10.1 s.
        RunSeconds(9.9f);
        Assert.Equal("LevelSelection_QR8", Engine.Scenes.ActiveSceneName);
        RunSeconds(0.2f);
        Assert.Equal("Scene_QR8", Engine.Scenes.ActiveSceneName);
        Assert.Equal(loads + 1, Engine.Scenes.LoadCount);
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
    }

    [Fact]
    public void Back_returns_to_the_hero_selection()
    {
        var sel = Selection();
        RunFrames(1);
        sel.OnBtnBack();
        RunFrames(1);
        Assert.Equal("PlayerSelection_QR8", Engine.Scenes.ActiveSceneName);
    }
}
