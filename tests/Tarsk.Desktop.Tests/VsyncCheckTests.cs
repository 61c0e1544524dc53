namespace Tarsk.Desktop.Tests;

/// <summary>The window caps its frame rate only once frames show that presenting does not wait for the screen.</summary>
public class VsyncCheckTests
{
    [Theory]
    // refresh rate, frame length in ms repeated, expected frame of the decision (0 = never)
    [InlineData(60, "2", 30)]            // drawing far faster than the screen: capped after the run
    [InlineData(60, "16.7", 0)]          // frames paced by the screen: left alone
    [InlineData(60, "25", 0)]            // slower than the screen (a heavy scene): nothing to cap
    [InlineData(0, "2", 30)]             // unknown refresh rate counts as 60 Hz
    [InlineData(144, "6.9", 0)]          // a fast screen with vsync: its own rate is not mistaken for none
    public void Caps_after_a_run_of_frames_shorter_than_a_refresh(int refresh, string frameMs, int expectedFrame)
    {
        var check = new VsyncCheck(refresh);
        int decidedAt = 0;
        for (int frame = 1; frame <= 200; frame++)
            if (check.Observe(double.Parse(frameMs, System.Globalization.CultureInfo.InvariantCulture) / 1000.0)) decidedAt = frame;
        Assert.Equal(expectedFrame, decidedAt);
        Assert.Equal(refresh > 0 ? refresh : 60, check.Cap);
    }

    [Fact]
    public void A_slow_frame_in_the_run_starts_the_count_again()
    {
        var check = new VsyncCheck(60);
        for (int i = 0; i < VsyncCheck.FastFramesNeeded - 1; i++) Assert.False(check.Observe(0.002));
        Assert.False(check.Observe(0.016));
        for (int i = 0; i < VsyncCheck.FastFramesNeeded - 1; i++) Assert.False(check.Observe(0.002));
        Assert.True(check.Observe(0.002));
        Assert.False(check.Observe(0.002));
    }
}
