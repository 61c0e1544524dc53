using System.Diagnostics;
using Tarsk.Content;
using Tarsk.Engine;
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

        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? GameData.DefaultFolder());
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex)
        {
            stderr.WriteLine($"tarsk: cannot use the data folder: {ex.Message}");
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
            // Room for about eighteen minutes at 60 Hz, so recording does not allocate in play.
            var stats = new FrameStats(options.Frames ?? 1 << 16);

            if (options.Headless)
            {
                if (options.Screenshot != null) Log.Warning("--screenshot needs a window; no screenshot is taken with --headless");
                RunHeadless(catalog, prefs, sceneName, launch, options, stats);
            }
            else if (!RunWindow(catalog, prefs, sceneName, launch, options, stats, stderr))
                return 1;

            if (options.Stats)
                stdout.WriteLine(stats.ToJson(sceneName, Log.ErrorCount - errorsBefore, RunOutcome.Value));
            return 0;
        }
        finally
        {
            if (file != null) { Log.RemoveSink(file); file.Dispose(); }
            Log.RemoveSink(console);
        }
    }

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
        using var host = new HeadlessHost(catalog, prefs);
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
    }
}
