using System.Diagnostics.CodeAnalysis;
namespace Tarsk.Engine;

/// <summary>
/// A piece of a scene object. Its public fields are its settings, filled in by the scene data.
/// Lifecycle hooks run on the game thread: creation (<see cref="Awake"/>) once the object is active in a
/// live scene, enable/disable when the effective active state changes, destroy when it goes.
/// </summary>
[DynamicallyAccessedMembers(Reflected.Members)]
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    /// <summary>True between the enable hook and the disable hook.</summary>
    internal bool EnableHookRan { get; set; }
    internal int RegistrationIndex { get; set; } = -1;

    /// <summary>Enabled components run their hooks while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (SceneObject != null && SceneObject.IsLiveAndActive && Awoken)
            {
                if (value) Lifecycle.Enable(this);
                else Lifecycle.Disable(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.IsLiveAndActive;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Called when added to an object, before any other hook, even on templates.</summary>
    internal virtual void OnAttached() { }

    /// <summary>
    /// Called for every component of a scene as it activates, before the systems hear of it and before
    /// anything wakes, on objects switched off too: a component makes here what it would otherwise make in
    /// play (a launcher's shots), so the systems count it with the scene.
    /// </summary>
    protected internal virtual void MakeAhead() { }

    /// <summary>Creation hook: once, the first time the object is active in a live scene.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A fresh copy for a clone; the engine's own bookkeeping is reset.</summary>
    internal Component CloneForTemplate()
    {
        var c = (Component)MemberwiseClone();
        c.SceneObject = null!;
        c.IsDestroyed = false;
        c.Awoken = false;
        c.EnableHookRan = false;
        c.RegistrationIndex = -1;
        c.ResetAfterClone();
        return c;
    }

    /// <summary>Lets a component reset run-time state that must not be shared with its source.</summary>
    internal virtual void ResetAfterClone() { }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
