using System.Diagnostics;
using Tarsk.Content;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Game;

namespace Tarsk.Desktop;

/// <summary>Starts the game from the command line: checks the options, sets up logging and the store, runs.</summary>
public static class GameRunner
{
    public const string LogFileName = "tarsk.log";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            stderr.WriteLine($"tarsk: {error}");
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }

        // The music takes a moment to synthesize, and the code a moment to compile: start both now, while the
        // window and the first scene are made.
        Content.Audio.Sounds.WarmUpThemes();
        WarmUpCode();
        var catalog = CreateCatalog();
        string sceneName = options.Scene ?? GameContent.StartScene;
        if (catalog.Find(sceneName) == null)
        {
            stderr.WriteLine($"tarsk: unknown scene '{sceneName}' (scenes: {string.Join(", ", catalog.Entries.Select(e => e.Name))})");
            return 2;
        }

        var launch = new LaunchOptions { Level = options.Level, Hero = options.Hero, Autoplay = options.Autoplay, Touch = options.Touch };
        if (GameLauncher.Check(launch, sceneName) is string launchError)
        {
            stderr.WriteLine($"tarsk: {launchError}");
            return 2;
        }

        string? chosen = options.DataDir ?? GameData.DefaultFolder();
        if (chosen == null)
        {
            stderr.WriteLine($"tarsk: there is no home folder to keep progress in (HOME={Environment.GetEnvironmentVariable("HOME") ?? "not set"}); name one with --data-dir DIR");
            return 2;
        }
        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(chosen);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex)
        {
            stderr.WriteLine($"tarsk: cannot use the data folder: {ex.Message}");
            return 2;
        }

        // Before the log: a second game on this folder must not even truncate the first one's log.
        using var folderLock = DataFolderLock.Take(dataDir, out var lockError);
        if (folderLock == null)
        {
            stderr.WriteLine($"tarsk: {lockError}");
            return 2;
        }

        var console = new ConsoleLogSink { MinimumLevel = LogLevel.Warning };
        Log.AddSink(console);
        FileLogSink? file = null;
        try { file = new FileLogSink(Path.Combine(dataDir, LogFileName)); Log.AddSink(file); }
        catch (Exception ex) { Log.Warning($"no log file: {ex.Message}"); }
        // The first line says which build wrote the log, for anyone reading a player's report.
        Log.Info($"Tarsk Heroes {GameVersion.Text} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})");

        try
        {
            if (options.Seed is int seed) GameRandom.Seed(seed);
            var prefs = new PreferencesStore(dataDir);
            int errorsBefore = Log.ErrorCount;
            // The whole run when its length is known, otherwise its latest eighteen minutes or so at 60 Hz.
            var stats = new FrameStats(options.Frames ?? 1 << 16);

            if (options.Headless)
            {
                if (options.Screenshot != null) Log.Warning("--screenshot needs a window; no screenshot is taken with --headless");
                RunHeadless(catalog, prefs, sceneName, launch, options, stats);
            }
            else if (!RunWindow(catalog, prefs, sceneName, launch, options, stats, stderr))
                return 2; // no window to run in: like a bad option, nothing was started

            if (options.Stats)
                stdout.WriteLine(stats.ToJson(sceneName, Log.ErrorCount - errorsBefore, RunOutcome.Value));
            // The built-in player was asked to play and the run ended without an outcome: it could not.
            return options.Autoplay && RunOutcome.Value == RunOutcome.None ? 1 : 0;
        }
        finally
        {
            if (file != null) { Log.RemoveSink(file); file.Dispose(); }
            Log.RemoveSink(console);
        }
    }

    /// <summary>Starts compiling the game's code ahead, once per process (<see cref="CodeWarmUp"/>).</summary>
    public static Task WarmUpCode() =>
        CodeWarmUp.Start(typeof(GameStatics).Assembly, typeof(GameContent).Assembly, typeof(GameRunner).Assembly);

    /// <summary>The game's scenes, then the window's own check scene (after them, so build indexes stay the game's).</summary>
    public static SceneCatalog CreateCatalog()
    {
        var catalog = GameContent.CreateCatalog();
        if (catalog.Find(Diagnostics.RenderCheckScene.Name) == null)
            catalog.Add(Diagnostics.RenderCheckScene.Name, Diagnostics.RenderCheckScene.Build);
        return catalog;
    }

    private static bool RunWindow(SceneCatalog catalog, PreferencesStore prefs, string sceneName, LaunchOptions launch, CommandLine options, FrameStats stats, TextWriter stderr)
    {
        var windowOptions = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            FrameCap = options.FrameCap,
            Frames = options.Frames,
            Screenshot = options.Screenshot,
            AudioOut = options.AudioOut,
        };
        using var host = WindowHost.Open(windowOptions, out var error);
        if (host == null)
        {
            stderr.WriteLine($"tarsk: {error}");
            return false;
        }
        host.Run(catalog, prefs, sceneName, launch, stats);
        return true;
    }

    private static void RunHeadless(SceneCatalog catalog, PreferencesStore prefs, string sceneName, LaunchOptions launch, CommandLine options, FrameStats stats)
    {
        // Headless never opens the sound card; the mix is still made, and recorded when asked.
        var audio = OpenRecording(new SilentAudioDevice(), options.AudioOut);
        try
        {
            using var host = new HeadlessHost(catalog, prefs, devices: new HostDevices { Audio = audio });
            GameLauncher.Start(host.Engine, launch, sceneName);
            var watch = new Stopwatch();
            long limit = options.Frames ?? long.MaxValue;
            for (long frame = 0; frame < limit && !host.QuitRequested; frame++)
            {
                watch.Restart();
                host.Step();
                stats.Record(watch.Elapsed.TotalMilliseconds, 0);
            }
            host.Engine.Shutdown();
            stats.EndState = RunFingerprint.Of(host.Engine);
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    /// <summary>The device wrapped in a WAV recording when a file is named; the device itself when the file cannot be made.</summary>
    internal static IAudioDevice OpenRecording(IAudioDevice device, string? path)
    {
        if (path == null) return device;
        try { return new RecordingAudioDevice(device, path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot record the sound to '{path}': {ex.Message}");
            return device;
        }
    }
}
