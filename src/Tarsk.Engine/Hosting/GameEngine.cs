namespace Tarsk.Engine;

/// <summary>
/// The running game: clock, scenes, delayed calls, sequences, preferences and systems, and the frame loop.
/// A component reaches its engine through its scene (<see cref="SceneObject.Engine"/>); the static facades
/// the game's rules use (<see cref="GameTime"/>, <see cref="Preferences"/>, <see cref="Input.GameInput"/>,
/// <see cref="Physics.Physics"/>, <see cref="Rendering.Camera.Main"/>, <see cref="Application"/>) resolve to
/// the engine running on this thread (<see cref="Running"/>).
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<EngineSystem> systems = new();
    // The systems by order, replaced (never changed in place) when one is added, so a system made during a
    // phase joins from the next phase and the loop running that phase neither skips nor repeats one.
    private EngineSystem[] ordered = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    // Room for a wave of enemies switched on at once.
    private List<Behaviour> pendingStart = new(256);
    private List<Behaviour> startSwap = new(256);
    // Room up front: the first destroys of a scene come in play.
    private readonly List<object> destroyNow = new(64);
    private readonly List<(double Due, object Target)> destroyLater = new(64);
    private double fixedTime;
    private bool quitRequested;
    private bool quitHooksRan;

    public GameEngine(SceneCatalog catalog, IHost host, PreferencesStore prefs, HostDevices? devices = null)
    {
        RuntimeWarmUp.Run();
        GameRandom.Prepare();
        SceneObject.PrepareDestroyLists();
        Host = host;
        Devices = devices ?? new HostDevices();
        Prefs = prefs;
        Clock = new Clock();
        Scheduler = new Scheduler(Clock);
        Sequences = new SequenceRunner(Clock);
        Scenes = new SceneManager(this, catalog);
        // The mix runs from the first frame, before anything plays, so a recording holds every frame.
        GetSystem<Audio.AudioSystem>();
    }

    // Per thread, so engines on different threads (parallel tests) never see each other.
    [ThreadStatic] private static GameEngine? current;

    /// <summary>
    /// The engine whose frame or load runs on this thread (after a frame, the last one to run here, so a test
    /// can read preferences between frames); null once it is disposed or before any engine ran here.
    /// </summary>
    public static GameEngine? Current => current;

    /// <summary>
    /// Makes this engine the one the static facades reach on this thread. The only place the current engine
    /// is set: every frame (<see cref="RunFrame"/>, <see cref="Tick"/>) and the host's first load call it.
    /// </summary>
    public void MakeCurrent() => current = this;

    /// <summary>The engine for a static facade; outside one, logs one clear error naming the facade and gives null.</summary>
    public static GameEngine? Running(string facade)
    {
        var e = current;
        if (e == null) Log.Error($"{facade} was used with no engine running on this thread (outside a frame or a scene load); ignored");
        return e;
    }

    /// <summary>The running engine's clock for the time facades; a stopped stand-in (after the error) outside one.</summary>
    internal static Clock RunningClock => Running("GameTime")?.Clock ?? new Clock();

    public Clock Clock { get; }
    public Scheduler Scheduler { get; }
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public PreferencesStore Prefs { get; }
    public IHost Host { get; }
    /// <summary>The host's devices, handed over when it made this engine.</summary>
    public HostDevices Devices { get; }

    public bool QuitRequested => quitRequested;
    public Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>The system of that type, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T { Engine = this };
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Installs a system built elsewhere (the host's devices), in place of any of its type.</summary>
    public void AddSystem(EngineSystem system)
    {
        system.Engine = this;
        if (systemsByType.TryGetValue(system.GetType(), out var replaced)) systems.Remove(replaced);
        systemsByType[system.GetType()] = system;
        systems.Add(system);
        // Stable: equal orders keep creation order.
        ordered = systems.OrderBy(x => x.Order).ToArray();
    }

    /// <summary>
    /// One whole frame, the only way a frame runs: the hooks and systems (phases 1 to 7), the drawer's scene,
    /// the GUI pass, the drawer's interface, then the end of the frame (phase 8). No drawer draws nothing.
    /// </summary>
    public void RunFrame(double realDelta, IFrameDrawer? drawer = null)
    {
        drawer ??= NoDrawing.Instance;
        Tick(realDelta);
        drawer.DrawScene(this);
        RunGuiPass();
        drawer.DrawInterface(this);
        EndFrame();
    }

    /// <summary>
    /// Start-up, written once: loads the first scene now and ends the frame it belongs to, so the scene is
    /// active before the first frame runs. False when the scene is not in the build list.
    /// </summary>
    public bool LoadNow(string sceneName)
    {
        MakeCurrent();
        if (!Scenes.LoadScene(sceneName)) return false;
        EndFrame();
        return Scenes.ActiveSceneName == sceneName;
    }

    /// <summary>Frame phases 1 to 7.</summary>
    private void Tick(double realDelta)
    {
        MakeCurrent();
        Clock.BeginFrame(realDelta);
        var scene = Scenes.ActiveScene;

        foreach (var system in ordered) system.PollInput();

        RunStarts();

        while (fixedTime + Clock.FixedStep <= Clock.Time + 1e-9)
        {
            fixedTime += Clock.FixedStep;
            Clock.InFixedStep = true;
            Clock.FixedTime = fixedTime;
            Clock.DeltaTime = Clock.FixedStep;
            RunHook(scene, Hook.FixedUpdate);
            foreach (var system in ordered) system.FixedStep(Clock.FixedStep);
            Clock.InFixedStep = false;
        }
        Clock.FixedTime = Clock.Time;
        Clock.RestoreFrameDelta();

        foreach (var system in ordered) system.BeforeUpdate();
        RunHook(scene, Hook.Update);

        Scheduler.RunDue();
        Sequences.Resume();

        foreach (var system in ordered) system.AfterSequences(Clock.DeltaTime);

        RunHook(scene, Hook.LateUpdate);
    }

    /// <summary>Frame phase 8: destroy what was destroyed, activate a scene load, write preferences.</summary>
    private void EndFrame()
    {
        MakeCurrent();
        foreach (var system in ordered) system.EndOfFrame();

        if (destroyLater.Count > 0)
        {
            for (int i = destroyLater.Count - 1; i >= 0; i--)
            {
                if (destroyLater[i].Due > Clock.Time) continue;
                destroyNow.Add(destroyLater[i].Target);
                destroyLater.RemoveAt(i);
            }
        }
        if (destroyNow.Count > 0)
        {
            // Objects destroyed by hooks of this pass are handled in the same pass.
            for (int i = 0; i < destroyNow.Count; i++)
            {
                switch (destroyNow[i])
                {
                    case SceneObject o: o.DestroyNow(); break;
                    case Component c: Lifecycle.DestroyComponentNow(c); break;
                }
            }
            destroyNow.Clear();
        }

        Scenes.ProcessLoads();
        Scenes.ActiveScene.Compact();
        Prefs.Tick(Clock.RealTime);

        if (quitRequested && !quitHooksRan)
        {
            Shutdown();
            Host.OnQuitRequested();
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        (pendingStart, startSwap) = (startSwap, pendingStart);
        for (int i = 0; i < startSwap.Count; i++)
        {
            var b = startSwap[i];
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // queued again when it is next enabled
            b.Started = true;
            if (b.Hooks.Start) Lifecycle.Call(b, Hook.Start);
        }
        startSwap.Clear();
    }

    private static void RunHook(Scene scene, Hook hook)
    {
        var list = scene.Behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.Started) continue;
            var h = b.Hooks;
            bool wanted = hook switch
            {
                Hook.FixedUpdate => h.FixedUpdate,
                Hook.Update => h.Update,
                _ => h.LateUpdate,
            };
            if (!wanted || !b.IsActiveAndEnabled) continue;
            Lifecycle.Call(b, hook);
        }
    }

    /// <summary>Runs every started behaviour's GUI hook, after the scene is drawn.</summary>
    private void RunGuiPass()
    {
        var list = Scenes.ActiveScene.Behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is { Started: true, Hooks.Gui: true } && b.IsActiveAndEnabled) Lifecycle.Call(b, Hook.OnGui);
        }
    }

    internal void QueueStart(Behaviour b) => pendingStart.Add(b);

    internal void ScheduleDestroy(object target, float delay)
    {
        if (delay > 0f && float.IsFinite(delay)) destroyLater.Add((Clock.Time + delay, target));
        else destroyNow.Add(target);
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        // The scene's objects all go now; timed destructions of them must not hold them until they fall due.
        destroyLater.RemoveAll(d => d.Target switch
        {
            SceneObject o => o.Scene == scene,
            Component c => c.SceneObject.Scene == scene,
            _ => false,
        });
        foreach (var system in ordered) system.SceneUnloading(scene);
    }

    internal void NotifySceneActivated(Scene scene)
    {
        var list = scene.Components;
        for (int i = 0, count = list.Count; i < count; i++) list[i]?.MakeAhead();
        foreach (var system in ordered) system.SceneActivated(scene);
    }

    /// <summary>Asks the game to close at the end of this frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs the quit hooks of the active scene once and writes the preferences.</summary>
    public void Shutdown()
    {
        if (quitHooksRan) return;
        quitHooksRan = true;
        quitRequested = true;
        var list = Scenes.ActiveScene.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is { Hooks.Quit: true } && b.IsActiveAndEnabled) Lifecycle.Call(b, Hook.OnApplicationQuit);
        }
        Prefs.Flush();
        // The last change must be on disk before the process ends; a disk that hangs does not hold the quit forever.
        if (!Prefs.WaitForWrites(QuitWriteWaitMs))
            Log.Warning($"preferences: the last change was still being written after {QuitWriteWaitMs / 1000} s at quit");
    }

    private const int QuitWriteWaitMs = 10_000;

    public void Dispose()
    {
        Shutdown();
        if (ReferenceEquals(current, this)) current = null;
    }
}
