namespace Tarsk.Desktop.Tests;

public class SoakTests
{
    /// <summary>
    /// Every registered scene, in both control modes, under random keys, pointer and pad for a few thousand
    /// frames, each in a process of its own. Long runs use the same program with more frames (README).
    /// </summary>
    [Fact]
    public void Random_input_on_every_scene_in_both_control_modes_logs_no_error()
    {
        var soak = Path.Combine(AppContext.BaseDirectory, "Tarsk.Soak.dll");
        Assert.True(File.Exists(soak), "the soak program was not built next to the tests");
        var run = ChildRun.StartProgram(soak, ["--frames", "2500", "--seed", "7"], timeoutMs: 240_000);
        Assert.True(run.ExitCode == 0, run.Describe());

        int scenes = GameRunner.CreateCatalog().Entries.Count;
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains(" frames, ")).ToArray();
        Assert.Equal(2 * scenes + 1, lines.Length);
        Assert.All(lines.SkipLast(1), line => Assert.Contains(", 0 errors", line));
        Assert.Contains($"{2 * scenes} runs of 2500 frames, 0 failed", lines[^1]);
    }
}
