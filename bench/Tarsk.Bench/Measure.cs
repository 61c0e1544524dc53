/*
 * Runs an operation untimed to warm it up, then times each further call and formats the sorted
 * results as JSON. Only allocations on the calling thread are counted.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tarsk.Bench;

/// <summary>Times one operation many times and prints one JSON line: name, median, p99, allocations per op.</summary>
public static class Measure
{
    /// <summary>
    /// Needs at least one iteration, since the median reads samples[iterations / 2].
    /// </summary>
    public static string Run(string name, Action op, int warmup = 300, int iterations = 2000, IReadOnlyDictionary<string, double>? extra = null)
    {
        for (int i = 0; i < warmup; i++) op();
        var samples = new double[iterations];
        var sw = new Stopwatch();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++)
        {
            sw.Restart();
            op();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(samples);
        double median = samples[iterations / 2];
        // Nearest-rank percentile: 2000 iterations give index 1979, leaving 20 slower samples
        // above it.
        double p99 = samples[Math.Min(iterations - 1, (int)Math.Ceiling(iterations * 0.99) - 1)];
        // The invariant culture keeps the decimal point a dot, as JSON requires.
        static string F(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
        var line = $"{{\"name\":\"{name}\",\"median_ms\":{F(median)},\"p99_ms\":{F(p99)},\"alloc_bytes_per_op\":{F((double)allocated / iterations)},\"iterations\":{iterations}";
        if (extra != null)
            foreach (var kv in extra) line += $",\"{kv.Key}\":{F(kv.Value)}";
        return line + "}";
    }
}
