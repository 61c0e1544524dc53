using System.Text;
using System.Text.Json;

namespace Tarsk.Engine;

/// <summary>
/// The durable store of integers and texts by case-sensitive key. Writes take effect at once in memory;
/// the file is rewritten atomically (temporary file, flush to disk, rename) shortly after a change, at
/// every scene load and at quit, at most a few times a second, and not at all when nothing changed.
/// A damaged file is moved aside and the game starts from defaults.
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
    public PreferencesStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string? Folder { get; }
    public string? FilePath { get; }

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
        if (FilePath == null) return;
        try
        {
            Directory.CreateDirectory(Folder!);
            var bytes = Serialize();
            var tmp = FilePath + ".tmp";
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

    private void Load()
    {
        var path = FilePath!;
        // A temporary file left by a killed writer is never trusted: the rename did not happen.
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); } catch (IOException) { }
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            if (root.TryGetProperty("ints", out var i))
                foreach (var p in i.EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("texts", out var t))
                foreach (var p in t.EnumerateObject()) texts[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            ints.Clear();
            texts.Clear();
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveEx) { Log.Error($"preferences: could not move the damaged file aside: {moveEx.Message}"); aside = "(not moved)"; }
            Log.Warning($"preferences: {path} was unreadable ({ex.Message}); moved to {aside}, starting from defaults");
        }
    }

    /// <summary>The platform's per-user data folder for the game.</summary>
    /// <param name="name">The game's folder name on Windows and macOS ("My Game").</param>
    /// <param name="unixName">The folder name under the XDG data folder ("my-game").</param>
    public static string DefaultFolder(string name, string unixName)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), name);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", name);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, unixName);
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
}
