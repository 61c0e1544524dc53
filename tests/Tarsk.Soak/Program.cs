/*
 * Hammers the registered scenes with seeded random input and reports logged errors through the
 * exit code. Without a scene name, RunAll starts this same program once per scene and control
 * mode; each child goes through RunOne, which feeds Press's input to a headless host before each
 * step and counts errors in an ErrorSink. A child prints its summary to stdout and its error
 * messages to stderr, and the parent merges the two into one report. Code 0 means no errors, 1
 * means errors, and 2 means unusable arguments or an unknown scene.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarsk.Content;
using Tarsk.Desktop;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Game;

// Usage: Tarsk.Soak [--frames N] [--seed N] [--scene NAME [--touch]]
// Without --scene: every registered scene in both control modes, each in a child process of its own, a few
// at a time; one line per run, exit code 1 if any run logged an error or failed. With --scene: that one run.
// Before anything hashes, as the game does: a seeded soak run repeats exactly, so a failure can be replayed.
Tarsk.Engine.Physics.RepeatableHashing.Pin();
int frames = 3000;
int seed = 1;
string? sceneName = null;
bool touch = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // When a guard fails the switch goes on to default, so a missing, unreadable or
        // non-positive count ends in the usage text. The i++ skips the value just parsed.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out frames) && frames > 0: i++; break;
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seed): i++; break;
        case "--scene" when i + 1 < args.Length: sceneName = args[++i]; break;
        case "--touch": touch = true; break;
        default:
            Console.Error.WriteLine("usage: Tarsk.Soak [--frames N] [--seed N] [--scene NAME [--touch]]");
            return 2;
    }
}
// The touch flag only reaches RunOne; RunAll runs both modes whatever it says.
return sceneName == null ? Soak.RunAll(frames, seed) : Soak.RunOne(sceneName, touch, frames, seed);

internal static class Soak
{
    private static readonly Key[] Keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.J, Key.K, Key.E, Key.Space, Key.LeftShift,
        Key.LeftControl, Key.R, Key.T, Key.Z, Key.F, Key.Q, Key.G, Key.P, Key.L, Key.Enter, Key.Escape, Key.Tab, Key.Backspace,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6,
    ];

    /// <summary>Every scene, pointer and touch mode, in parallel child processes.</summary>
    public static int RunAll(int frames, int seed)
    {
        // Pointer runs get even indexes and touch runs odd ones, and the index is also added to
        // the seed. With seed 1, the third scene's touch run is index 5, so it is replayed with
        // --scene NAME --touch --seed 6.
        var runs = GameRunner.CreateCatalog().Entries.SelectMany(e => new[] { (Scene: e.Name, Touch: false), (Scene: e.Name, Touch: true) }).ToArray();
        // Each parallel run writes only to its own index, so no lock is needed and the report
        // keeps catalog order whichever child ends first.
        var lines = new string[runs.Length];
        var failed = new bool[runs.Length];
        var self = typeof(Soak).Assembly.Location;
        var watch = Stopwatch.StartNew();
        // Half the processors, kept within 1 to 8: 1 processor gives 1 child, 6 give 3, 32 give 8.
        Parallel.For(0, runs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) }, i =>
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { self, "--scene", runs[i].Scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", (seed + i).ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            if (runs[i].Touch) psi.ArgumentList.Add("--touch");
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the child runs. If one filled up, the child would block
            // on its write and WaitForExit would not return.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            failed[i] = p.ExitCode != 0;
            var detail = stderr.Result.Trim();
            lines[i] = stdout.Result.Trim() + (failed[i] ? $" exit {p.ExitCode}" + (detail.Length > 0 ? "\n  " + detail.Replace("\n", "\n  ") : "") : "");
        });
        foreach (var line in lines) Console.WriteLine(line);
        int bad = failed.Count(f => f);
        Console.WriteLine($"{runs.Length} runs of {frames} frames, {bad} failed, {watch.Elapsed.TotalSeconds:0} s");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>One scene under random keys, pointer and pad; a quit starts the scene again.</summary>
    public static int RunOne(string sceneName, bool touch, int frames, int seed)
    {
        var catalog = GameRunner.CreateCatalog();
        if (catalog.Find(sceneName) == null)
        {
            Console.Error.WriteLine($"no scene '{sceneName}'");
            return 2;
        }
        // Registered before the store and the first host are made, so errors logged during
        // start-up count too.
        var errors = new ErrorSink();
        Log.AddSink(errors);
        // A unique folder keeps children running at the same time from sharing preferences.
        var folder = Path.Combine(Path.GetTempPath(), "tarsk-soak-" + Guid.NewGuid().ToString("N"));
        // Press has this generator to itself, so the number of draws the game makes does not shift
        // the input sequence.
        var random = new Random(seed);
        GameRandom.Seed(seed);
        int restarts = 0;
        var mode = touch ? "touch" : "pointer";
        try
        {
            var prefs = new PreferencesStore(folder);
            HeadlessHost? host = null;
            for (int frame = 0; frame < frames; frame++)
            {
                // True on the first frame and after a quit. The old host is disposed before the
                // statics are reset and a new host is made, while the preferences store carries
                // over. The new host is stepped in this same iteration, so a restart costs no
                // frame.
                if (host == null || host.QuitRequested)
                {
                    if (host != null) restarts++;
                    host?.Dispose();
                    GameStatics.ResetAll();
                    host = new HeadlessHost(catalog, prefs);
                    GameLauncher.Start(host.Engine, new LaunchOptions { Touch = touch }, sceneName);
                }
                Press(host.Engine.GetSystem<InputSystem>().Scripted, random);
                try { host.Step(); }
                catch (Exception ex)
                {
                    // Logging the exception makes the sink count it, which turns the exit code to
                    // 1. The loop stops because the host was left in mid-frame.
                    Log.Error($"the frame threw: {ex}");
                    break;
                }
            }
            host?.Dispose();
        }
        finally
        {
            Log.RemoveSink(errors);
            // A temporary folder that cannot be deleted must not fail the run.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        double peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine($"{sceneName} {mode}: {frames} frames, {restarts} restarts, {errors.Count} errors, peak {peakMb:0} MB");
        foreach (var e in errors.First) Console.Error.WriteLine(e);
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>One frame's worth of random input, as a restless player with keyboard, mouse and pad would give.</summary>
    private static void Press(ScriptedInputDevice device, Random random)
    {
        device.IsGamepadAvailable = true;
        // About one frame in five touches a key, half of the time to hold it. A key stays down
        // until a later draw releases that same key, so combinations build up.
        if (random.Next(5) == 0)
        {
            var key = Keys[random.Next(Keys.Length)];
            if (random.Next(2) == 0) device.Hold(key);
            else device.Release(key);
        }
        if (random.Next(60) == 0) device.Type(((char)('a' + random.Next(26))).ToString());
        // The relative move is drawn only when the absolute one was not, so it comes on 7/8 × 1/4
        // of the frames, about 22%. Next excludes its upper bound, hence 41 for a range of -40 to
        // 40.
        if (random.Next(8) == 0) device.MoveMouse(new Vector2(random.Next(1280), random.Next(720)));
        else if (random.Next(4) == 0) device.MoveMouseBy(new Vector2(random.Next(-40, 41), random.Next(-40, 41)));
        if (random.Next(30) == 0) device.Tap(MouseButton.Left);
        if (random.Next(50) == 0)
        {
            if (random.Next(2) == 0) device.Hold(MouseButton.Left);
            else device.Release(MouseButton.Left);
        }
        if (random.Next(80) == 0)
        {
            if (random.Next(2) == 0) device.Hold(MouseButton.Right);
            else device.Release(MouseButton.Right);
        }
        if (random.Next(100) == 0) device.Scroll(random.Next(-2, 3));
        // NextSingle lies in [0, 1), so the axis value lies in [-1, 1). The casts here and below
        // draw enum values 0 to 5 and 0 to 15.
        if (random.Next(10) == 0) device.SetAxis((GamepadAxis)random.Next(6), random.NextSingle() * 2f - 1f);
        if (random.Next(25) == 0) device.Tap((GamepadButton)random.Next(16));
    }

    private sealed class ErrorSink : ILogSink
    {
        /// <summary>
        /// Holds the first five messages only, while Count goes on, so an error repeated on each
        /// frame does not flood the report.
        /// </summary>
        private readonly List<string> first = new();
        public int Count { get; private set; }
        public IReadOnlyList<string> First => first;

        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Error) return;
            Count++;
            if (first.Count < 5) first.Add(entry.Message);
        }
    }
}
