/*
 * Loads the real arena scene many times over and checks what a match draws: the city, the target
 * positions with the hero's start, and the audience seats. Match sets the static level index,
 * loads the scene, lets the caller alter the LevelsContoller, and only then runs the one frame
 * whose results the tests read. GlobalScripts is static, so its values carry over from one load to
 * the next, and the city test leans on that. The last test goes past the draw and puts bottles to
 * the hero's foot to see the caps counted and the clock stopped.
 */
using Tarsk.Content.Scenes.Arena;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Arena;

/// <summary>The generator's draws in the real arena scene, over many matches.</summary>
public sealed class ArenaLayoutTests : GameTest
{
    public ArenaLayoutTests() : base(GameContent.CreateCatalog()) { }

    /// <summary>
    /// The order matters here: the level index must be set before the load, and before must run
    /// ahead of the first frame, because a change to the lists made after that frame would come too
    /// late for the draw.
    /// </summary>
    private LevelsContoller Match(int level, Action<LevelsContoller>? before = null)
    {
        GlobalScripts.CurrLevelIndex = level;
        Assert.True(Host.LoadScene(ArenaScene.Name));
        var levels = Scene.FindObjectOfType<LevelsContoller>()!;
        before?.Invoke(levels);
        RunFrames(1);
        return levels;
    }

    [Fact]
    public void Consecutive_matches_never_repeat_the_city_and_a_single_city_is_taken_after_ten_draws()
    {
        // No city has index -1, so the first match passes the comparison whatever it draws.
        int previous = -1;
        var seen = new HashSet<int>();
        for (int match = 0; match < 20; match++)
        {
            var levels = Match(0);
            Assert.NotEqual(previous, levels.CityIndex);
            Assert.Equal(levels.CityIndex, GlobalScripts.LevelNo);
            Assert.Contains(Scene.AllObjects(), o => o.Name.StartsWith(ArenaCities.Names[levels.CityIndex], StringComparison.Ordinal));
            previous = levels.CityIndex;
            seen.Add(previous);
        }
        // Three different indices in twenty matches show that the draw does not just swing between
        // two cities.
        Assert.Equal(3, seen.Count);

        for (int match = 0; match < 3; match++)
        {
            // With a single city left, the second and third match can only repeat the one before,
            // so a draw that insisted on a new city would never end. Index 0 must come out all the
            // same.
            var levels = Match(0, l => l.City.RemoveRange(1, l.City.Count - 1));
            Assert.Equal(0, levels.CityIndex);
            Assert.Equal(0, GlobalScripts.LevelNo);
        }
    }

    [Theory]
    [InlineData(3, 0, 5, 1)]
    [InlineData(7, 1, 4, 2)]
    [InlineData(12, 0, 2, 3)]
    public void Each_band_places_its_targets_at_the_allowed_positions_and_the_hero_starts_there(int level, int lowest, int highest, int targets)
    {
        var used = new HashSet<int>();
        for (int match = 0; match < 12; match++)
        {
            var levels = Match(level);
            int p = levels.PlayerPosNo;
            Assert.InRange(p, lowest, highest);
            used.Add(p);
            // Indices of the active targets in list order. They must form an unbroken run from p:
            // at level 12 with p = 2 and three targets, that is 2, 3 and 4.
            var shown = levels.TargetsObject.Select((t, i) => (t, i)).Where(x => x.t!.ActiveSelf).Select(x => x.i).ToList();
            Assert.Equal(Enumerable.Range(p, targets), shown);
            Assert.Equal(levels.RandomPostions[p].Transform.Position, levels.TargetsObject[p]!.Transform.Position);
            // The further targets stand at the children of the drawn position: target p + 1 at
            // child 0, target p + 2 at child 1. With one target the loop does not run.
            for (int k = 1; k < targets; k++)
                Assert.Equal(levels.RandomPostions[p].Transform.Children[k - 1].Position, levels.TargetsObject[p + k]!.Transform.Position);
            var recorder = levels.gameRecorderObject!;
            // The replay relies on these slots: 2 holds the first target's bottle and 1 the
            // bottle's first child, its cap.
            Assert.Same(levels.TargetsObject[p], recorder.RecodingItems[2]);
            Assert.Same(levels.TargetsObject[p]!.Transform.Children[0].SceneObject, recorder.RecodingItems[1]);

            // The dummy runs the path of the same index, and the hero later starts at that start position.
            var path = levels.paths[p]!;
            Assert.Equal(path.Position(0), levels.Dummy!.Transform.Position);
            Assert.True(RunUntil(() => GlobalScripts.GameStarted, 600));
            Assert.Equal(levels.PlayerPostions[p].Transform.Position, levels.MainPlayer!.Transform.Position);
        }
        // A position stuck at one value would pass the range check above, so at least two
        // different ones must turn up in twelve matches.
        Assert.True(used.Count > 1, "the position never changed");
    }

