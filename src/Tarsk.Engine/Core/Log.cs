using System.Text;

namespace Tarsk.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Where log lines go: the console, a file, a capture for tests.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>A sink that also takes a line as characters: a line formatted into a kept buffer then makes no text.</summary>
public interface ISpanLogSink : ILogSink
{
    void Write(LogLevel level, ReadOnlySpan<char> message);
}

/// <summary>Plain log lines for diagnostics. Thread-safe; the game itself only logs from the game thread.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];
    private static int errorCount;

    /// <summary>Error lines logged since the process started (the stats line reports it).</summary>
    public static int ErrorCount => Volatile.Read(ref errorCount);

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line formatted into the caller's buffer (counts at a level's end): no text is made for the game's own sinks.</summary>
    public static void Info(ReadOnlySpan<char> message)
    {
        var current = Volatile.Read(ref sinks);
        string? text = null;
        foreach (var sink in current)
        {
            try
            {
                if (sink is ISpanLogSink spans) spans.Write(LogLevel.Info, message);
                else sink.Write(new LogEntry(LogLevel.Info, text ??= message.ToString()));
            }
            catch (Exception) { /* a broken sink must never take the game down */ }
        }
    }

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref errorCount);
        var entry = new LogEntry(level, message);
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
        {
            try { sink.Write(entry); }
            catch (Exception) { /* a broken sink must never take the game down */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }
}

/// <summary>Writes lines to standard error (info lines plain, others with their level).</summary>
public sealed class ConsoleLogSink : ISpanLogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        Console.Error.WriteLine(LogFormat.Line(entry));
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < MinimumLevel) return;
        var error = Console.Error;
        lock (error)
        {
            error.Write(LogFormat.Prefix(level));
            error.WriteLine(message);
        }
    }
}

/// <summary>
/// Appends lines to a log file; opened once, written through per line so a crash keeps the tail. The file
/// stays bounded over a long session: the start of the run is kept whole up to <see cref="HeadBytes"/>,
/// then only the latest lines (between one and two times <see cref="TailBytes"/>), after a line that says
/// how many were left out.
/// </summary>
public sealed class FileLogSink : ISpanLogSink, IDisposable
{
    public const int DefaultHeadBytes = 128 * 1024;
    public const int DefaultTailBytes = 128 * 1024;

    private readonly FileStream stream;
    private readonly object gate = new();
    private long headEnd = -1;
    private byte[] previousChunk = [];
    private readonly MemoryStream currentChunk = new();
    private long linesLeftOut;
    private long linesInPrevious;
    private long linesInCurrent;

    public FileLogSink(string path, int headBytes = DefaultHeadBytes, int tailBytes = DefaultTailBytes)
    {
        HeadBytes = Math.Max(headBytes, 0);
        TailBytes = Math.Max(tailBytes, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    public int HeadBytes { get; }
    public int TailBytes { get; }

    // The line is put together in buffers kept for the purpose: a line logged in play (a notice from the
    // window, a warning) costs no garbage.
    private char[] chars = new char[256];
    private byte[] encoded = new byte[1024];

    public void Write(in LogEntry entry) => Write(entry.Level, entry.Message);

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (gate)
        {
            var bytes = Encode(level, message);
            if (headEnd < 0 && stream.Length + bytes.Length > HeadBytes) headEnd = stream.Length;
            if (headEnd >= 0)
            {
                currentChunk.Write(bytes);
                linesInCurrent++;
                if (currentChunk.Length > TailBytes) StartNewChunk();
                else stream.Write(bytes);
            }
            else stream.Write(bytes);
            stream.Flush();
        }
    }

    /// <summary>"HH:mm:ss.fff level: message" and a line break, as UTF-8 in the kept buffer.</summary>
    private ReadOnlySpan<byte> Encode(LogLevel level, ReadOnlySpan<char> message)
    {
        string prefix = LogFormat.Prefix(level);
        int most = 16 + prefix.Length + message.Length;
        if (chars.Length < most) chars = new char[Math.Max(most, chars.Length * 2)];
        DateTime.Now.TryFormat(chars, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        chars[n++] = ' ';
        prefix.CopyTo(chars.AsSpan(n));
        n += prefix.Length;
        message.CopyTo(chars.AsSpan(n));
        n += message.Length;
        chars[n++] = '\n';
        int size = Encoding.UTF8.GetMaxByteCount(n);
        if (encoded.Length < size) encoded = new byte[Math.Max(size, encoded.Length * 2)];
        return encoded.AsSpan(0, Encoding.UTF8.GetBytes(chars, 0, n, encoded, 0));
    }

    /// <summary>The full chunk becomes the kept one; the one before it is dropped from the file.</summary>
    private void StartNewChunk()
    {
        linesLeftOut += linesInPrevious;
        previousChunk = currentChunk.ToArray();
        linesInPrevious = linesInCurrent;
        currentChunk.SetLength(0);
        linesInCurrent = 0;
        stream.SetLength(headEnd);
        stream.Position = headEnd;
        if (linesLeftOut > 0) stream.Write(Encoding.UTF8.GetBytes($"... {linesLeftOut} lines left out ...\n"));
        stream.Write(previousChunk);
    }

    public void Dispose()
    {
        lock (gate) stream.Dispose();
    }
}

/// <summary>Keeps every line in memory so a test can read what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();
    private readonly int? thread;

    /// <param name="onlyThisThread">Keep only lines logged on the thread that made the sink (tests running side by side).</param>
    public CaptureLogSink(bool onlyThisThread = false)
    {
        if (onlyThisThread) thread = Environment.CurrentManagedThreadId;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public void Write(in LogEntry entry)
    {
        if (thread is int t && t != Environment.CurrentManagedThreadId) return;
        lock (entries) entries.Add(entry);
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}

internal static class LogFormat
{
    public static string Line(in LogEntry e) => e.Level == LogLevel.Info ? e.Message : Prefix(e.Level) + e.Message;

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "",
        LogLevel.Warning => "warning: ",
        _ => "error: ",
    };
}
