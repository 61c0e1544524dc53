using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tarsk.Desktop;

/// <summary>
/// Per-frame timings and allocations, summarised as the --stats JSON line. The first
/// <see cref="WarmupFrames"/> frames (the scene's first seconds: its load, first uploads, caches filling) are
/// left out of every figure; a run shorter than twice that leaves out its first half instead.
/// </summary>
public sealed class FrameStats
{
    public const int DefaultWarmupFrames = 300;
    private readonly List<double> simMs;
    private readonly List<double> renderMs;
    private readonly List<long> allocated;

    /// <param name="expectedFrames">Room reserved up front, so recording does not itself allocate while measuring.</param>
    public FrameStats(long expectedFrames = 4096)
    {
        int capacity = (int)Math.Clamp(expectedFrames, 16, 1 << 20);
        simMs = new List<double>(capacity);
        renderMs = new List<double>(capacity);
        allocated = new List<long>(capacity);
    }

    /// <summary>Frames at the start that no figure counts.</summary>
    public int WarmupFrames { get; set; } = DefaultWarmupFrames;

    public long Frames { get; private set; }

    /// <summary>The frames the figures come from.</summary>
    public long MeasuredFrames => Frames - Skipped;

    private int Skipped => (int)Math.Min(WarmupFrames, Frames / 2);

    /// <summary>Takes the frame that has just ended (its allocations are read here, on the frame's thread).</summary>
    public void Record(double simMilliseconds, double renderMilliseconds)
    {
        Frames++;
        simMs.Add(simMilliseconds);
        renderMs.Add(renderMilliseconds);
        allocated.Add(GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>The headless run's end state (<see cref="RunFingerprint"/>); null in a window, where real time makes runs differ.</summary>
    public string? EndState { get; set; }

    public string ToJson(string scene, int errors, string outcome)
    {
        static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        int skip = Skipped;
        var sim = simMs.GetRange(skip, simMs.Count - skip);
        var render = renderMs.GetRange(skip, renderMs.Count - skip);
        // Bytes from the end of the last skipped frame to the end of the last frame.
        double allocPerFrame = skip > 0 && allocated.Count > skip ? (double)(allocated[^1] - allocated[skip - 1]) / (allocated.Count - skip) : 0;
        var sb = new StringBuilder();
        sb.Append('{');
        sb.Append("\"scene\":\"").Append(Escape(scene)).Append("\",");
        sb.Append("\"frames\":").Append(Frames).Append(',');
        sb.Append("\"warmup_frames\":").Append(skip).Append(',');
        sb.Append("\"sim_ms_mean\":").Append(F(Mean(sim))).Append(',');
        sb.Append("\"sim_ms_p99\":").Append(F(Percentile(sim, 0.99))).Append(',');
        sb.Append("\"render_ms_mean\":").Append(F(Mean(render))).Append(',');
        sb.Append("\"render_ms_p99\":").Append(F(Percentile(render, 0.99))).Append(',');
        sb.Append("\"alloc_bytes_per_frame\":").Append(F(allocPerFrame)).Append(',');
        sb.Append("\"peak_mb\":").Append(F(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0))).Append(',');
        sb.Append("\"errors\":").Append(errors).Append(',');
        sb.Append("\"outcome\":\"").Append(Escape(outcome)).Append('"');
        if (EndState != null) sb.Append(",\"state\":\"").Append(EndState).Append('"');
        sb.Append('}');
        return sb.ToString();
    }

    private static double Mean(List<double> v) => v.Count == 0 ? 0 : v.Average();

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int idx = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(idx, 0, sorted.Length - 1)];
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");
}
