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
using Tarsk.Game;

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
    /// <summary>WAV file that gets the final mix.</summary>
    public string? AudioOut { get; init; }
}

/// <summary>
/// The game in a native window: runs the engine's frame with real time, draws the scene and the user
/// interface, toggles fullscreen (F11, Alt+Enter), pauses in the background, and closes cleanly.
/// </summary>
public sealed class WindowHost : IHost, IFrameDrawer, IDisposable
{
    // Room for the busiest screen (a mission's end, a shop), so its first showing in play grows nothing.
    private readonly List<UiDrawCommand> uiCommands = new(1024);
    private readonly FocusPause focusPause = new();
    private readonly WindowOptions options;
    private VsyncCheck? vsyncCheck;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private FontSet? fonts;
    private bool quit;
    private readonly Stopwatch drawWatch = new();
    // This frame's time spent drawing and presenting, and whether it is the run's last (the screenshot's).
    private double renderMs, presentMs;
    private bool lastFrame;

    private WindowHost(WindowOptions options) => this.options = options;

    public GameEngine? Engine { get; private set; }
    public RaylibInputDevice Input { get; } = new();
    public IAudioDevice Audio { get; private set; } = new SilentAudioDevice();
    public long FramesRun { get; private set; }

    public (int Width, int Height) ScreenSize => (Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());

    public void OnQuitRequested() => quit = true;

    /// <summary>The window's devices for the engine: its input, its sound card, its font's measure, the browser.</summary>
    public HostDevices Devices => new()
    {
        Input = Input,
        Audio = Audio,
        // Layout measures text with the font that draws it, so wrapping and alignment agree.
        MeasureText = fonts is { } f ? (text, size) => f.Measure(text, size).X : HostDevices.EstimateTextWidth,
        OpenUrl = UrlLauncher.Open,
        ApplyDisplay = ApplyDisplay,
        SaveFrame = path => pendingFrame = path,
    };

    // A picture the game asked for (the share button), saved once this frame is drawn.
    private string? pendingFrame;

