using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tarsk.Desktop;

/// <summary>Per-frame timings and allocations, summarised as the --stats JSON line.</summary>
public sealed class FrameStats
{
    private readonly List<double> simMs;
    private readonly List<double> renderMs;
    private long allocStart = -1;
    private long framesSinceAllocStart;
    private long allocatedTotal;

    /// <param name="expectedFrames">Room reserved up front, so recording does not itself allocate while measuring.</param>
    public FrameStats(long expectedFrames = 4096)
    {
        int capacity = (int)Math.Clamp(expectedFrames, 16, 1 << 20);
        simMs = new List<double>(capacity);
        renderMs = new List<double>(capacity);
    }

    /// <summary>Frames at the start that are not counted for allocations (warm-up, first scene load).</summary>
    public int WarmupFrames { get; set; } = 30;

    public long Frames { get; private set; }

    public void Record(double simMilliseconds, double renderMilliseconds)
    {
        Frames++;
        simMs.Add(simMilliseconds);
        renderMs.Add(renderMilliseconds);
        if (Frames == WarmupFrames) allocStart = GC.GetAllocatedBytesForCurrentThread();
        else if (Frames > WarmupFrames)
        {
            framesSinceAllocStart++;
            allocatedTotal = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        }
    }

    /// <summary>The headless run's end state (<see cref="RunFingerprint"/>); null in a window, where real time makes runs differ.</summary>
    public string? EndState { get; set; }

    public string ToJson(string scene, int errors, string outcome)
    {
        static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        double allocPerFrame = framesSinceAllocStart > 0 ? (double)allocatedTotal / framesSinceAllocStart : 0;
        var sb = new StringBuilder();
        sb.Append('{');
        sb.Append("\"scene\":\"").Append(Escape(scene)).Append("\",");
        sb.Append("\"frames\":").Append(Frames).Append(',');
        sb.Append("\"sim_ms_mean\":").Append(F(Mean(simMs))).Append(',');
        sb.Append("\"sim_ms_p99\":").Append(F(Percentile(simMs, 0.99))).Append(',');
        sb.Append("\"render_ms_mean\":").Append(F(Mean(renderMs))).Append(',');
        sb.Append("\"render_ms_p99\":").Append(F(Percentile(renderMs, 0.99))).Append(',');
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
