/*
 * Times the engine's per-frame bookkeeping with very little work inside each behaviour. The scene
 * callback creates the workers and timers; Run then arms a delayed call on every timer and a
 * sequence on the first 50. Both kinds renew themselves, so the load lasts through warm-up and
 * measurement.
 */
using System.Collections;
using Tarsk.Engine;

namespace Tarsk.Bench;

/// <summary>One frame of a scene with 1,000 behaviours (each-frame and physics-step hooks), 100 pending delayed calls and 50 running sequences.</summary>
public static class LoopBench
{
    private sealed class Worker : Behaviour
    {
        public float Value;
        protected internal override void Update() => Value += GameTime.DeltaTime;
        protected internal override void FixedUpdate() => Value -= GameTime.DeltaTime * 0.5f;
    }

    private sealed class Timers : Behaviour
    {
        private static readonly WaitSeconds Tick = new(0.05f);
        public int Fired;

        // Keeps its delayed call pending forever: it re-arms itself each time it fires.
        public void Ping()
        {
            Fired++;
            Invoke(nameof(Ping), 1.5f);
        }

        /// <summary>
        /// Odd counts wait for Tick and even counts yield null, so both kinds of wait are
        /// exercised. Ping raises the same counter, so it can shift that alternation.
        /// </summary>
        public IEnumerator Pulse()
        {
            while (true)
            {
                Fired++;
                yield return Fired % 2 == 0 ? null : Tick;
            }
        }
    }

    [Bench("loop")]
    public static string Run()
    {
        var catalog = new SceneCatalog().Add("Bench", scene =>
        {
            for (int i = 0; i < 1000; i++) new SceneObject($"Worker {i}").AddComponent<Worker>();
            for (int i = 0; i < 100; i++) new SceneObject($"Timer {i}").AddComponent<Timers>();
        });
        using var host = new HeadlessHost(catalog);
        host.LoadScene("Bench");
        host.Step();
        var timers = host.Engine.ActiveScene.FindObjectsOfType<Timers>();
        for (int i = 0; i < timers.Count; i++)
        {
            // First delays run from 0.5 to 1.49 s, so the calls come due on different frames
            // instead of all together.
            timers[i].Invoke(nameof(Timers.Ping), 0.5f + i * 0.01f);
            if (i < 50) timers[i].StartSequence(nameof(Timers.Pulse));
        }
        var engine = host.Engine;
        // The extra counts are evaluated before Measure.Run starts, so they describe the scene
        // ahead of the warm-up.
        return Measure.Run("loop", () => engine.RunFrame(1.0 / 60.0), warmup: 600, iterations: 5000,
            extra: new Dictionary<string, double> { ["pending_calls"] = engine.Scheduler.PendingCount, ["running_sequences"] = engine.Sequences.RunningCount });
    }
}
