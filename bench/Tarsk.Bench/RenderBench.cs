using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rl = Raylib_cs;
using Tarsk.Content.Art;
using Tarsk.Desktop.Diagnostics;
using Tarsk.Desktop.Rendering;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Rendering;
using Color = Tarsk.Engine.Rendering.Color;

namespace Tarsk.Bench;

/// <summary>
/// Frame time of 30 animated characters and 300 props at 1280x720, against an empty window cleared each
/// frame, both measured in the same run (needs a display; frames are not synchronised to the screen). Also the
/// main thread's time inside the renderer's draw, before the present waits for the rasteriser.
/// </summary>
public static class RenderBench
{
    private const int Width = 1280, Height = 720, Warmup = 60, Frames = 300;

    /// <summary>Walks in a circle so the characters move as well as animate.</summary>
    private sealed class Wander : Behaviour
    {
        public Vector3 Centre;
        public float Radius = 2f;
        public float Phase;

        protected internal override void Update()
        {
            Phase += GameTime.DeltaTime * 0.6f;
            Transform.Position = Centre + new Vector3(MathF.Cos(Phase), 0f, MathF.Sin(Phase)) * Radius;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Phase);
        }
    }

    [Bench("render", needsDisplay: true)]
    public static string Run()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(Width, Height, "Tarsk Heroes render bench");
        if (!Rl.Raylib.IsWindowReady()) return "{\"name\":\"render\",\"error\":\"no display\"}";
        try
        {
            var empty = Time(() => Rl.Raylib.ClearBackground(new Rl.Color(40, 40, 48, 255)));

            var catalog = new SceneCatalog().Add("Bench", Build);
            using var host = new HeadlessHost(catalog) { ScreenSize = (Width, Height) };
            host.LoadScene("Bench");
            using var renderer = new SceneRenderer();
            int drawn = 0;
            long triangles = 0;
            int batches = 0, shadowBatches = 0;
            long shadowTriangles = 0;
            var drawer = new SceneDrawer(renderer);
            (double, double, double) Scene(bool shadows) => Time(() =>
            {
                renderer.ShadowsEnabled = shadows;
                host.Engine.RunFrame(1.0 / 60.0, drawer);
                drawn = renderer.DrawnLastFrame;
                triangles = renderer.TrianglesLastFrame;
                batches = renderer.BatchesLastFrame;
                if (shadows) { shadowBatches = renderer.ShadowBatchesLastFrame; shadowTriangles = renderer.ShadowTrianglesLastFrame; }
            });
            var (withShadows, withShadowsCpu, withShadowsPresent) = Scene(true);
            double withShadowsDraw = drawer.TakeMedianDrawMs();
            var (withoutShadows, withoutShadowsCpu, withoutShadowsPresent) = Scene(false);
            double withoutShadowsDraw = drawer.TakeMedianDrawMs();
            static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
            return $"{{\"name\":\"render\",\"scene_median_ms\":{F(withShadows)},\"empty_median_ms\":{F(empty.Median)},\"ratio\":{F(withShadows / empty.Median)}," +
                $"\"scene_no_shadows_median_ms\":{F(withoutShadows)},\"ratio_no_shadows\":{F(withoutShadows / empty.Median)}," +
                $"\"scene_draw_ms\":{F(withShadowsDraw)},\"scene_no_shadows_draw_ms\":{F(withoutShadowsDraw)}," +
                $"\"scene_present_ms\":{F(withShadowsPresent)},\"scene_no_shadows_present_ms\":{F(withoutShadowsPresent)},\"empty_present_ms\":{F(empty.PresentMedian)}," +
                $"\"scene_cpu_ms\":{F(withShadowsCpu)},\"scene_no_shadows_cpu_ms\":{F(withoutShadowsCpu)},\"empty_cpu_ms\":{F(empty.CpuPerFrame)},\"meshes_drawn\":{drawn},\"triangles\":{triangles},\"draws\":{batches},\"shadow_draws\":{shadowBatches},\"shadow_triangles\":{shadowTriangles},\"frames\":{Frames}}}";
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Median wall time of a whole frame (draw, present) over the measured frames, the processor time the process
    /// spent per frame on all its threads (the rasteriser's too), which a busy machine disturbs less, and the median
    /// time in the present alone: on a software driver that is the wait for the rasteriser to finish the frame, then the copy to the screen.
    /// </summary>
    private static (double Median, double CpuPerFrame, double PresentMedian) Time(Action draw)
    {
        var samples = new double[Frames];
        var presents = new double[Frames];
        var sw = new Stopwatch();
        var process = Process.GetCurrentProcess();
        TimeSpan cpuStart = default;
        for (int i = 0; i < Warmup + Frames; i++)
        {
            if (i == Warmup) { process.Refresh(); cpuStart = process.TotalProcessorTime; }
            sw.Restart();
            Rl.Raylib.BeginDrawing();
            draw();
            double drawn = sw.Elapsed.TotalMilliseconds;
            Rl.Raylib.EndDrawing();
            if (i < Warmup) continue;
            samples[i - Warmup] = sw.Elapsed.TotalMilliseconds;
            presents[i - Warmup] = samples[i - Warmup] - drawn;
        }
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / Frames;
        Array.Sort(samples);
        Array.Sort(presents);
        return (samples[Frames / 2], cpu, presents[Frames / 2]);
    }

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 9f, -22f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 22f * MathF.PI / 180f);
        camera.AddComponent<Camera>().FarClip = 200f;
        new SceneObject("Look").AddComponent<RenderSettings>();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.1f, 20f);
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = DiagnosticShapes.Box(new Vector3(120f, 0.2f, 120f));
        g.Material = new Material("Ground", new Color(0.45f, 0.62f, 0.35f));

        var walk = Clips.Standard.Find(Clips.Walk);
        for (int i = 0; i < 30; i++)
        {
            var hero = Heroes.Build(i % 4, large: false);
            var w = hero.AddComponent<Wander>();
            w.Centre = new Vector3((i % 6 - 2.5f) * 5f, 0f, (i / 6) * 5f);
            w.Phase = i;
            if (walk != null)
            {
                var anim = hero.AddComponent<LegacyAnimation>();
                anim.Clip = walk;
                anim.Clips.Add(walk);
                anim.WrapMode = WrapMode.Loop;
            }
        }
        var random = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var prop = (i % 5) switch
            {
                0 => Props.Crate(),
                1 => Props.Barrel(),
                2 => Props.Tree(i % 3),
                3 => Props.StreetLamp(),
                _ => Props.Bottle(),
            };
            prop.Transform.Position = new Vector3((float)random.NextDouble() * 100f - 50f, 0f, (float)random.NextDouble() * 90f - 10f);
        }
    }

    /// <summary>Draws the scene as the window does; no interface. Times the main thread's part of it (before the present).</summary>
    private sealed class SceneDrawer(SceneRenderer renderer) : IFrameDrawer
    {
        private readonly List<double> drawMs = new();
        private readonly Stopwatch sw = new();

        public void DrawScene(GameEngine engine)
        {
            sw.Restart();
            renderer.Draw(engine.ActiveScene, Width, Height);
            drawMs.Add(sw.Elapsed.TotalMilliseconds);
        }

        public void DrawInterface(GameEngine engine) { }

        /// <summary>The median time inside the renderer's draw over the measured frames since the last call.</summary>
        public double TakeMedianDrawMs()
        {
            var measured = drawMs.Skip(Warmup).Order().ToList();
            drawMs.Clear();
            return measured.Count == 0 ? 0 : measured[measured.Count / 2];
        }
    }
}
