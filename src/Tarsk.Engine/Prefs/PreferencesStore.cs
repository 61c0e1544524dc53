using System.Text;
using System.Text.Json;

namespace Tarsk.Engine;

/// <summary>
/// The durable store of integers and texts by case-sensitive key. Writes take effect at once in memory;
/// the file is rewritten atomically (temporary file, flush to disk, rename) shortly after a change, at
/// every scene load and at quit, at most a few times a second, and not at all when nothing changed.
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
    public PreferencesStore() { }

    /// <summary>A store backed by prefs.json in the folder; loads it now.</summary>
    public PreferencesStore(string folder) : this(folder, File.ReadAllBytes) { }

    // Tests pass a reader that refuses, to meet a file the machine would not refuse them (they run as root).
    internal PreferencesStore(string folder, Func<string, byte[]> readFile)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load(readFile);
    }

    public string? Folder { get; }
    public string? FilePath { get; }

    /// <summary>True when the file is there but out of reach: changes stay in memory and nothing is written.</summary>
    public bool SavingDisabled { get; private set; }

    /// <summary>How many times the file has been written (for tests and stats).</summary>
    public int WriteCount { get; private set; }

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

    public bool IsDirty => dirty;

    private double now;

    private void MarkDirty() => dirty = true;

    /// <summary>Called once a frame with the real time; writes a pending change when its delay is over.</summary>
    public void Tick(double realTime)
    {
        now = realTime;
        if (!dirty) return;
        if (realTime - lastWrite < WriteDelay) return;
        Write(realTime);
    }

    /// <summary>Writes a pending change now (scene load, quit).</summary>
    public void Flush()
    {
        if (dirty) Write(now);
    }

    private void Write(double time)
    {
        dirty = false;
        lastWrite = time;
        if (FilePath == null || SavingDisabled) return;
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder!);
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            WriteCount++;
            if (writeFailing) Log.Info($"preferences: {FilePath} written again");
            writeFailing = false;
        }
        catch (Exception ex)
        {
            // Keep the change in memory and try again later; the game goes on.
            dirty = true;
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            if (!writeFailing) Log.Error($"preferences: could not write {FilePath}: {ex.Message}; retrying while the game runs");
            writeFailing = true;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var kv in texts.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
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
    /// Puts pending changes on disk at once, whatever the write delay: for progress the player is about to
    /// be shown, which must survive a kill in the very next moment.
    /// </summary>
    public static void Save() => Store.Flush();
}
