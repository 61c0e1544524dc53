namespace Tarsk.Engine;

/// <summary>
/// Runs the engine with no window and no real time: every frame advances the clock by a fixed step
/// (60 Hz unless told otherwise), so a run is the same every time. From one process to the next that also
/// needs the hash seed fixed before anything hashes (<see cref="Physics.RepeatableHashing.Pin"/>, first thing
/// in Main, as the game does).
/// </summary>
public sealed class HeadlessHost : IHost, IDisposable
{
    /// <param name="devices">Devices a test stands in for (a recording sound card); links are recorded in <see cref="OpenedUrls"/> unless it opens them.</param>
    public HeadlessHost(SceneCatalog catalog, PreferencesStore? prefs = null, double frameSeconds = 1.0 / 60.0, HostDevices? devices = null)
    {
        FrameSeconds = frameSeconds;
        devices ??= new HostDevices();
        Engine = new GameEngine(catalog, this, prefs ?? new PreferencesStore(), devices.OpenUrl == null ? devices with { OpenUrl = OpenedUrls.Add } : devices);
        // The test or tool that made this host works with its engine from now on (objects, preferences).
        Engine.MakeCurrent();
    }

    public GameEngine Engine { get; }
    public double FrameSeconds { get; set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Links the game asked to open (nothing is opened headless).</summary>
    public List<Uri> OpenedUrls { get; } = new();
    public (int Width, int Height) ScreenSize { get; set; } = (1280, 720);

    /// <summary>Called between the frame's hooks and its end, where a window would draw.</summary>
    public Action? Draw { get; set; }

    public void OnQuitRequested() => QuitRequested = true;

    public void Step() => Engine.RunFrame(FrameSeconds, drawer);

    private IFrameDrawer drawer => Draw == null ? NoDrawing.Instance : drawHook ??= new DrawHook(this);
    private DrawHook? drawHook;

    // A test's drawing stands where a window draws the scene, before the GUI pass.
    private sealed class DrawHook(HeadlessHost host) : IFrameDrawer
    {
        public void DrawScene(GameEngine engine) => host.Draw?.Invoke();
        public void DrawInterface(GameEngine engine) { }
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Step();
    }

    /// <summary>Runs until the game clock has advanced this far; false if the frame limit came first (frozen game).</summary>
    public bool RunSeconds(float gameSeconds, int maxFrames = 100_000)
    {
        double until = Engine.Clock.Time + gameSeconds - 1e-9;
        for (int i = 0; i < maxFrames && !QuitRequested; i++)
        {
            if (Engine.Clock.Time >= until) return true;
            Step();
        }
        return Engine.Clock.Time >= until;
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false if the limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        if (condition()) return true;
        for (int i = 0; i < maxFrames && !QuitRequested; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Loads a scene now (start-up, or a test switching scenes), as <see cref="GameEngine.LoadNow"/>.</summary>
    public bool LoadScene(string name) => Engine.LoadNow(name);

    public void Dispose() => Engine.Dispose();
}
