using Tarsk.Engine.Animation;

namespace Tarsk.Content.Art;

/// <summary>Every clip of the shared rig for one body height (hip heights differ, rotations are the same).</summary>
public sealed class ClipSet
{
    private readonly Dictionary<string, AnimationClip> byName = new();

    internal ClipSet(float height, IEnumerable<AnimationClip> clips)
    {
        Height = height;
        foreach (var c in clips) byName.Add(c.Name, c);
        All = byName.Values.ToList();
    }

    public float Height { get; }
    public IReadOnlyList<AnimationClip> All { get; }

    /// <summary>The clip of that name, or null.</summary>
    public AnimationClip? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>The clip of that name; throws for a name the library does not have (a content mistake).</summary>
    public AnimationClip this[string name] =>
        byName.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no clip named '{name}'");
}
