namespace Tarsk.Engine;

/// <summary>
/// A loaded scene: its objects in creation order. Only the active scene is live (its hooks run);
/// a scene being built by a loader holds objects that wake when it becomes active.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject?> objects = new();
    private readonly List<Component?> components = new();
    private readonly List<Behaviour?> behaviours = new();
    private bool needsCompaction;

    internal Scene(string name, int buildIndex, GameEngine engine)
    {
        Name = name;
        BuildIndex = buildIndex;
        Engine = engine;
    }

    /// <summary>The engine that loaded this scene; its objects' components reach their engine through it.</summary>
    public GameEngine Engine { get; }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLive { get; internal set; }
    public bool IsUnloaded { get; internal set; }

    /// <summary>Components in creation order, on active and inactive objects; destroyed slots are null until the end of the frame.</summary>
    internal List<Component?> Components => components;

    /// <summary>Behaviours in creation order; destroyed slots are null until the end of the frame.</summary>
    internal List<Behaviour?> Behaviours => behaviours;

    internal void AddObject(SceneObject obj)
    {
        obj.CreationNumber = createdObjects++;
        objects.Add(obj);
        AddTagged(obj, obj.Tag);
    }

    internal void RemoveObject(SceneObject obj)
    {
        int i = objects.IndexOf(obj);
        if (i >= 0) { objects[i] = null; needsCompaction = true; }
        RemoveTagged(obj, obj.Tag);
    }

    // The tagged objects by tag, each list in creation order: a tag query looks at these, not at every
    // object of the scene (a mission has thousands, and the hero asks for the enemies at every blow).
    private readonly Dictionary<string, List<SceneObject>> tagged = new(StringComparer.Ordinal);
    private long createdObjects;

    private static bool IsIndexed(string? tag) => tag != null && tag != SceneObject.Untagged;

    internal void Retag(SceneObject obj, string? old)
    {
        RemoveTagged(obj, old);
        AddTagged(obj, obj.Tag);
    }

    private void AddTagged(SceneObject obj, string? tag)
    {
        if (!IsIndexed(tag)) return;
        if (!tagged.TryGetValue(tag!, out var list)) tagged[tag!] = list = new List<SceneObject>();
        // Objects are mostly tagged as they are made, so this is mostly an append.
        int i = list.Count;
        while (i > 0 && list[i - 1].CreationNumber > obj.CreationNumber) i--;
        list.Insert(i, obj);
    }

    private void RemoveTagged(SceneObject obj, string? tag)
    {
        if (IsIndexed(tag) && tagged.TryGetValue(tag!, out var list)) list.Remove(obj);
    }

    /// <summary>Changes whenever a component joins or leaves the scene, so a list of its components can be kept until then.</summary>
    public int ComponentsVersion { get; private set; }

    internal void RegisterComponent(Component c)
    {
        ComponentsVersion++;
        c.RegistrationIndex = components.Count;
        components.Add(c);
        if (c is Behaviour b) behaviours.Add(b);
    }

    internal void UnregisterComponent(Component c)
    {
        ComponentsVersion++;
        int i = c.RegistrationIndex;
        if (i >= 0 && i < components.Count && ReferenceEquals(components[i], c)) components[i] = null;
        else { i = components.IndexOf(c); if (i >= 0) components[i] = null; }
        if (c is Behaviour b)
        {
            int j = behaviours.IndexOf(b);
            if (j >= 0) behaviours[j] = null;
        }
        needsCompaction = true;
    }

    // Made with the scene, not at its first compaction (in play, when the first object goes).
    private readonly Predicate<SceneObject?> isGoneObject = static o => o == null;
    private readonly Predicate<Behaviour?> isGoneBehaviour = static b => b == null;
    private readonly Predicate<Component?> isGoneComponent = static c => c == null;

    /// <summary>Drops destroyed slots; only called between the loop's passes.</summary>
    internal void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        objects.RemoveAll(isGoneObject);
        behaviours.RemoveAll(isGoneBehaviour);
        components.RemoveAll(isGoneComponent);
        for (int i = 0; i < components.Count; i++) components[i]!.RegistrationIndex = i;
    }

    /// <summary>Objects at the top of the hierarchy, in creation order.</summary>
    public List<SceneObject> RootObjects()
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (o is { IsDestroyed: false } && o.Transform.Parent == null) list.Add(o);
        return list;
    }

    /// <summary>Every object, active or not, in creation order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { IsDestroyed: false } o) yield return o;
    }

    /// <summary>The first active object with this tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var list = WithTag(tag);
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { IsDestroyed: false } o && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Like <see cref="FindAllWithTag(string)"/> into a list the caller keeps (no allocation per frame).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        var list = WithTag(tag);
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { IsDestroyed: false } o && o.Tag == tag && o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>The objects a tag query looks through: the tag's own list, or every object for "Untagged".</summary>
    private IReadOnlyList<SceneObject?> WithTag(string tag)
    {
        if (!IsIndexed(tag)) return objects;
        return tagged.TryGetValue(tag, out var list) ? list : Array.Empty<SceneObject?>();
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>The first active object of that name, or, with a path "A/B", the object B under root A.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var root = Find(nameOrPath[..slash]);
            var t = root?.Transform.Find(nameOrPath[(slash + 1)..]);
            return t is { } found && found.SceneObject.ActiveInHierarchy ? found.SceneObject : null;
        }
        foreach (var o in objects)
            if (o is { IsDestroyed: false } && o.Name == nameOrPath && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first enabled component of that type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    /// <summary>Like <see cref="FindObjectsOfType{T}(bool)"/> into a list the caller keeps (no allocation per frame).</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) results.Add(t);
    }

    /// <summary>Wakes every object active in the hierarchy, roots in creation order.</summary>
    internal void Awaken()
    {
        foreach (var root in RootObjects())
            if (root.ActiveInHierarchy && !root.IsDestroyed)
                Lifecycle.HierarchyActivationChanged(root, true);
    }

    internal void Unload()
    {
        // No longer live before the last hooks run, so what they make here never wakes into the next scene.
        IsLive = false;
        foreach (var root in RootObjects()) root.DestroyNow();
        IsUnloaded = true;
        Compact();
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
