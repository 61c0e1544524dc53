using Tarsk.Engine;

namespace Tarsk.Testing;

/// <summary>
/// Base of engine tests: a headless host at 60 Hz, a fresh preferences store in a temporary folder, and a
/// capture of what this test's thread logs. A test fails if an error was logged that it did not expect.
/// Nothing here is shared between tests, so engine tests run side by side (the game's base adds its statics).
/// </summary>
public abstract class EngineTest : IDisposable
{
    public const string TestSceneName = "Test";

    private readonly List<string> expectedErrors = new();
    private bool anyErrorExpected;

    protected EngineTest() : this(null) { }

    /// <param name="catalog">Scenes the test may load; an empty scene named "Test" is added when missing.</param>
    protected EngineTest(SceneCatalog? catalog)
    {
        BeforeHost();
        GameRandom.Seed(12345);
        DataDir = Path.Combine(Path.GetTempPath(), "tarsk-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Logs = new CaptureLogSink(onlyThisThread: true);
        Log.AddSink(Logs);
        Catalog = catalog ?? new SceneCatalog();
        if (Catalog.Find(TestSceneName) == null) Catalog.Add(TestSceneName, _ => { });
        Prefs = new PreferencesStore(DataDir);
        Host = new HeadlessHost(Catalog, Prefs, devices: MakeDevices());
        PrepareEngine(Host.Engine);
        Host.LoadScene(TestSceneName);
    }

    /// <summary>Runs first, before anything of the test is made (the game's base resets its statics here).</summary>
    protected virtual void BeforeHost() { }

    /// <summary>Devices the test stands in for (a recording sound card); runs after <see cref="DataDir"/> exists. Null: the quiet ones.</summary>
    protected virtual HostDevices? MakeDevices() => null;

    /// <summary>Runs once the engine exists, before the first scene loads (the game's base installs its bindings).</summary>
    protected virtual void PrepareEngine(GameEngine engine) { }

    public string DataDir { get; }
    public CaptureLogSink Logs { get; }
    public SceneCatalog Catalog { get; }
    public PreferencesStore Prefs { get; }
    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public Clock Clock => Host.Engine.Clock;
    public Scene Scene => Host.Engine.ActiveScene;

    /// <summary>Errors whose text contains this are expected by the test.</summary>
    protected void ExpectError(string fragment) => expectedErrors.Add(fragment);

    /// <summary>Any error is fine in this test.</summary>
    protected void ExpectErrors() => anyErrorExpected = true;

    protected void RunFrames(int frames) => Host.RunFrames(frames);
    protected bool RunSeconds(float seconds) => Host.RunSeconds(seconds);
    protected bool RunUntil(Func<bool> condition, int maxFrames = 10_000) => Host.RunUntil(condition, maxFrames);

    /// <summary>A new active object in the test scene with one component.</summary>
    protected T Make<T>(string name = "Object") where T : Component, new() => new SceneObject(name).AddComponent<T>();

    public virtual void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            Log.RemoveSink(Logs);
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        GC.SuppressFinalize(this);
        if (anyErrorExpected) return;
        var unexpected = Logs.Errors.Where(e => !expectedErrors.Any(f => e.Message.Contains(f, StringComparison.Ordinal))).ToList();
        if (unexpected.Count > 0)
            throw new Xunit.Sdk.XunitException("errors were logged:\n" + string.Join("\n", unexpected.Select(e => e.Message)));
    }
}
