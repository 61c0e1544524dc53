using System.Diagnostics;
using Rl = Raylib_cs;
using Tarsk.Content;
using Tarsk.Desktop.Devices;
using Tarsk.Desktop.Rendering;
using Tarsk.Desktop.Ui;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using GameEngine = Tarsk.Engine.Engine;

namespace Tarsk.Desktop;

/// <summary>What the window is asked to do by the command line.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Frames per second at most; null leaves it to vsync, or to the screen's rate where there is no vsync.</summary>
    public int? FrameCap { get; init; }
    /// <summary>Quit after this many frames.</summary>
    public long? Frames { get; init; }
    /// <summary>PNG file that gets the last frame.</summary>
    public string? Screenshot { get; init; }
}

/// <summary>
/// The game in a native window: runs the engine's frame with real time, draws the scene and the user
/// interface, toggles fullscreen (F11, Alt+Enter), pauses in the background, and closes cleanly.
/// </summary>
public sealed class WindowHost : IHost, IDisposable
{
    private readonly List<UiDrawCommand> uiCommands = new();
    private readonly FocusPause focusPause = new();
    private readonly WindowOptions options;
    private VsyncCheck? vsyncCheck;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private bool quit;

    private static readonly Func<string, float, float> DefaultMeasure = UiSystem.MeasureText;

    private WindowHost(WindowOptions options) => this.options = options;

    public GameEngine? Engine { get; private set; }
    public RaylibInputDevice Input { get; } = new();
    public IAudioDevice Audio { get; private set; } = new SilentAudioDevice();
    public long FramesRun { get; private set; }

    public (int Width, int Height) ScreenSize => (Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());

    public void OnQuitRequested() => quit = true;

    public void OpenUrl(Uri url) => UrlLauncher.Open(url);

    /// <summary>Opens the window; null (with the reason) when there is no display to open it on.</summary>
    public static WindowHost? Open(WindowOptions options, out string? error)
    {
        error = null;
        // raylib prints to standard output, which belongs to --stats; its warnings that matter (a shader
        // that does not compile, no sound device) are noticed and logged by us.
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.VSyncHint | Rl.ConfigFlags.Msaa4xHint);
        try
        {
            Rl.Raylib.InitWindow(options.Width, options.Height, "Tarsk Heroes");
        }
        catch (DllNotFoundException ex)
        {
            error = $"the native raylib library could not be loaded: {ex.Message}";
            return null;
        }
        if (!Rl.Raylib.IsWindowReady())
        {
            error = "no window could be opened (is there a display? DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + "); use --headless to run without one";
            return null;
        }
        var host = new WindowHost(options);
        // Escape belongs to the game (pause menus), not to raylib's quit shortcut.
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(320, 240);
        if (options.FrameCap is int cap) Rl.Raylib.SetTargetFPS(cap);
        else host.vsyncCheck = new VsyncCheck(Rl.Raylib.GetMonitorRefreshRate(Rl.Raylib.GetCurrentMonitor()));
        if (options.Fullscreen) Rl.Raylib.ToggleBorderlessWindowed();
        host.scene = new SceneRenderer();
        var fonts = new FontSet();
        host.ui = new UiRenderer(fonts);
        // Layout measures text with the font that draws it, so wrapping and alignment agree.
        UiSystem.MeasureText = (text, size) => fonts.Measure(text, size).X;
        host.Audio = RaylibAudioDevice.Open();
        return host;
    }

    /// <summary>Runs the game from this scene until it quits, the window closes or the frame limit is reached.</summary>
    public void Run(SceneCatalog catalog, PreferencesStore prefs, string sceneName, LaunchOptions launch, FrameStats stats)
    {
        var engine = new GameEngine(catalog, this, prefs);
        Engine = engine;
        engine.GetSystem<InputSystem>().Device = Input;
        AudioSystem.Device = Audio;
        GameContent.Prepare(engine, launch);
        engine.Scenes.LoadScene(sceneName);
        engine.EndFrame();

        var watch = new Stopwatch();
        long limit = options.Frames ?? long.MaxValue;
        while (!quit)
        {
            if (Rl.Raylib.WindowShouldClose())
            {
                engine.Shutdown();
                break;
            }
            HandleWindowKeys();
            focusPause.Update(Rl.Raylib.IsWindowFocused(), engine.Clock);
            bool last = FramesRun + 1 >= limit;

            watch.Restart();
            double frameTime = Rl.Raylib.GetFrameTime();
            if (vsyncCheck != null && FramesRun > 0 && vsyncCheck.Observe(frameTime))
            {
                Rl.Raylib.SetTargetFPS(vsyncCheck.Cap);
                Log.Info($"frames are not synchronised to the screen; capping at {vsyncCheck.Cap} frames per second");
            }
            engine.Tick(FramesRun == 0 ? 1.0 / 60.0 : frameTime);
            double sim = watch.Elapsed.TotalMilliseconds;
            // A quit asked for during this frame (the built-in player's end) makes it the last one too.
            last |= engine.QuitRequested;

            watch.Restart();
            Rl.Raylib.BeginDrawing();
            DrawFrame(engine);
            if (last && options.Screenshot != null) SaveScreenshot(options.Screenshot);
            double render = watch.Elapsed.TotalMilliseconds;
            Rl.Raylib.EndDrawing();

            watch.Restart();
            engine.EndFrame();
            sim += watch.Elapsed.TotalMilliseconds;
            stats.Record(sim, render);
            FramesRun++;
            if (last)
            {
                engine.Shutdown();
                break;
            }
        }
    }

    /// <summary>The scene, the GUI pass, then the user interface on top.</summary>
    private void DrawFrame(GameEngine engine)
    {
        int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
        scene!.Draw(engine.ActiveScene, w, h);
        var uiSystem = engine.GetSystem<UiSystem>();
        engine.RunGuiPass();
        uiCommands.Clear();
        uiSystem.BuildDrawList(uiCommands, w, h);
        uiCommands.AddRange(uiSystem.GuiCommands);
        ui!.Draw(uiCommands);
    }

    private static void HandleWindowKeys()
    {
        bool alt = Rl.Raylib.IsKeyDown(Rl.KeyboardKey.LeftAlt) || Rl.Raylib.IsKeyDown(Rl.KeyboardKey.RightAlt);
        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.F11) || (alt && Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.Enter)))
            Rl.Raylib.ToggleBorderlessWindowed();
    }

    private static void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rl.Rlgl.DrawRenderBatchActive();
            var image = Rl.Raylib.LoadImageFromScreen();
            bool ok = Rl.Raylib.ExportImage(image, full);
            Rl.Raylib.UnloadImage(image);
            if (!ok) Log.Error($"could not write the screenshot '{full}'");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the screenshot '{path}': {ex.Message}");
        }
    }

    public void Dispose()
    {
        UiSystem.MeasureText = DefaultMeasure;
        if (ReferenceEquals(AudioSystem.Device, Audio)) AudioSystem.Device = new SilentAudioDevice();
        ui?.Dispose();
        scene?.Dispose();
        (Audio as IDisposable)?.Dispose();
        Engine?.Dispose();
        if (Rl.Raylib.IsWindowReady()) Rl.Raylib.CloseWindow();
    }
}
