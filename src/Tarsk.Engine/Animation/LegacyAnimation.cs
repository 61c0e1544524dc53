namespace Tarsk.Engine.Animation;

/// <summary>How a legacy clip carries on past its end.</summary>
public enum WrapMode
{
    /// <summary>The clip's own loop flag decides: loop, or play once.</summary>
    Default,
    /// <summary>Plays to the end, shows the last pose, then stops and rewinds.</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Plays to the end and holds the last pose while it stays playing.</summary>
    ClampForever,
}

/// <summary>One clip of a legacy player with its own time, speed, weight and enabled flag.</summary>
public sealed class LegacyAnimationState
{
    private readonly LegacyAnimation owner;

    internal LegacyAnimationState(LegacyAnimation owner, AnimationClip clip)
    {
        this.owner = owner;
        Clip = clip;
    }

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;

    /// <summary>A playing clip advances each frame and takes part in the pose.</summary>
    public bool Enabled { get; set; }

    /// <summary>Share of the pose among the enabled clips (weights are taken relative to each other).</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Seconds into the clip; may run past its length (wrapped or held when sampled).</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary><see cref="WrapMode.Default"/> takes the player's wrap mode.</summary>
    public WrapMode WrapMode { get; set; }

    public float Length => Clip.Length;

    /// <summary>Time as a fraction of the length: 0.5 is the middle of the clip.</summary>
    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set => Time = float.IsFinite(value) ? value * Clip.Length : 0f;
    }

    /// <summary>The wrap mode in force, with the defaults resolved.</summary>
    public WrapMode EffectiveWrapMode
    {
        get
        {
            var m = WrapMode != WrapMode.Default ? WrapMode : owner.WrapMode;
            return m != WrapMode.Default ? m : (Clip.Loop ? WrapMode.Loop : WrapMode.Once);
        }
    }

    /// <summary>The time inside the clip that the pose is taken at.</summary>
    internal float LocalTime => EffectiveWrapMode switch
    {
        WrapMode.Loop => ClipSampler.LocalTime(Clip, Time, loop: true),
        WrapMode.PingPong => MathUtil.PingPong(Time, Clip.Length),
        _ => ClipSampler.LocalTime(Clip, Time, loop: false),
    };

    public override string ToString() => $"{Name} @ {Time:0.###}s{(Enabled ? "" : " (stopped)")}";
}

/// <summary>
/// A simple clip player for props: named clips, each with a weight, time, speed and enabled flag. Plays
/// clips by name and can pose at the current times on demand (<see cref="Sample"/>) without advancing.
/// </summary>
public sealed class LegacyAnimation : Component
{
    /// <summary>The clip <see cref="Play()"/> starts (the first of <see cref="Clips"/> when unset); it is one of the player's clips.</summary>
    public AnimationClip? Clip;

    /// <summary>The player's clips, found by name.</summary>
    public List<AnimationClip> Clips = new();

    /// <summary>Starts the default clip when the object first comes to life.</summary>
    public bool PlayAutomatically = true;

    public WrapMode WrapMode = WrapMode.Default;

    /// <summary>Advance by real time, so a menu keeps animating while the game is frozen.</summary>
    public bool UnscaledTime;

    private Transform? rigRoot;
    private List<LegacyAnimationState> states = new();
    private RigBinding? binding;
    private int syncedClipCount = -1;
    private AnimationClip? syncedDefault;
    private bool registered;
    private HashSet<string>? warned;

    /// <summary>The transform bone paths start from: the object itself unless another is set.</summary>
    public Transform RigRoot
    {
        get => rigRoot is { SceneObject.IsDestroyed: false } r ? r : Transform;
        set { rigRoot = value; binding = null; }
    }

    /// <summary>Every clip's state, in the order the clips were added.</summary>
    public IReadOnlyList<LegacyAnimationState> States { get { Sync(); return states; } }

