namespace Tarsk.Engine.Animation;

/// <summary>
/// Bone paths of clips resolved once to the transforms below a rig root, so posing a frame looks nothing up.
/// A path that names no bone is logged once per binding and left unposed.
/// </summary>
public sealed class RigBinding
{
    private readonly Dictionary<string, Transform?> bones = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, Transform?[]> clips = new(ReferenceEqualityComparer.Instance);

    public RigBinding(Transform root) => Root = root ?? throw new ArgumentNullException(nameof(root));

    /// <summary>The transform bone paths start from; the path "" is the root itself.</summary>
    public Transform Root { get; }

    /// <summary>No bone it found has been destroyed since (then it must bind again).</summary>
    public bool Intact
    {
        get
        {
            if (Root.SceneObject.IsDestroyed) return false;
            // Over the pairs: the first read of Values would make its collection object in play.
            foreach (var (_, t) in bones)
                if (t != null && t.SceneObject.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>The bone at a path below the root, or null (logged once) when there is none.</summary>
    public Transform? Bone(string path)
    {
        if (bones.TryGetValue(path, out var t)) return t;
        t = path.Length == 0 ? Root : Root.Find(path);
        if (t == null) Log.Warning($"rig '{Root.Name}' has no bone \"{path}\"");
        bones[path] = t;
        return t;
    }

    /// <summary>One transform (or null) per curve of the clip, in curve order; built on first use and kept.</summary>
    public Transform?[] BonesFor(AnimationClip clip)
    {
        if (clips.TryGetValue(clip, out var arr) && arr.Length == clip.Curves.Count) return arr;
        arr = new Transform?[clip.Curves.Count];
        for (int i = 0; i < arr.Length; i++)
        {
            var curve = clip.Curves[i];
            SortKeys(clip, curve);
            arr[i] = Bone(curve.BonePath);
        }
        clips[clip] = arr;
        return arr;
    }

    // Sampling searches keys by time; out-of-order keys are bad clip data, fixed once here rather than misread every frame.
    private static void SortKeys(AnimationClip clip, BoneCurve curve)
    {
        if (!IsSorted(curve.Rotations) || !IsSorted(curve.Positions) || !IsSorted(curve.Scales))
        {
            Log.Warning($"clip '{clip.Name}': keys of \"{curve.BonePath}\" were out of time order and have been sorted");
            SortByTime(curve.Rotations);
            SortByTime(curve.Positions);
            SortByTime(curve.Scales);
        }
    }

    // Stable, so two keys at one time (a step) keep their order.
    private static void SortByTime<T>(List<Key<T>> keys) where T : struct
    {
        var sorted = keys.OrderBy(static k => k.Time).ToList();
        keys.Clear();
        keys.AddRange(sorted);
    }

    private static bool IsSorted<T>(List<Key<T>> keys) where T : struct
    {
        for (int i = 1; i < keys.Count; i++)
            if (keys[i].Time < keys[i - 1].Time) return false;
        return true;
    }
}
