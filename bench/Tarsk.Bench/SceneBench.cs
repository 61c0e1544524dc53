using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tarsk.Content;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Desktop;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Bench;

/// <summary>
/// Every gameplay scene played by the built-in player, headless: after the scene's first seconds, the
/// simulation's median and p99 per frame and the bytes allocated per frame, one JSON line per scene.
/// </summary>
public static class SceneBench
{
    /// <summary>The scenes measured; a new mode's scene is one more line here.</summary>
    private static readonly (string Name, string Scene, int Level)[] Scenes =
    [
        // The campaign mission with the most enemies about at once.
        ("scene_campaign", MissionScene.Name, 2),
        ("scene_fight", Tarsk.Content.Scenes.Fights.FightScene.Name, 0),
        ("scene_rescue", Tarsk.Content.Scenes.Rescue.RescueScene.Name, 0),
        ("scene_arena", Tarsk.Content.Scenes.Arena.ArenaScene.Name, 0),
    ];

    private const int MeasuredFrames = 3000;

    // Far longer than the warm-up takes on a busy machine; a bench that waits this long says so.
    private static readonly TimeSpan CodeWarmUpLimit = TimeSpan.FromSeconds(60);

    [Bench("scenes")]
    public static string Run()
    {
        GameRunner.WarmUpCode();
        var lines = new StringBuilder();
        foreach (var (name, scene, level) in Scenes)
        {
            if (lines.Length > 0) lines.Append('\n');
            lines.Append(Play(name, scene, level));
        }
        return lines.ToString();
    }

    private static string Play(string name, string sceneName, int level)
    {
        GameStatics.ResetAll();
        using var host = new HeadlessHost(GameRunner.CreateCatalog());
        GameContent.Prepare(host.Engine, new LaunchOptions { Level = level, Autoplay = true });
        if (!host.LoadScene(sceneName)) return $"{{\"name\":\"{name}\",\"error\":\"scene '{sceneName}' did not load\"}}";
        // The scene's first seconds as a player has them: at the game's frame rate in real time, so that the
        // runtime's background optimising, which goes by the clock, is as far on as a player's game five
        // seconds in. Run back to back, the warm-up frames pass in a fraction of a second and the measured
        // frames then run code not yet optimised. The code compiled ahead at start is done by then too.
        var clock = Stopwatch.StartNew();
        for (int i = 1; i <= FrameStats.DefaultWarmupFrames && !host.QuitRequested; i++)
        {
            host.Step();
            var due = TimeSpan.FromSeconds(i * host.FrameSeconds) - clock.Elapsed;
            if (due > TimeSpan.Zero) Thread.Sleep(due);
        }
        if (!CodeWarmUp.Wait(CodeWarmUpLimit)) Console.Error.WriteLine($"bench: the code warm-up was still running after {CodeWarmUpLimit.TotalSeconds} s");

        var samples = new double[MeasuredFrames];
        var sw = new Stopwatch();
        int frames = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (; frames < MeasuredFrames && !host.QuitRequested; frames++)
        {
            sw.Restart();
            host.Step();
            samples[frames] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        if (frames == 0) return $"{{\"name\":\"{name}\",\"error\":\"the scene ended during its first seconds\"}}";
        Array.Sort(samples, 0, frames);
        double median = samples[frames / 2];
        double p99 = samples[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        static string F(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
        return $"{{\"name\":\"{name}\",\"scene\":\"{sceneName}\",\"level\":{level},\"sim_median_ms\":{F(median)},\"sim_p99_ms\":{F(p99)}," +
            $"\"alloc_bytes_per_frame\":{F((double)allocated / frames)},\"frames\":{frames},\"outcome\":\"{RunOutcome.Value}\"}}";
    }

    /// <summary>
    /// Each scene of the build list built and activated (its objects woken, navigation and physics set up),
    /// each time from an empty scene so that no other scene's unloading is counted: cold, the first time in
    /// the process, and warm, the median of later loads. One JSON line per scene.
    /// </summary>
    [Bench("load")]
    public static string Load()
    {
        const int WarmLoads = 5;
        GameStatics.ResetAll();
        const string Empty = "Bench empty";
        var catalog = GameRunner.CreateCatalog();
        var scenes = catalog.Entries.Select(e => e.Name).ToArray();
        catalog.Add(Empty, _ => { });
        using var host = new HeadlessHost(catalog);
        GameContent.Prepare(host.Engine, new LaunchOptions { Level = 2 });
        var lines = new StringBuilder();
        foreach (var scene in scenes)
        {
            host.LoadScene(Empty);
            var (coldBuild, coldActivate) = LoadOnce(host, scene);
            var builds = new double[WarmLoads];
            var activations = new double[WarmLoads];
            var totals = new double[WarmLoads];
            for (int i = 0; i < WarmLoads; i++)
            {
                host.LoadScene(Empty);
                (builds[i], activations[i]) = LoadOnce(host, scene);
                totals[i] = builds[i] + activations[i];
            }
            static double Median(double[] v) { Array.Sort(v); return v[v.Length / 2]; }
            static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
            if (lines.Length > 0) lines.Append('\n');
            lines.Append($"{{\"name\":\"load\",\"scene\":\"{scene}\",\"cold_build_ms\":{F(coldBuild)},\"cold_activate_ms\":{F(coldActivate)}," +
                $"\"cold_ms\":{F(coldBuild + coldActivate)},\"warm_build_ms\":{F(Median(builds))},\"warm_activate_ms\":{F(Median(activations))},\"warm_ms\":{F(Median(totals))}}}");
        }
        return lines.ToString();
    }

    /// <summary>
    /// Builds the scene at one frame's end, then activates it at the next; the time of each, less the time
    /// of a plain frame of the scene before it.
    /// </summary>
    private static (double Build, double Activate) LoadOnce(HeadlessHost host, string scene)
    {
        var sw = Stopwatch.StartNew();
        host.Step();
        double plain = sw.Elapsed.TotalMilliseconds;
        var op = host.Engine.Scenes.LoadSceneAsync(scene)!;
        op.AllowActivation = false;
        sw.Restart();
        host.Step();
        double build = sw.Elapsed.TotalMilliseconds - plain;
        op.AllowActivation = true;
        sw.Restart();
        host.Step();
        double activate = sw.Elapsed.TotalMilliseconds - plain;
        if (!op.IsDone) Console.Error.WriteLine($"bench: '{scene}' did not activate");
        return (Math.Max(0, build), Math.Max(0, activate));
    }
}
