namespace Tarsk.Engine;

/// <summary>
/// An asynchronous scene load. Progress reaches 0.9 once the scene is built; it activates at the end of
/// the first frame in which <see cref="AllowActivation"/> is true, and then reports 1 and done.
/// A timed sequence can wait for it by yielding it.
/// </summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(SceneEntry entry, bool immediate)
    {
        Entry = entry;
        Immediate = immediate;
    }

    internal SceneEntry Entry { get; }
    /// <summary>A plain load: built and activated in the same end of frame, with no hold at 0.9.</summary>
    internal bool Immediate { get; }
    internal Scene? Built { get; set; }

    public string SceneName => Entry.Name;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>When false, the load holds at 0.9 until it is set.</summary>
    public bool AllowActivation { get; set; } = true;
}