    /// <summary>The state of the clip of that name, or null (logged once) when the player has none.</summary>
    public LegacyAnimationState? this[string name]
    {
        get
        {
            var s = Find(name);
            if (s == null) WarnMissing(name);
            return s;
        }
    }

    public bool HasClip(string name) => Find(name) != null;

    public int ClipCount { get { Sync(); return states.Count; } }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            Sync();
            foreach (var s in states) if (s.Enabled) return true;
            return false;
        }
    }

    public bool IsPlayingClip(string name) => Find(name) is { Enabled: true };

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Clips.Contains(clip)) Clips.Add(clip);
        Sync();
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (Clip == null)
        {
            if (Clips.Count > 0) return Play(Clips[0].Name);
            return false;
        }
        Sync();
        return Play(Clip.Name);
    }

    /// <summary>Plays the named clip at full weight and stops the others. A clip already playing carries on where it is.</summary>
    public bool Play(string name)
    {
        var target = this[name];
        if (target == null) return false;
        foreach (var s in states)
        {
            if (ReferenceEquals(s, target)) continue;
            s.Enabled = false;
            s.Time = 0f;
        }
        if (!target.Enabled) target.Time = 0f;
        target.Enabled = true;
        target.Weight = 1f;
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        Sync();
        foreach (var s in states)
        {
            s.Enabled = false;
            s.Time = 0f;
        }
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s == null) return;
        s.Enabled = false;
        s.Time = 0f;
    }

    /// <summary>Poses the rig at the current times of the enabled clips, by their weights, without advancing them.</summary>
    public void Sample()
    {
        Sync();
        var b = binding;
        if (b == null || !ReferenceEquals(b.Root, RigRoot)) binding = b = new RigBinding(RigRoot);
        float total = 0f;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled || !(s.Weight > 0f)) continue;
            // Each clip takes its share of what came before, so the result is the weights' average.
            total += s.Weight;
            ClipSampler.Pose(s.Clip, b.BonesFor(s.Clip), s.LocalTime, s.Weight / total);
        }
    }

    /// <summary>One frame: pose at the present times, then move them on. A clip that plays once stops after showing its last pose.</summary>
    internal void Advance(float dt)
    {
        if (!(dt > 0f) || !IsPlaying) return;
        Sample();
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            if (s.EffectiveWrapMode == WrapMode.Once && (s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f))
            {
                s.Enabled = false;
                s.Time = 0f;
                continue;
            }
            float from = s.Time;
            s.Time += dt * s.Speed;
            AnimationEvents.Fire(this, s.Clip, from, s.Time, s.EffectiveWrapMode == WrapMode.Loop);
        }
    }

    private LegacyAnimationState? Find(string name)
    {
        Sync();
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    private void WarnMissing(string name)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(name ?? "")) Log.Warning($"clip player on '{Name}' has no clip \"{name}\"");
    }

    // The clip list is a setting the scene fills; states follow it whenever it has grown or the default changed.
    private void Sync()
    {
        if (syncedClipCount == Clips.Count && ReferenceEquals(syncedDefault, Clip)) return;
        if (Clip != null && !Clips.Contains(Clip)) Clips.Insert(0, Clip);
        foreach (var clip in Clips)
        {
            if (clip == null) continue;
            bool known = false;
            foreach (var s in states) if (ReferenceEquals(s.Clip, clip)) { known = true; break; }
            if (!known) states.Add(new LegacyAnimationState(this, clip));
        }
        syncedClipCount = Clips.Count;
        syncedDefault = Clip;
    }

    protected internal override void Awake()
    {
        if (!registered)
        {
            registered = true;
            SceneObject.Engine?.GetSystem<AnimationSystem>().Register(this);
        }
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDestroy()
    {
        if (!registered) return;
        registered = false;
        SceneObject.Engine?.FindSystem<AnimationSystem>()?.Unregister(this);
    }

    internal override void ResetAfterClone()
    {
        states = new List<LegacyAnimationState>();
        binding = null;
        syncedClipCount = -1;
        syncedDefault = null;
        registered = false;
        warned = null;
    }
}
