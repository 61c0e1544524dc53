using Tarsk.Engine;

namespace Tarsk.Desktop.Tests;

/// <summary>The game freezes while its window is in the background and comes back as it was.</summary>
public class FocusPauseTests
{
    [Theory]
    // focus changes in order, the scale the game sets before each step (NaN = leaves it), expected scale after each step
    [InlineData("1 0 1", "1 - -", "1 0 1")]          // leaves and returns: frozen, then restored
    [InlineData("1 0 1", "0.5 - -", "0.5 0 0.5")]    // a slowed game comes back slowed
    [InlineData("1 0 1", "0 - -", "0 0 0")]          // the game had frozen itself: it stays frozen
    [InlineData("1 0 1", "1 - 0.3", "1 0 0.3")]      // the game set a scale while away: its choice is kept
    [InlineData("0 0 1", "1 - -", "1 1 1")]          // never had focus (a virtual screen): never paused
    public void The_time_scale_follows_the_window_focus(string focus, string gameSets, string expected)
    {
        var clock = new Clock();
        var pause = new FocusPause();
        var f = focus.Split(' ');
        var sets = gameSets.Split(' ');
        var want = expected.Split(' ').Select(float.Parse).ToArray();
        for (int i = 0; i < f.Length; i++)
        {
            if (sets[i] != "-") clock.TimeScale = float.Parse(sets[i]);
            pause.Update(f[i] == "1", clock);
            Assert.Equal(want[i], clock.TimeScale, 3);
        }
    }
}