    [Fact]
    public void Above_the_last_level_no_target_stands_and_the_run_up_takes_path_0()
    {
        // Index 15 has no entry in the level table. The match must still set up, fall back to
        // position 0 and say so in the log.
        var levels = Match(15);
        Assert.All(levels.TargetsObject, t => Assert.False(t!.ActiveSelf));
        Assert.Equal(0, levels.PlayerPosNo);
        Assert.Equal(levels.paths[0]!.Position(0), levels.Dummy!.Transform.Position);
        Assert.Contains(Logs.Messages, m => m.Contains("no level table entry for level 15"));
    }

    [Fact]
    public void The_audience_seats_three_to_six_spectators_never_twice_on_a_seat()
    {
        var counts = new HashSet<int>();
        for (int match = 0; match < 25; match++)
        {
            // Runs through levels 0 to 14 and then 0 to 9 again, so the seating is checked under
            // different levels.
            var levels = Match(match % 15);
            int seated = levels.Audience_Holder.Count(s => s.ActiveSelf);
            Assert.InRange(seated, 3, 6);
            // Equal counts here, together with the flag check per seated spectator below, mean
            // that no flag is set for an empty seat.
            Assert.Equal(seated, levels.isTargetExist.Count(f => f == 1));
            Assert.All(levels.Audience_Holder.Where((s, i) => s.ActiveSelf), s => Assert.Equal(1, levels.isTargetExist[levels.Audience_Holder.IndexOf(s)]));
            counts.Add(seated);
        }
        Assert.True(counts.Count > 1);
    }

    [Fact]
    public void A_cap_hit_makes_every_seated_spectator_clap_and_level_7_needs_two_caps()
    {
        var levels = Match(7);
        Assert.True(RunUntil(() => GlobalScripts.GameStarted, 600));
        RunFrames(2);
        var foot = levels.MainPlayer!.Transform.Find("Right Foot Judge")!;
        // Each bottle in turn is brought to the standing hero's foot, cap first.
        void ToFoot(SceneObject bottle)
        {
            var cap = bottle.Transform.Children[0];
            // Moves the whole bottle by the gap between cap and foot, so the cap lands exactly on
            // the foot while keeping its place on the bottle. The frames that follow let the
            // contact be noticed.
            bottle.Transform.Position += foot.Position - cap.Position;
            RunFrames(3);
        }
        ToFoot(levels.TargetsObject[levels.PlayerPosNo]!);
        Assert.Equal(1, Activate_Action.Cap_opened);
        Assert.True(Activate_Action.cap_hitted);
        Assert.True(GlobalScripts.GameStarted);              // one cap of two: the clock runs on
        foreach (var seat in levels.Audience_Holder.Where(s => s.ActiveSelf))
            Assert.True(seat.GetComponent<Animator>()!.GetBool(ArenaCast.ClappingBool));
        ToFoot(levels.TargetsObject[levels.PlayerPosNo + 1]!);
        Assert.Equal(2, Activate_Action.Cap_opened);
        Assert.False(GlobalScripts.GameStarted);             // the goal stops the clock
        // Real time is compared because the time scale may change after the win. The panel is due
        // about nine seconds after the second cap.
        double won = Clock.RealTime;
        Assert.True(RunUntil(() => Scene.Find("Success Panel") != null, 60 * 12));
        Assert.InRange(Clock.RealTime - won, 8.9, 9.2);
    }
}