    /// <summary>The settings' display mode: borderless full screen or a window, and v-sync or a frame cap.</summary>
    private static void ApplyDisplay(bool fullscreen, int frameCap)
    {
        if (fullscreen != Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode)) Rl.Raylib.ToggleBorderlessWindowed();
        if (frameCap > 0) Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
        else Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
        Rl.Raylib.SetTargetFPS(frameCap);
    }

    /// <summary>The game's icon, shipped beside the font.</summary>
    public const string IconFile = "icon.png";

    private static void SetIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Assets", IconFile);
        if (!File.Exists(path))
        {
            Log.Warning($"no window icon: {path} is missing");
            return;
        }
        var image = Rl.Raylib.LoadImage(path);
        // The window takes 32-bit RGBA; the file is read as it was saved.
        Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
        Rl.Raylib.SetWindowIcon(image);
        Rl.Raylib.UnloadImage(image);
    }

    /// <summary>Opens the window; null (with the reason) when there is no display to open it on.</summary>
    public static WindowHost? Open(WindowOptions options, out string? error)
    {
        error = DisplayCheck.WhyNoDisplay();
        if (error != null) return null;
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
        NativeCalls.BindInBackground();
        // Escape belongs to the game (pause menus), not to raylib's quit shortcut.
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(320, 240);
        SetIcon();
        if (options.FrameCap is int cap) Rl.Raylib.SetTargetFPS(cap);
        else host.vsyncCheck = new VsyncCheck(Rl.Raylib.GetMonitorRefreshRate(Rl.Raylib.GetCurrentMonitor()));
        if (options.Fullscreen) Rl.Raylib.ToggleBorderlessWindowed();
        host.scene = new SceneRenderer();
        host.fonts = new FontSet();
        host.ui = new UiRenderer(host.fonts);
        host.Audio = GameRunner.OpenRecording(RaylibAudioDevice.Open(), options.AudioOut);
        if (options.Screenshot != null) host.screenshotFile = ScreenshotFile(options.Screenshot);
        return host;
    }

    /// <summary>Runs the game from this scene until it quits, the window closes or the frame limit is reached.</summary>
    public void Run(SceneCatalog catalog, PreferencesStore prefs, string sceneName, LaunchOptions launch, FrameStats stats)
    {
        var engine = new GameEngine(catalog, this, prefs, Devices);
        Engine = engine;
        engine.MakeCurrent();
        GameLauncher.Start(engine, launch, sceneName);
        // The saved display settings, unless this run's command line chose the display itself.
        if (!options.Fullscreen && options.FrameCap == null) GameSettings.Apply();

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
            HoldPointer(engine.GetSystem<InputSystem>().PointerLockWanted && !focusPause.IsPaused);
            lastFrame = FramesRun + 1 >= limit;
            renderMs = presentMs = 0;

            watch.Restart();
            double frameTime = Rl.Raylib.GetFrameTime();
            if (vsyncCheck != null && FramesRun > 0 && vsyncCheck.Observe(frameTime))
            {
                Rl.Raylib.SetTargetFPS(vsyncCheck.Cap);
                Log.Info(vsyncCheck.Notice);
            }
            engine.RunFrame(FramesRun == 0 ? 1.0 / 60.0 : frameTime, this);
            // Waiting for the screen (vsync) is neither simulation nor drawing.
            stats.Record(watch.Elapsed.TotalMilliseconds - renderMs - presentMs, renderMs);
            FramesRun++;
            if (lastFrame)
            {
                engine.Shutdown();
                break;
            }
        }
    }

    /// <summary>The settings' quality choices, read every frame so a change shows at once.</summary>
    internal static void ApplyQuality(SceneRenderer renderer)
    {
        renderer.ShadowsEnabled = GameSettings.Shadows.Current == 0;
        renderer.ShadowMapSide = GameSettings.ShadowSize.Current switch
        {
            1 => SceneRenderer.MediumShadowMapSize / 2,
            2 => SceneRenderer.MediumShadowMapSize * 2,
            _ => SceneRenderer.MediumShadowMapSize,
        };
        renderer.DrawDistanceScale = GameSettings.DrawDistance.Current / 100f;
        renderer.ParticleStride = Math.Max(1, 100 / Math.Max(1, GameSettings.Particles.Current));
    }

    /// <summary>The lit scene, particles and beams.</summary>
    public void DrawScene(GameEngine engine)
    {
        // A quit asked for during this frame (the built-in player's end) makes it the last one too.
        lastFrame |= engine.QuitRequested;
        drawWatch.Restart();
        ApplyQuality(scene!);
        Rl.Raylib.BeginDrawing();
        scene!.Draw(engine.ActiveScene, Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        renderMs += drawWatch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The user interface and the GUI pass's commands on top, then the frame goes to the screen.</summary>
    public void DrawInterface(GameEngine engine)
    {
        drawWatch.Restart();
        int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
        var uiSystem = engine.GetSystem<UiSystem>();
        uiCommands.Clear();
        uiSystem.BuildDrawList(uiCommands, w, h);
        uiCommands.AddRange(uiSystem.GuiCommands);
        ui!.Draw(uiCommands);
        if (lastFrame && screenshotFile != null) WriteScreenshot(screenshotFile, options.Screenshot!);
        if (pendingFrame != null)
        {
            if (ScreenshotFile(pendingFrame) is { } file) WriteScreenshot(file, pendingFrame);
            pendingFrame = null;
        }
        renderMs += drawWatch.Elapsed.TotalMilliseconds;
        drawWatch.Restart();
        Rl.Raylib.EndDrawing();
        presentMs += drawWatch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Hides and captures the pointer while the game steers the camera by mouse, and gives it back otherwise.</summary>
    private void HoldPointer(bool hold)
    {
        if (hold == Input.PointerLocked) return;
        if (hold) Rl.Raylib.DisableCursor();
        else Rl.Raylib.EnableCursor();
        Input.PointerLocked = hold;
    }

    private static void HandleWindowKeys()
    {
        bool alt = Rl.Raylib.IsKeyDown(Rl.KeyboardKey.LeftAlt) || Rl.Raylib.IsKeyDown(Rl.KeyboardKey.RightAlt);
        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.F11) || (alt && Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.Enter)))
            Rl.Raylib.ToggleBorderlessWindowed();
    }

    // The --screenshot file, resolved and its folder made before play: the last frame, which --stats
    // measures, only writes it.
    private byte[]? screenshotFile;

    /// <summary>The file's full path as raylib takes it (zero-terminated UTF-8), its folder made; null, with the reason logged, when it cannot be.</summary>
    private static byte[]? ScreenshotFile(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return System.Text.Encoding.UTF8.GetBytes(full + "\0");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the screenshot '{path}': {ex.Message}");
            return null;
        }
    }

    private static unsafe void WriteScreenshot(byte[] file, string shown)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        var image = Rl.Raylib.LoadImageFromScreen();
        bool ok;
        fixed (byte* p = file) ok = Rl.Raylib.ExportImage(image, (sbyte*)p);
        Rl.Raylib.UnloadImage(image);
        if (!ok) Log.Error($"could not write the screenshot '{Path.GetFullPath(shown)}'");
    }

    public void Dispose()
    {
        ui?.Dispose();
        scene?.Dispose();
        (Audio as IDisposable)?.Dispose();
        Engine?.Dispose();
        if (Rl.Raylib.IsWindowReady()) Rl.Raylib.CloseWindow();
    }
}
