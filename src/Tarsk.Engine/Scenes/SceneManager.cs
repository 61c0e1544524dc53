namespace Tarsk.Engine;

/// <summary>
/// Loads scenes by name or build index. Loads take effect at the end of the frame: the new scene is built,
/// the old one destroyed, then the new one's objects are created. Nothing but static fields and the
/// preferences store survives.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly List<AsyncLoad> requests = new();
    private Scene? building;

    internal SceneManager(GameEngine engine, SceneCatalog catalog)
    {
        this.engine = engine;
        Catalog = catalog;
        ActiveScene = new Scene("", -1, engine) { IsLive = true };
    }

    public SceneCatalog Catalog { get; }
    public Scene ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene.Name;
    public int ActiveSceneBuildIndex => ActiveScene.BuildIndex;

    /// <summary>How many scene activations have happened (a test can wait for one).</summary>
    public int LoadCount { get; private set; }

    /// <summary>The scene that a new object joins: the one being built, else the active one.</summary>
    internal static Scene? TargetSceneForNewObjects()
    {
        var e = GameEngine.Running("new SceneObject");
        if (e == null) return null;
        return e.Scenes.building ?? e.Scenes.ActiveScene;
    }

    public bool LoadScene(string name) => Request(Catalog.Find(name), $"'{name}'", sync: true) != null;

    public bool LoadScene(int buildIndex) => Request(Catalog.Find(buildIndex), $"index {buildIndex}", sync: true) != null;

    public AsyncLoad? LoadSceneAsync(string name) => Request(Catalog.Find(name), $"'{name}'", sync: false);

    public AsyncLoad? LoadSceneAsync(int buildIndex) => Request(Catalog.Find(buildIndex), $"index {buildIndex}", sync: false);

    /// <summary>Loads the active scene again by its name.</summary>
    public bool ReloadActiveScene() => LoadScene(ActiveScene.Name);

    private AsyncLoad? Request(SceneEntry? entry, string what, bool sync)
    {
        if (entry == null)
        {
            Log.Error($"scene {what} is not in the build list");
            return null;
        }
        var op = new AsyncLoad(entry, immediate: sync);
        requests.Add(op);
        return op;
    }

    /// <summary>End-of-frame work: build requested scenes and activate the first one allowed to.</summary>
    internal void ProcessLoads()
    {
        while (requests.Count > 0)
        {
            var op = requests[0];
            if (op.Built == null)
            {
                op.Built = Build(op.Entry);
                op.Progress = 0.9f;
                // An asynchronous load shows its 0.9 for at least one frame.
                if (!op.Immediate) return;
            }
            if (!op.Immediate && !op.AllowActivation) return;
            requests.RemoveAt(0);
            Activate(op.Built);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private Scene Build(SceneEntry entry)
    {
        var scene = new Scene(entry.Name, entry.BuildIndex, engine);
        var previous = building;
        building = scene;
        try { entry.Build(scene); }
        catch (Exception ex) { Log.Error($"building scene '{entry.Name}' failed: {ex}"); }
        finally { building = previous; }
        return scene;
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        engine.NotifySceneUnloading(old);
        old.Unload();
        ActiveScene = scene;
        scene.IsLive = true;
        LoadCount++;
        engine.NotifySceneActivated(scene);
        scene.Awaken();
        engine.Prefs.Flush();
    }
}
