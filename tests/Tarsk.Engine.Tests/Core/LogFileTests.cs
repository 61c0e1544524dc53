/*
 * Checks the log file sink against real files in a temporary folder. One test writes far more than
 * the sink may keep and proves that the head and tail survive without gaps around a single note.
 * The other checks the format of lines and that writing them allocates nothing once the buffers
 * have grown.
 */
using Tarsk.Testing;
namespace Tarsk.Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarsk-log-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_long_session_keeps_the_start_and_the_latest_lines_within_a_bounded_file()
    {
        var path = Path.Combine(folder, "tarsk.log");
        const int lines = 20_000; // about 2 MB of lines, like a long session of menus
        using (var sink = new FileLogSink(path))
        {
            for (int i = 0; i < lines; i++)
                sink.Write(new LogEntry(LogLevel.Info, $"line {i} " + new string('x', 80)));

            // Readable while the game runs, and already bounded.
            var text = File.ReadAllText(path);
            Assert.InRange(new FileInfo(path).Length, 1, FileLogSink.DefaultHeadBytes + 2 * FileLogSink.DefaultTailBytes + 1024);
            var kept = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains(" line 0 ", kept[0]);
            Assert.Contains($" line {lines - 1} ", kept[^1]);
            Assert.Single(kept, l => l.Contains("lines left out"));
            // The start runs on without a gap up to the note, and the end runs on without a gap after it.
            int note = Array.FindIndex(kept, l => l.Contains("lines left out"));
            for (int i = 0; i < note; i++) Assert.Contains($" line {i} ", kept[i]);
            int first = lines - (kept.Length - note - 1);
            for (int i = note + 1; i < kept.Length; i++) Assert.Contains($" line {first + i - note - 1} ", kept[i]);
        }
    }

    [Fact]
    public void Lines_carry_time_and_level_and_a_line_logged_in_play_allocates_nothing()
    {
        var path = Path.Combine(folder, "tarsk.log");
        var notice = "frames are not synchronised to the screen";
        var longOne = new string('w', 1000); // longer than the kept buffers at first
        var counts = "presses: 12 made, 3 refused and more".ToCharArray(); // a line formatted into a kept buffer
        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(LogLevel.Info, "first"));
            // Written before the measurement, so that the buffers grow to this length outside it.
            sink.Write(new LogEntry(LogLevel.Warning, longOne));
            Assert.Equal(0, Garbage.LeastOfTwo(() =>
            {
                for (int i = 0; i < 25; i++)
                {
                    sink.Write(new LogEntry(LogLevel.Info, notice));
                    sink.Write(new LogEntry(LogLevel.Error, longOne));
                }
                sink.Write(LogLevel.Info, counts.AsSpan(0, 27));
            }));
        }
        var lines = File.ReadAllLines(path);
        // Two lines come first, then the body runs twice with 25 pairs and one span: 2 + 2 * 51 =
        // 104.
        Assert.Equal(104, lines.Length);
        Assert.EndsWith(" presses: 12 made, 3 refused", lines[^1]);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d first$", lines[0]);
        Assert.EndsWith(" warning: " + longOne, lines[1]);
        Assert.EndsWith(" " + notice, lines[2]);
        Assert.EndsWith(" error: " + longOne, lines[3]);
    }

    public void Dispose()
    {
        // A missing folder also raises an IOException, and cleaning up must not fail a finished
        // test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
