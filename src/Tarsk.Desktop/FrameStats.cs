using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tarsk.Desktop;

/// <summary>
/// Per-frame timings and allocations, summarised as the --stats JSON line. The first
/// <see cref="WarmupFrames"/> frames (the scene's first seconds: its load, first uploads, caches filling) are
/// left out of every figure; a run shorter than twice that leaves out its first half instead.
/// The frames are kept in a ring of fixed size made up front, so recording never allocates however long the
/// run: a run longer than the ring is summarised from its latest frames.
/// </summary>
public sealed class FrameStats
{
    public const int DefaultWarmupFrames = 300;
    private readonly double[] simMs;
    private readonly double[] renderMs;
    private readonly long[] allocated;

    /// <param name="expectedFrames">Frames the ring holds: the whole run when it is known, the latest ones otherwise.</param>
    public FrameStats(long expectedFrames = 4096)
    {
        int capacity = (int)Math.Clamp(expectedFrames, 16, 1 << 20);
        simMs = new double[capacity];
        renderMs = new double[capacity];
        allocated = new long[capacity];
    }

    /// <summary>Frames at the start that no figure counts.</summary>
    public int WarmupFrames { get; set; } = DefaultWarmupFrames;

    public long Frames { get; private set; }

    /// <summary>The frames the figures come from.</summary>
    public long MeasuredFrames => Frames - FirstMeasured;

    private int Skipped => (int)Math.Min(WarmupFrames, Frames / 2);

    // The oldest frame still in the ring, and the first frame the figures count.
    private long Oldest => Math.Max(0, Frames - simMs.Length);
    private long FirstMeasured => Math.Max(Skipped, Oldest);

    /// <summary>Takes the frame that has just ended (its allocations are read here, on the frame's thread).</summary>
    public void Record(double simMilliseconds, double renderMilliseconds)
    {
        int slot = (int)(Frames % simMs.Length);
        simMs[slot] = simMilliseconds;
        renderMs[slot] = renderMilliseconds;
        allocated[slot] = GC.GetAllocatedBytesForCurrentThread();
        Frames++;
    }

    private int Slot(long frame) => (int)(frame % simMs.Length);

    private List<double> Measured(double[] ring)
    {
        var list = new List<double>((int)MeasuredFrames);
        for (long f = FirstMeasured; f < Frames; f++) list.Add(ring[Slot(f)]);
        return list;
    }

    /// <summary>The headless run's end state (<see cref="RunFingerprint"/>); null in a window, where real time makes runs differ.</summary>
    public string? EndState { get; set; }

    public string ToJson(string scene, int errors, string outcome)
    {
        static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        int skip = Skipped;
        var sim = Measured(simMs);
        var render = Measured(renderMs);
        // Bytes from the end of the frame before the measured ones (the last skipped one, or the oldest kept)
        // to the end of the last frame.
        long from = Math.Max(FirstMeasured - 1, Oldest);
        double allocPerFrame = skip > 0 && Frames - 1 > from ? (double)(allocated[Slot(Frames - 1)] - allocated[Slot(from)]) / (Frames - 1 - from) : 0;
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
