using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tarsk.Engine;

/// <summary>
/// An entity of a scene: name, tag, layer, active flag, a transform and components.
/// A new object joins the scene being built or, outside a build, the active scene.
/// Objects made with <see cref="CreateTemplate"/> belong to no scene and only serve as clone sources.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name = "Object") : this(name, SceneManager.TargetSceneForNewObjects()) { }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddObject(this);
    }

    /// <summary>A detached object description that clones are made from; it never runs.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public string Name { get; set; }
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            var old = tag;
            tag = value;
            if (!IsDestroyed) Scene?.Retag(this, old);
        }
    }

    private string tag = Untagged;

    /// <summary>The object's place in its scene's creation order, which the tag queries keep.</summary>
    internal long CreationNumber { get; set; }

    public Transform Transform { get; }
    public Scene? Scene { get; private set; }

    /// <summary>The engine of the object's scene; null for a template.</summary>
    public GameEngine? Engine => Scene?.Engine;
    public bool IsTemplate => Scene == null;
    public bool IsDestroyed { get; private set; }

    /// <summary>Physics layer 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) { Log.Error($"layer {value} of '{Name}' is outside 0..31"); return; }
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>True when the object takes part in the running game (in a live scene, active, not destroyed).</summary>
    internal bool IsLiveAndActive => Scene is { IsLive: true } && ActiveInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Shows or hides the object and its children (runs enable/disable hooks where that changes).</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool before = ActiveInHierarchy;
        activeSelf = value;
        if (Scene is { IsLive: true } && before != ActiveInHierarchy)
            Lifecycle.HierarchyActivationChanged(this, !before);
    }

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        if (Scene is { IsLive: true } && wasActiveInHierarchy != ActiveInHierarchy)
            Lifecycle.HierarchyActivationChanged(this, !wasActiveInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// Puts on this object a component made earlier with <c>new</c> and never on an object, as
    /// <see cref="AddComponent{T}()"/> would have made it: play that adds a component late (a body given back
    /// at a replay) makes it when the scene starts instead of in play.
    /// </summary>
    public T AddComponent<T>(T madeAhead) where T : Component
    {
        if (madeAhead.SceneObject != null || madeAhead.IsDestroyed)
            throw new ArgumentException($"{madeAhead.GetType().Name} was already on an object", nameof(madeAhead));
        Attach(madeAhead);
        return madeAhead;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.SceneObject = this;
        components.Add(c);
        Scene?.RegisterComponent(c);
        c.OnAttached();
        if (IsLiveAndActive) Lifecycle.Awaken(c);
    }

    internal void DetachComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>On this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>On this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object (with its children) at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Scene == null) { obj.DestroyNow(); return; }
        obj.Engine?.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys a component at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        if (component.SceneObject.Scene == null) { Lifecycle.DestroyComponentNow(component); return; }
        component.SceneObject?.Engine?.ScheduleDestroy(component, delay);
    }

    /// <summary>Runs the hooks and removes the object at once.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Copies of the lists the hooks change, kept in shared scratch lists: each nested call works on its
        // own stretch past the caller's and gives it back, so destroying in play allocates nothing.
        var children = destroyChildren ??= new List<Transform>(DestroyListRoom);
        int from = children.Count;
        children.AddRange(Transform.Children);
        int to = children.Count;
        for (int i = from; i < to; i++) children[i].SceneObject.DestroyNow();
        children.RemoveRange(from, to - from);

        var comps = destroyComponents ??= new List<Component>(DestroyListRoom);
        from = comps.Count;
        comps.AddRange(components);
        to = comps.Count;
        for (int i = from; i < to; i++) Lifecycle.DestroyComponentNow(comps[i]);
        comps.RemoveRange(from, to - from);
        IsDestroyed = true;
        Transform.RemoveFromParent();
        Scene?.RemoveObject(this);
    }

    [ThreadStatic] private static List<Transform>? destroyChildren;
    [ThreadStatic] private static List<Component>? destroyComponents;
    private const int DestroyListRoom = 64;

    /// <summary>Makes this thread's scratch lists now (an engine starting), not at the first destroy in play.</summary>
    internal static void PrepareDestroyLists()
    {
        destroyChildren ??= new List<Transform>(DestroyListRoom);
        destroyComponents ??= new List<Component>(DestroyListRoom);
    }

    // --- Clones ---

    /// <summary>Clones a template or a live object (with its children and components) into the scene.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        Templates.Clone(original, position, rotation, parent);

    /// <summary>A clone switched off, in the scene but not yet awake; it wakes when first switched on.</summary>
    internal static SceneObject InstantiateSwitchedOff(SceneObject original) => Templates.Clone(original, null, null, null, switchedOff: true);

    public static T Instantiate<T>(T original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        var clone = Templates.Clone(original.SceneObject, position, rotation, parent);
        int idx = original.SceneObject.components.IndexOf(original);
        return (T)clone.components[idx];
    }

    internal void JoinScene(Scene scene)
    {
        Scene = scene;
        scene.AddObject(this);
        foreach (var c in components) scene.RegisterComponent(c);
        foreach (var child in Transform.Children) child.SceneObject.JoinScene(scene);
    }

    public override string ToString() => Name;
}

/// <summary>Null-safe checks that also treat destroyed objects as gone.</summary>
public static class SceneObjectExtensions
{
    public static bool Exists(this SceneObject? obj) => obj is { IsDestroyed: false };
    public static bool Exists(this Component? c) => c is { IsDestroyed: false };
    public static bool Exists(this Transform? t) => t is { SceneObject.IsDestroyed: false };
}
