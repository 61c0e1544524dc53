/*
 * Starts each mission twice in child processes with the same seed and compares the two runs' frame
 * count, outcome and state. A run that exits with an error fails the test before its stats are
 * compared, while differences are collected so that one failure lists every mission that diverged.
 */
namespace Tarsk.Desktop.Tests;

/// <summary>A seeded headless run is the same every time: every campaign mission, played twice by the built-in player.</summary>
public class RepeatableRunTests
{
    private const int Missions = 12;

    [Fact]
    public void Two_seeded_runs_of_every_mission_end_on_the_same_frame_in_the_same_state()
    {
        var runs = new List<string[]>();
        for (int level = 0; level < Missions; level++)
            for (int copy = 0; copy < 2; copy++)
                runs.Add(["--headless", "--scene", "Scene_QR8", "--level", level.ToString(), "--autoplay", "--seed", "1", "--stats", "--frames", "20000"]);
        var results = ChildRun.StartAll(runs);

        var differing = new List<string>();
        for (int level = 0; level < Missions; level++)
        {
            // The two copies of a mission were added one after the other, so mission 3 has results
            // 6 and 7.
            var a = results[2 * level];
            var b = results[2 * level + 1];
            Assert.True(a.ExitCode == 0, a.Describe());
            Assert.True(b.ExitCode == 0, b.Describe());
            var (sa, sb) = (a.Stats, b.Stats);
            string Summary(System.Text.Json.JsonElement s) => $"{s.GetProperty("frames")} frames, {s.GetProperty("outcome")}, state {s.GetProperty("state")}";
            if (Summary(sa) != Summary(sb)) differing.Add($"mission {level}: {Summary(sa)} against {Summary(sb)}");
        }
        Assert.True(differing.Count == 0, string.Join('\n', differing));
    }
}
