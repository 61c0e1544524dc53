namespace Tarsk.Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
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

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
