namespace Tarsk.Desktop.Tests;

/// <summary>Starts in a machine that lacks what a desktop has: a screen, a home folder.</summary>
public class BareMachineTests
{
    // A separate process each: raylib used to take the whole process down here.
    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void A_window_without_a_display_says_so_in_one_line_and_exits_2(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = ChildRun.Start(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 2, run.Describe());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tarsk: ", line);
        Assert.Contains("display", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void Without_a_usable_home_and_without_a_data_folder_the_game_says_so_and_saves_nowhere_else()
    {
        // A home that is no absolute path: on Linux the runtime takes HOME as it stands.
        const string home = "relative/home";
        if (!OperatingSystem.IsLinux()) return;
        var cwd = Path.Combine(Path.GetTempPath(), "tarsk-nohome-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(cwd);
        try
        {
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
            var run = ChildRun.StartProgram(typeof(GameRunner).Assembly.Location, ["--headless", "--frames", "1"], env, workingDirectory: cwd);
            Assert.True(run.ExitCode == 2, run.Describe());
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--data-dir", line);
            Assert.Empty(Directory.GetFileSystemEntries(cwd));
        }
        finally
        {
            Directory.Delete(cwd, recursive: true);
        }
    }
}
