/*
 * Feeds FrameStats made-up frame times and reads the figures back out of its JSON line. The tests
 * use clearly different values for frames that must count and frames that must not, so a single
 * wrong frame shows in the mean.
 */
using Tarsk.Testing;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarsk.Desktop.Tests;

/// <summary>The --stats line leaves the scene's first frames out of its figures.</summary>
public class FrameStatsTests
{
    /// <summary>
    /// The pattern takes digits and dots only. A missing or negative field matches nothing, and
    /// parsing the empty group then throws, which fails the test.
    /// </summary>
    private static double Field(string json, string name) =>
        double.Parse(Regex.Match(json, $"\"{name}\":([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// The cases fit the smaller of 300 and half the frames, rounded down: 1000 gives 300, 200
    /// gives 100, 1 gives 0.
    /// </summary>
    [Theory]
    // frames recorded, frames left out
    [InlineData(1000, 300)]
    [InlineData(600, 300)]
    [InlineData(200, 100)]   // a short run leaves out its first half
    [InlineData(1, 0)]
    public void Timings_skip_the_warm_up_frames(int frames, int skipped)
    {
        var stats = new FrameStats(frames);
        // Slow frames during the warm-up, 1 ms after it.
        for (int i = 0; i < frames; i++) stats.Record(i < skipped ? 50 : 1, i < skipped ? 80 : 2);
        var json = stats.ToJson("Scene", 0, "none");
        Assert.Equal(skipped, Field(json, "warmup_frames"));
        Assert.Equal(frames, Field(json, "frames"));
        Assert.Equal(1, Field(json, "sim_ms_p99"));
        // With 1000 frames, one slow frame among the 700 kept would lift this mean from 2 to about
        // 2.11.
        Assert.Equal(2, Field(json, "render_ms_mean"));
    }

    [Fact]
    public void Allocations_made_during_the_warm_up_are_not_counted()
    {
        var stats = new FrameStats(1000);
        var keep = new List<byte[]>();
        for (int i = 0; i < 1000; i++)
        {
            // These 200 frames lie wholly within the 300 left out of a run of 1000.
            if (i < 200) keep.Add(new byte[10_000]);
            stats.Record(1, 1);
        }
        Assert.Equal(0, Field(stats.ToJson("Scene", 0, "none"), "alloc_bytes_per_frame"));
        GC.KeepAlive(keep);
    }

    [Fact]
    public void A_run_longer_than_the_ring_is_summarised_from_its_latest_frames_and_records_without_allocating()
    {
        var stats = new FrameStats(100);
        for (int i = 0; i < 900; i++) stats.Record(50, 80);
        // The action runs twice, so 900 slow frames and 2 x 50 fast ones make the 1000 expected
        // below, and the fast ones fill the whole ring of 100.
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            for (int i = 0; i < 50; i++) stats.Record(1, 2);
        }));
        var json = stats.ToJson("Scene", 0, "none");
        Assert.Equal(1000, Field(json, "frames"));
        Assert.Equal(1, Field(json, "sim_ms_p99"));
        Assert.Equal(2, Field(json, "render_ms_mean"));
        Assert.Equal(0, Field(json, "alloc_bytes_per_frame"));
    }
}
