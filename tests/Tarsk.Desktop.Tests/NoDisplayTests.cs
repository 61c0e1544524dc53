/*
 * Starts the game with a window but no usable display, once with DISPLAY null and once naming a
 * screen expected to be absent, and checks that it ends with advice instead of a crash.
 */
namespace Tarsk.Desktop.Tests;

public class NoDisplayTests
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
}
