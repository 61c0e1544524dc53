using System.Collections;
using Tarsk.Engine.Physics;

namespace Tarsk.Engine;

/// <summary>
/// Game logic on a scene object. Override the hooks it needs; the loop only calls hooks a type overrides.
/// Delayed calls and timed sequences name the behaviour's own methods.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }
    internal HookSet Hooks { get; private set; } = null!;
    internal int SequenceCount { get; set; }
    /// <summary>Which hooks already logged an exception, so a broken hook does not flood the log.</summary>
    internal int LoggedFaults { get; set; }

    internal override void OnAttached()
    {
        Hooks = HookSet.For(GetType());
        // Methods named later by delayed calls, sequences and events are resolved now, while the scene loads.
        MethodCache.Prepare(GetType());
    }

    internal override void ResetAfterClone()
    {
        Started = false;
        SequenceCount = 0;
        LoggedFaults = 0;
    }

    /// <summary>First-frame hook: before the first physics-step or each-frame hook.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnContactEnter(Contact contact) { }

    /// <summary>The immediate-mode GUI pass: runs after the scene is drawn, each frame, also while frozen.</summary>
    protected internal virtual void OnGui() { }

    // --- Delayed calls ---

    /// <summary>Calls this behaviour's method of that name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => SceneObject.Engine?.Scheduler.Schedule(this, methodName, delaySeconds);

    /// <summary>Cancels pending delayed calls of that name, or all of them.</summary>
    public void CancelInvoke(string? methodName = null) => SceneObject.Engine?.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => SceneObject.Engine?.Scheduler.IsPending(this, methodName) ?? false;

    // --- Timed sequences ---

    /// <summary>Starts the sequence method of that name (returning IEnumerator, with no or one parameter).</summary>
    public Sequence? StartSequence(string methodName, object? argument = null) => SceneObject.Engine?.Sequences.Start(this, methodName, argument);

    public Sequence? StartSequence(IEnumerator routine) => SceneObject.Engine?.Sequences.Start(this, routine, null);

    /// <summary>Stops every running sequence of this behaviour started by that name.</summary>
    public void StopSequence(string methodName) => SceneObject.Engine?.Sequences.Stop(this, methodName);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => SceneObject.Engine?.Sequences.StopAll(this);

    // --- Convenience ---

    /// <summary>The clock of the running engine.</summary>
    protected static Clock Clock => GameEngine.RunningClock;
}
