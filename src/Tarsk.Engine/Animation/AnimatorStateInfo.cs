namespace Tarsk.Engine.Animation;

/// <summary>What a behaviour reads of a base-layer state: its name, tag and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    private const string LayerPrefix = "Base Layer.";
    private readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        this.state = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    /// <summary>False for the empty info (no controller, no next state).</summary>
    public bool IsValid => state != null;

    /// <summary>True for the state's name or its full name on the base layer ("Base Layer.Idle").</summary>
    public bool IsName(string name)
    {
        if (state == null || name == null) return false;
        if (name == state.Name) return true;
        return name.StartsWith(LayerPrefix, StringComparison.Ordinal) && name.AsSpan(LayerPrefix.Length).SequenceEqual(state.Name);
    }

    public bool IsTag(string tag) => state != null && tag == state.Tag;

    public string Name => state?.Name ?? "";
    public string Tag => state?.Tag ?? "";
    public int ShortNameHash => state?.NameHash ?? 0;
    public int TagHash => state?.TagHash ?? 0;

    /// <summary>Loops played: 0.5 is halfway through the first, 1.5 halfway through the second. Keeps growing past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds per loop at speed 1.</summary>
    public float Length => state?.Length ?? 0f;

    /// <summary>The state's playback speed including its speed parameter (not the animator's own speed).</summary>
    public float Speed { get; }

    public bool Loop => state?.Loop ?? false;

    public override string ToString() => state == null ? "(none)" : $"{state.Name} @ {NormalizedTime:0.###}";
}
