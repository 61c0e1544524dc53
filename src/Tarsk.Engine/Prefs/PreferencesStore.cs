using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tarsk.Engine;

/// <summary>
/// The durable store of integers and texts by case-sensitive key. Writes take effect at once in memory;
/// the file is rewritten atomically (temporary file, flush to disk, rename) shortly after a change, at
/// every scene load and at quit, at most a few times a second, and not at all when nothing changed.
/// The game's thread only serialises into kept buffers; a background writer puts the newest state on disk,
/// quitting waits for it, and a store opened on the same file waits for writes still in flight.
/// A file that cannot be parsed is moved aside and the game starts from defaults; values that cannot be read
/// start from defaults while every other key is kept; a file out of reach (permissions) is left alone and
/// nothing is written over it.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    /// <summary>Real seconds a change may wait before it is written (and the shortest gap between writes).</summary>
    public const double WriteDelay = 0.2;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    // Values for this run only (a launch option): read before the stored ones, never written to the file.
    private readonly Dictionary<string, int> runOnly = new(StringComparer.Ordinal);
    private bool dirty;
    // Set while writes fail, so a disk that stays unwritable is reported once rather than a few times a second.
    private bool writeFailing;
    private double lastWrite = double.NegativeInfinity;

    /// <summary>A store kept in memory only (nothing is written).</summary>
    public PreferencesStore() => ReserveKeyRoom();

    /// <summary>A store backed by prefs.json in the folder; loads it now.</summary>
    public PreferencesStore(string folder) : this(folder, File.ReadAllBytes) { }

    // Tests pass a reader that refuses, to meet a file the machine would not refuse them (they run as root).
    internal PreferencesStore(string folder, Func<string, byte[]> readFile)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        WaitForWritesTo(FilePath);
        Load(readFile);
        ReserveRoom();
        StartWriter();
    }

    // Room for the file to double and for a few hundred new keys, made once at start, so that no write in play
    // (a mission's end writes the whole file) grows a buffer or a table.
    private const int MinimumRoom = 64 * 1024;
    private int loadedLength;

    // Room for keys first set in play (a level's first win sets some), in a store with a file or without.
    private void ReserveKeyRoom()
    {
        ints.EnsureCapacity(ints.Count + 256);
        texts.EnsureCapacity(texts.Count + 64);
    }

    private void ReserveRoom()
    {
        int room = Math.Max(MinimumRoom, 2 * loadedLength);
        json.GetSpan(room);
        jsonWriter = new Utf8JsonWriter(json, WriterOptions);
        // The JSON writer's first use sets up its encoder tables (some 36 KB): do it now, not at a mission's end.
        Serialize();
        pending = new byte[room];
        writingBytes = new byte[room];
        ReserveKeyRoom();
        intKeys.Capacity = Math.Max(intKeys.Capacity, ints.Count + 256);
        textKeys.Capacity = Math.Max(textKeys.Capacity, texts.Count + 64);
    }

    public string? Folder { get; }
    public string? FilePath { get; }

    /// <summary>True when the file is there but out of reach: changes stay in memory and nothing is written.</summary>
    public bool SavingDisabled { get; private set; }

    /// <summary>How many times the file has been written (for tests and stats); waits for a write in flight.</summary>
    public int WriteCount
    {
        get
        {
            WaitForWrites();
            lock (Gate) return writeCount;
        }
    }

    public bool HasKey(string key) => runOnly.ContainsKey(key) || ints.ContainsKey(key) || texts.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        runOnly.Count > 0 && runOnly.TryGetValue(key, out var r) ? r : ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// A value read in place of the stored one for this run only (a launch option): the file keeps the
    /// player's own choice. Setting the key later (the player chooses again) ends the override.
    /// </summary>
    public void SetForThisRun(string key, int value) => runOnly[key] = value;

    public string GetString(string key, string defaultValue = "") => texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (runOnly.Count > 0) runOnly.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        MarkDirty();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (texts.TryGetValue(key, out var old) && old == value) return;
        texts[key] = value;
        MarkDirty();
    }

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, string> Texts => texts;

    /// <summary>Changes not yet safely on disk: unwritten, on their way, or met by a failed write.</summary>
    public bool IsDirty
    {
        get
        {
            lock (Gate) return dirty || hasPending || writing || failedWith != null;
        }
    }

    private double now;

    private void MarkDirty() => dirty = true;

    /// <summary>Called once a frame with the real time; writes a pending change when its delay is over.</summary>
    public void Tick(double realTime)
    {
        now = realTime;
        TakeOutcome();
        if (!dirty) return;
        if (realTime - lastWrite < WriteDelay) return;
        Write(realTime);
    }

    /// <summary>Hands a pending change to the writer now (scene load, quit); <see cref="WaitForWrites"/> waits for the disk.</summary>
    public void Flush()
    {
        TakeOutcome();
        if (dirty) Write(now);
    }

    private void Write(double time)
    {
        dirty = false;
        lastWrite = time;
        if (FilePath == null || SavingDisabled) return;
        Serialize();
        lock (Gate)
        {
            // Only the newest state matters: a snapshot not yet taken by the writer is replaced.
            if (pending.Length < json.WrittenCount) pending = new byte[Math.Max(json.WrittenCount, pending.Length * 2)];
            json.WrittenSpan.CopyTo(pending);
            pendingLength = json.WrittenCount;
            hasPending = true;
            if (!queued)
            {
                queued = true;
                Queue.Add(this);
                Monitor.PulseAll(Gate);
            }
        }
    }

    /// <summary>
    /// Waits until every change handed to the writer is on disk (or its write failed), at most the time given;
    /// false when it is still being written.
    /// </summary>
    public bool WaitForWrites(int timeoutMs = Timeout.Infinite)
    {
        bool done;
        lock (Gate)
        {
            long until = timeoutMs == Timeout.Infinite ? long.MaxValue : Environment.TickCount64 + timeoutMs;
            while (hasPending || writing)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue));
            }
            done = !hasPending && !writing;
        }
        TakeOutcome();
        return done;
    }

    /// <summary>Logs what the writer met since the last look, and marks a failed change to be written again.</summary>
    private void TakeOutcome()
    {
        string? failure;
        bool wrote;
        lock (Gate)
        {
            failure = failedWith;
            wrote = wroteSinceLook;
            failedWith = null;
            wroteSinceLook = false;
        }
        if (failure != null)
        {
            // Keep the change in memory and try again later; the game goes on.
            dirty = true;
            if (!writeFailing) Log.Error($"preferences: could not write {FilePath}: {failure}; retrying while the game runs");
            writeFailing = true;
        }
        else if (wrote && writeFailing)
        {
            Log.Info($"preferences: {FilePath} written again");
            writeFailing = false;
        }
    }

    // --- The writer ---

    // One thread writes for every store in the process, so a write never waits on the disk inside a frame.
    private static readonly object Gate = new();
    private static readonly List<PreferencesStore> Queue = new(4);
    private static Thread? writerThread;
    private static PreferencesStore? writingNow;

    // Guarded by Gate.
    private byte[] pending = new byte[4096];
    private int pendingLength;
    private bool hasPending;
    private bool queued;
    private bool writing;
    private string? failedWith;
    private bool wroteSinceLook;
    private int writeCount;
    // The writer's own copy, so the game may hand over the next state while this one is on its way to disk.
    private byte[] writingBytes = new byte[4096];

    private static void StartWriter()
    {
        lock (Gate)
        {
            if (writerThread != null) return;
            writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer" };
            writerThread.Start();
        }
    }

    private static void WriterLoop()
    {
        while (true)
        {
            PreferencesStore store;
            int length;
            lock (Gate)
            {
                while (Queue.Count == 0) Monitor.Wait(Gate);
                store = Queue[0];
                Queue.RemoveAt(0);
                store.queued = false;
                if (!store.hasPending) continue;
                if (store.writingBytes.Length < store.pendingLength) store.writingBytes = new byte[store.pending.Length];
                (store.pending, store.writingBytes) = (store.writingBytes, store.pending);
                length = store.pendingLength;
                store.hasPending = false;
                store.writing = true;
                writingNow = store;
            }
            string? error = store.WriteFile(store.writingBytes.AsSpan(0, length));
            lock (Gate)
            {
                store.writing = false;
                writingNow = null;
                if (error == null) { store.writeCount++; store.wroteSinceLook = true; store.failedWith = null; }
                else store.failedWith = error;
                Monitor.PulseAll(Gate);
            }
        }
    }

    /// <summary>The durable write: temporary file, flushed to disk, renamed over the file. The error's text, or null.</summary>
    private string? WriteFile(ReadOnlySpan<byte> bytes)
    {
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath!, overwrite: true);
            return null;
        }
        catch (Exception ex)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return ex.Message;
        }
    }

    /// <summary>Waits for writes this process still has in flight to a file, so a store opened on it reads the latest.</summary>
    private static void WaitForWritesTo(string path)
    {
        lock (Gate)
        {
            while (true)
            {
                bool busy = false;
                foreach (var s in Queue) busy |= s.hasPending && s.FilePath == path;
                busy |= writingNow is { } w && w.FilePath == path;
                if (!busy) return;
                Monitor.Wait(Gate, 100);
            }
        }
    }

    // --- Serialising into kept buffers ---

    private readonly ArrayBufferWriter<byte> json = new(4096);
    private Utf8JsonWriter? jsonWriter;
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    // Keys in file order, sorted again only when keys were added (keys are never removed but all at once).
    private readonly List<string> intKeys = new();
    private readonly List<string> textKeys = new();

    // A kept delegate: sorting with a comparer object makes a new one each time.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private static void SortKeys<T>(List<string> keys, Dictionary<string, T> values)
    {
        if (keys.Count == values.Count) return;
        keys.Clear();
        // By the dictionary's own enumerator: its Keys view is an object made on first use.
        foreach (var pair in values) keys.Add(pair.Key);
        keys.Sort(Ordinal);
    }

    private void Serialize()
    {
        json.ResetWrittenCount();
        if (jsonWriter == null) jsonWriter = new Utf8JsonWriter(json, WriterOptions);
        else jsonWriter.Reset(json);
        var w = jsonWriter;
        SortKeys(intKeys, ints);
        SortKeys(textKeys, texts);
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("ints");
        foreach (var key in intKeys) w.WriteNumber(key, ints[key]);
        w.WriteEndObject();
        w.WriteStartObject("texts");
        foreach (var key in textKeys) w.WriteString(key, texts[key]);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private void Load(Func<string, byte[]> readFile)
    {
        var path = FilePath!;
        // A temporary file left by a killed writer is never trusted: the rename did not happen.
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }

        if (Directory.Exists(path))
        {
            SetAside(path, "is a folder, not a file");
            return;
        }
        if (!File.Exists(path)) return;
        if (new FileInfo(path).Length == 0)
        {
            // Never opened: a pipe or a device would block or stream forever, and an empty file holds no keys.
            SetAside(path, "is empty or not a regular file");
            return;
        }

        byte[] bytes;
        try { bytes = readFile(path); }
        catch (UnauthorizedAccessException ex)
        {
            // The progress is probably fine, only out of reach: never move or overwrite it.
            SavingDisabled = true;
            Log.Warning($"preferences: {path} cannot be read ({ex.Message}); it is left as it is and this run's progress will not be saved");
            return;
        }
        catch (IOException ex)
        {
            SavingDisabled = true;
            Log.Warning($"preferences: {path} could not be read ({ex.Message}); it is left as it is and this run's progress will not be saved");
            return;
        }

        loadedLength = bytes.Length;
        var bad = new List<string>();
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith(Utf8Bom)) span = span[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(span.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            if (root.TryGetProperty("ints", out var i))
            {
                if (i.ValueKind != JsonValueKind.Object) bad.Add("ints");
                else
                    foreach (var p in i.EnumerateObject())
                    {
                        if (TryReadInt(p.Value, out int v)) ints[p.Name] = v;
                        else bad.Add(p.Name);
                    }
            }
            if (root.TryGetProperty("texts", out var t))
            {
                if (t.ValueKind != JsonValueKind.Object) bad.Add("texts");
                else
                    foreach (var p in t.EnumerateObject())
                    {
                        if (p.Value.ValueKind == JsonValueKind.String) texts[p.Name] = p.Value.GetString() ?? "";
                        else bad.Add(p.Name);
                    }
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or DecoderFallbackException or ArgumentException)
        {
            ints.Clear();
            texts.Clear();
            SetAside(path, $"was unreadable ({ex.Message})");
            return;
        }

        if (bad.Count > 0)
        {
            // Keep what could be read; a copy keeps the values that could not, for whoever wants them back.
            var copy = AsideName(path);
            string where;
            try { File.Copy(path, copy, overwrite: false); where = $"the file as it was is kept as {copy}"; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { where = $"no copy could be kept ({ex.Message})"; }
            Log.Warning($"preferences: {path} had values that could not be read ({string.Join(", ", bad)}); they start from defaults, every other key is kept, and {where}");
            MarkDirty();
        }
    }

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Whole numbers only; 3.0 is the number 3, 3.5 or a text is not a stored integer.</summary>
    private static bool TryReadInt(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (e.TryGetInt32(out value)) return true;
        if (e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }
        return false;
    }

    /// <summary>Moves a file (or whatever holds its name) out of the way, so the game can start and save.</summary>
    private void SetAside(string path, string why)
    {
        var aside = AsideName(path);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            Log.Warning($"preferences: {path} {why}; moved to {aside}, starting from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SavingDisabled = true;
            Log.Warning($"preferences: {path} {why} and could not be moved aside ({ex.Message}); starting from defaults, and this run's progress will not be saved");
        }
    }

    /// <summary>A name beside the file that nothing holds yet: the time to the millisecond, then a counter.</summary>
    private static string AsideName(string path)
    {
        var stem = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        var name = stem;
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    /// <summary>The platform's per-user data folder for the game.</summary>
    /// <param name="name">The game's folder name on Windows and macOS ("My Game").</param>
    /// <param name="unixName">The folder name under the XDG data folder ("my-game").</param>
    public static string? DefaultFolder(string name, string unixName)
    {
        // No home (or a relative one): null rather than a folder under whatever the current directory is.
        static string? Rooted(string path) => path.Length > 0 && Path.IsPathRooted(path) ? path : null;
        if (OperatingSystem.IsWindows())
            return Rooted(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)) is { } appData ? Path.Combine(appData, name) : null;
        var home = Rooted(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (OperatingSystem.IsMacOS())
            return home == null ? null : Path.Combine(home, "Library", "Application Support", name);
        var xdg = Rooted(Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? "");
        if (xdg == null && home != null) xdg = Path.Combine(home, ".local", "share");
        return xdg == null ? null : Path.Combine(xdg, unixName);
    }
}

/// <summary>The running game's preferences store, by key.</summary>
public static class Preferences
{
    // Outside an engine (after the error) a throwaway store, so nothing is written anywhere by mistake.
    private static PreferencesStore Store => GameEngine.Running("Preferences")?.Prefs ?? new PreferencesStore();

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>
    /// Sends pending changes to disk at once, whatever the write delay: for progress the player is about to
    /// be shown. The write starts at once on the writer's thread, so the frame does not wait for the disk.
    /// </summary>
    public static void Save() => Store.Flush();
}
