using System.Numerics;

namespace Tarsk.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on a scene object: holds its parameter values and current state,
/// advances by game time, poses the rig below <see cref="RigRoot"/> and, when asked, moves the object by the
/// clips' root motion. Disabled, it is frozen: pose, state and parameters stay as they are.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private Transform? rigRoot;

    /// <summary>Move the object by the clips' root velocity each frame.</summary>
    public bool ApplyRootMotion;

    /// <summary>Multiplies the playback of every state and blend.</summary>
    public float Speed = 1f;

    /// <summary>Advance by real time, so a menu keeps animating while the game is frozen.</summary>
    public bool UnscaledTime;

    // Run-time state, made when first needed and reset for clones.
    private CompiledController? compiled;
    private int compiledVersion = -1;
    private float[] floats = [];
    private float[] floatVelocities = [];
    private int[] ints = [];
    private bool[] bools = [];
    private int current = -1;
    private int next = -1;
    private float currentTime;
    private float previousNormalized;
    private float nextTime;
    private float blendElapsed;
    private float blendDuration;
    private RigBinding? binding;
    // Bindings of rigs posed before or named ahead, kept so a hero switching forms does not bind anew each time.
    private List<RigBinding> keptBindings = new();
    // Rigs named by PrepareRig, bound with the first binding (while the scene loads or in the first frame).
    private List<Transform>? preparedRigs;
    private bool poseDirty = true;
    private bool registered;
    private bool warnedNoController;
    private bool warnedLayer;

    /// <summary>The same value for the same name every run; parameters and states can be addressed by it.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs and platforms, unlike string.GetHashCode.
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name ?? "")
            {
                h = (h ^ (byte)ch) * 16777619;
                h = (h ^ (byte)(ch >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            compiled = null;
            compiledVersion = -1;
            current = next = -1;
            floats = floatVelocities = [];
            ints = [];
            bools = [];
            poseDirty = true;
        }
    }

    /// <summary>The transform bone paths start from: the object itself unless another rig is set. Setting it re-binds.</summary>
    public Transform RigRoot
    {
        get => rigRoot is { SceneObject.IsDestroyed: false } r ? r : Transform;
        set
        {
            var before = binding;
            rigRoot = value;
            // Another rig: posing swaps to its kept binding, if any. The same rig again: it binds anew.
            if (before != null && ReferenceEquals(before.Root, RigRoot)) binding = null;
            poseDirty = true;
        }
    }

    /// <summary>World travel from root motion in the last frame that advanced (whether or not it was applied).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Turn from root motion in the last frame; clips carry no turn, so this stays the identity.</summary>
    public Quaternion DeltaRotation => Quaternion.Identity;

    /// <summary>
    /// Names another rig this animator will pose later (a second form of a character), so its bones are
    /// resolved with the first binding rather than in the frame the rig is first set as <see cref="RigRoot"/>.
    /// </summary>
    public void PrepareRig(Transform rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        (preparedRigs ??= new()).Add(rig);
    }

    /// <summary>Resolves the bone paths again below <see cref="RigRoot"/> (after the rig's hierarchy changed). State and parameters are kept.</summary>
    public void Rebind()
    {
        binding = null;
        keptBindings.Clear();
        poseDirty = true;
    }

    /// <summary>The controller's parameters (empty without a controller).</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => controller?.Parameters ?? [];

    // --- Parameters ---

    public void SetTrigger(string name) => SetBoolSlot(Slot(name, AnimatorParameterType.Trigger), true);
    public void SetTrigger(int id) => SetBoolSlot(Slot(id, AnimatorParameterType.Trigger), true);
    public void ResetTrigger(string name) => SetBoolSlot(Slot(name, AnimatorParameterType.Trigger), false);
    public void ResetTrigger(int id) => SetBoolSlot(Slot(id, AnimatorParameterType.Trigger), false);

    public void SetBool(string name, bool value) => SetBoolSlot(Slot(name, AnimatorParameterType.Bool), value);
    public void SetBool(int id, bool value) => SetBoolSlot(Slot(id, AnimatorParameterType.Bool), value);
    public bool GetBool(string name) => GetBoolSlot(Slot(name, AnimatorParameterType.Bool));
    public bool GetBool(int id) => GetBoolSlot(Slot(id, AnimatorParameterType.Bool));

    /// <summary>Whether a trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => GetBoolSlot(Slot(name, AnimatorParameterType.Trigger));

    public void SetInteger(string name, int value) => SetIntSlot(Slot(name, AnimatorParameterType.Int), value);
    public void SetInteger(int id, int value) => SetIntSlot(Slot(id, AnimatorParameterType.Int), value);
    public int GetInteger(string name) => GetIntSlot(Slot(name, AnimatorParameterType.Int));
    public int GetInteger(int id) => GetIntSlot(Slot(id, AnimatorParameterType.Int));

    public void SetFloat(string name, float value) => SetFloatSlot(Slot(name, AnimatorParameterType.Float), value);
    public void SetFloat(int id, float value) => SetFloatSlot(Slot(id, AnimatorParameterType.Float), value);
    public float GetFloat(string name) => GetFloatSlot(Slot(name, AnimatorParameterType.Float));
    public float GetFloat(int id) => GetFloatSlot(Slot(id, AnimatorParameterType.Float));

    /// <summary>Moves the float toward the value, settling in about <paramref name="dampTime"/> seconds without overshoot; call once per frame.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => DampSlot(Slot(name, AnimatorParameterType.Float), value, dampTime, deltaTime);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => DampSlot(Slot(id, AnimatorParameterType.Float), value, dampTime, deltaTime);

    private void SetBoolSlot(int i, bool v) { if (i >= 0) bools[i] = v; }
    private bool GetBoolSlot(int i) => i >= 0 && bools[i];
    private void SetIntSlot(int i, int v) { if (i >= 0) ints[i] = v; }
    private int GetIntSlot(int i) => i >= 0 ? ints[i] : 0;
    private float GetFloatSlot(int i) => i >= 0 ? floats[i] : 0f;

    private void SetFloatSlot(int i, float v)
    {
        if (i < 0) return;
        if (!float.IsFinite(v)) { WarnBadFloat(i); return; }
        floats[i] = v;
        floatVelocities[i] = 0f;
    }

    private void DampSlot(int i, float target, float dampTime, float deltaTime)
    {
        if (i < 0) return;
        if (!float.IsFinite(target)) { WarnBadFloat(i); return; }
        if (!(dampTime > 0f)) { SetFloatSlot(i, target); return; }
        if (!(deltaTime > 0f)) return;
        floats[i] = MathUtil.SmoothDamp(floats[i], target, ref floatVelocities[i], dampTime, deltaTime);
    }

    private void WarnBadFloat(int i)
    {
        var c = compiled!;
        if (c.ShouldWarnSlot(i)) Log.Warning($"animator on '{Name}': float \"{c.Parameters[i].Name}\" was given a value that is not a number; kept {floats[i]}");
    }

    private int Slot(string name, AnimatorParameterType type)
    {
        var c = Ready();
        if (c == null) { WarnNoController(name); return -1; }
        int i = c.ParameterIndex(name ?? "", type);
        return Checked(c, i, type, name);
    }

    private int Slot(int id, AnimatorParameterType type)
    {
        var c = Ready();
        if (c == null) { WarnNoController(null); return -1; }
        return Checked(c, c.ParameterIndex(id, type), type, null, id);
    }

    private int Checked(CompiledController c, int i, AnimatorParameterType type, string? name, int id = 0)
    {
        if (i < 0)
        {
            string what = name != null ? $"\"{name}\"" : $"id {id}";
            if (name != null ? c.ShouldWarnParameter(name) : c.ShouldWarnId(id)) Log.Warning($"controller '{c.Controller.Name}' (animator on '{Name}') has no parameter {what}; ignored");
            return -1;
        }
        var actual = c.Parameters[i].Type;
        if (actual != type)
        {
            if (c.ShouldWarnSlot(i))
                Log.Warning($"controller '{c.Controller.Name}' (animator on '{Name}'): \"{c.Parameters[i].Name}\" is a {actual} parameter, not a {type}; ignored");
            return -1;
        }
        return i;
    }

    private void WarnNoController(string? name)
    {
        if (warnedNoController) return;
        warnedNoController = true;
        Log.Warning($"animator on '{Name}' has no controller; parameter {(name != null ? $"\"{name}\"" : "id")} and any later ones are ignored");
    }

    private bool CheckLayer(int layer)
    {
        if (layer == 0 || layer == -1) return true;
        if (!warnedLayer)
        {
            warnedLayer = true;
            Log.Warning($"animator on '{Name}': only layer 0 exists, layer {layer} was asked for");
        }
        return false;
    }

    // --- States ---

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        var c = Ready();
        if (c == null || current < 0 || !CheckLayer(layerIndex)) return default;
        return Info(c, current, currentTime);
    }

    /// <summary>The state being blended into; the empty info outside a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex)
    {
        var c = Ready();
        if (c == null || next < 0 || !CheckLayer(layerIndex)) return default;
        return Info(c, next, nextTime);
    }

    public bool IsInTransition(int layerIndex) => Ready() != null && next >= 0 && CheckLayer(layerIndex);

    /// <summary>Blend weight of the next state in the running transition (0 outside one).</summary>
    public float TransitionWeight => next >= 0 && blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 0f;

    public bool HasState(int layerIndex, int stateHash) => layerIndex == 0 && Ready() is { } c && c.StateIndex(stateHash) >= 0;

    private AnimatorStateInfo Info(CompiledController c, int state, float time)
    {
        var s = c.States[state];
        return new AnimatorStateInfo(s, time / s.Length, StateSpeed(c, state));
    }

    /// <summary>
    /// Jumps to a state at once (ending any blend). With no time given, a state that is already current keeps
    /// playing where it is and another one starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        var c = Ready();
        if (c == null) { WarnNoController(null); return; }
        if (!CheckLayer(layer)) return;
        Jump(c, FindStateOrWarn(c, stateName), normalizedTime);
    }

    public void Play(int stateHash, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        var c = Ready();
        if (c == null) { WarnNoController(null); return; }
        if (!CheckLayer(layer)) return;
        int s = c.StateIndex(stateHash);
        if (s < 0 && c.ShouldWarnId(stateHash)) Log.Warning($"controller '{c.Controller.Name}' (animator on '{Name}') has no state with id {stateHash}");
        Jump(c, s, normalizedTime);
    }

    /// <summary>Blends from the current state into another over <paramref name="duration"/> seconds, starting it at a normalised time.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0, float normalizedTime = 0f)
    {
        var c = Ready();
        if (c == null) { WarnNoController(null); return; }
        if (!CheckLayer(layer)) return;
        int s = FindStateOrWarn(c, stateName);
        if (s < 0) return;
        if (!(duration > 0f) || current < 0) { Jump(c, s, normalizedTime); return; }
        if (next >= 0) Finish(c);
        BeginBlend(s, duration, float.IsFinite(normalizedTime) ? normalizedTime * c.States[s].Length : 0f);
    }

    private int FindStateOrWarn(CompiledController c, string stateName)
    {
        int s = c.StateIndex(stateName ?? "");
        if (s < 0 && c.ShouldWarnState(stateName ?? "")) Log.Warning($"controller '{c.Controller.Name}' (animator on '{Name}') has no state \"{stateName}\"");
        return s;
    }

    private void Jump(CompiledController c, int state, float normalizedTime)
    {
        if (state < 0) return;
        bool keep = !float.IsFinite(normalizedTime) && state == current && next < 0;
        next = -1;
        if (!keep)
        {
            current = state;
            currentTime = float.IsFinite(normalizedTime) ? normalizedTime * c.States[state].Length : 0f;
            previousNormalized = currentTime / c.States[state].Length;
        }
        poseDirty = true;
    }

    // --- The frame ---

    /// <summary>Advances by <paramref name="deltaTime"/> game seconds, takes due transitions and poses the rig. The animation system calls this each frame.</summary>
    public void Evaluate(float deltaTime)
    {
        var c = Ready();
        if (c == null || current < 0) return;
        if (deltaTime > 0f && float.IsFinite(deltaTime))
        {
            float dt = deltaTime * Speed;
            int playing = current, blending = next;
            float playingFrom = currentTime, blendingFrom = nextTime;
            Advance(c, dt, out float playingTo, out float blendingTo);
            FireEvents(c, playing, playingFrom, playingTo);
            if (blending >= 0) FireEvents(c, blending, blendingFrom, blendingTo);
            // An event handler may have swapped the controller or jumped to another state.
            if (!ReferenceEquals(Ready(), c) || current < 0) return;
            TakeTransition(c);
            RootMotion(c, dt);
            poseDirty = true;
        }
        if (poseDirty)
        {
            poseDirty = false;
            Pose(c);
        }
    }

    private float StateSpeed(CompiledController c, int state)
    {
        float s = c.States[state].Speed;
        int p = c.SpeedParameter[state];
        return p >= 0 ? s * floats[p] : s;
    }

    /// <summary>Moves the current state and a running blend on, and says where each of the two now stands.</summary>
    private void Advance(CompiledController c, float dt, out float currentReached, out float nextReached)
    {
        float len = c.States[current].Length;
        previousNormalized = currentTime / len;
        currentTime += dt * StateSpeed(c, current);
        currentReached = currentTime;
        nextReached = 0f;
        if (next < 0) return;
        nextTime += dt * StateSpeed(c, next);
        nextReached = nextTime;
        blendElapsed += MathF.Abs(dt);
        if (blendElapsed >= blendDuration) Finish(c);
    }

    private void FireEvents(CompiledController c, int state, float from, float to)
    {
        var s = c.States[state];
        if (s.Clip != null) AnimationEvents.Fire(this, s.Clip, from, to, s.Loop);
    }

    private void Finish(CompiledController c)
    {
        current = next;
        currentTime = nextTime;
        previousNormalized = currentTime / c.States[current].Length;
        next = -1;
    }

    private void TakeTransition(CompiledController c)
    {
        if (next >= 0) return; // a running blend finishes before another starts
        foreach (var t in c.AnyState)
        {
            if (t.Destination == current && !t.Source.CanTransitionToSelf) continue;
            if (Passes(c, t)) { Begin(c, t); return; }
        }
        foreach (var t in c.Transitions[current])
            if (Passes(c, t)) { Begin(c, t); return; }
    }

    private bool Passes(CompiledController c, CompiledTransition t)
    {
        if (t.Source.HasExitTime && !ExitReached(c, t.Source.ExitTime)) return false;
        foreach (var cond in t.Conditions)
        {
            int p = cond.Parameter;
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => bools[p],
                AnimatorConditionMode.IfNot => !bools[p],
                AnimatorConditionMode.Greater => Value(cond) > cond.Threshold,
                AnimatorConditionMode.Less => Value(cond) < cond.Threshold,
                AnimatorConditionMode.Equals => cond.Type == AnimatorParameterType.Int ? ints[p] == (int)cond.Threshold : floats[p] == cond.Threshold,
                _ => cond.Type == AnimatorParameterType.Int ? ints[p] != (int)cond.Threshold : floats[p] != cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private float Value(in CompiledCondition cond) => cond.Type == AnimatorParameterType.Int ? ints[cond.Parameter] : floats[cond.Parameter];

    // An exit time below 1 on a looping state comes round again every loop; otherwise it is reached once and stays reached.
    private bool ExitReached(CompiledController c, float exitTime)
    {
        var s = c.States[current];
        float nt = currentTime / s.Length;
        if (!s.Loop || exitTime >= 1f) return nt >= exitTime;
        if (nt - MathF.Floor(nt) >= exitTime) return true;
        return MathF.Floor(nt - exitTime) > MathF.Floor(previousNormalized - exitTime);
    }

    private void Begin(CompiledController c, CompiledTransition t)
    {
        // The transition taking a trigger is the only one that sees it.
        foreach (var cond in t.Conditions)
            if (cond.Type == AnimatorParameterType.Trigger) bools[cond.Parameter] = false;
        float duration = t.Source.Duration;
        if (duration <= 0f)
        {
            current = t.Destination;
            currentTime = 0f;
            previousNormalized = 0f;
        }
        else BeginBlend(t.Destination, duration, 0f);
    }

    private void BeginBlend(int state, float duration, float startTime)
    {
        next = state;
        nextTime = startTime;
        blendElapsed = 0f;
        blendDuration = duration;
        poseDirty = true;
    }

    private void Pose(CompiledController c)
    {
        var b = binding;
        if (b == null || !ReferenceEquals(b.Root, RigRoot)) binding = b = Bind(c, b);
        PoseState(c, b, current, currentTime, 1f);
        if (next >= 0) PoseState(c, b, next, nextTime, TransitionWeight);
    }

    private static void PoseState(CompiledController c, RigBinding b, int state, float time, float weight)
    {
        var s = c.States[state];
        if (s.Clip == null) return;
        ClipSampler.Pose(s.Clip, b.BonesFor(s.Clip), ClipSampler.LocalTime(s.Clip, time, s.Loop), weight);
    }

    // Resolves every clip of the controller now, so no frame pays for a first lookup.
    private RigBinding Bind(CompiledController c, RigBinding? previous)
    {
        var root = RigRoot;
        var b = TakeKept(root) ?? new RigBinding(root);
        if (previous != null && !ReferenceEquals(previous, b)) Keep(previous);
        BindClips(c, b);
        if (preparedRigs != null)
        {
            foreach (var rig in preparedRigs)
                if (!rig.SceneObject.IsDestroyed && !ReferenceEquals(rig, root) && !IsKept(rig))
                {
                    var extra = new RigBinding(rig);
                    BindClips(c, extra);
                    keptBindings.Add(extra);
                }
            preparedRigs = null;
        }
        return b;
    }

    private RigBinding? TakeKept(Transform root)
    {
        for (int i = keptBindings.Count - 1; i >= 0; i--)
        {
            var k = keptBindings[i];
            if (!ReferenceEquals(k.Root, root)) continue;
            keptBindings.RemoveAt(i);
            if (k.Intact) return k;
        }
        return null;
    }

    private bool IsKept(Transform root)
    {
        foreach (var k in keptBindings)
            if (ReferenceEquals(k.Root, root)) return true;
        return false;
    }

    // One binding per rig: a newer one of the same rig replaces the older.
    private void Keep(RigBinding b)
    {
        TakeKept(b.Root);
        keptBindings.Add(b);
    }

    private static void BindClips(CompiledController c, RigBinding b)
    {
        foreach (var s in c.States)
            if (s.Clip != null) b.BonesFor(s.Clip);
    }

    private void RootMotion(CompiledController c, float dt)
    {
        var v = c.States[current].Clip is { } clip ? clip.RootVelocity * StateSpeed(c, current) : Vector3.Zero;
        if (next >= 0)
        {
            var nv = c.States[next].Clip is { } nclip ? nclip.RootVelocity * StateSpeed(c, next) : Vector3.Zero;
            v = Vector3.Lerp(v, nv, TransitionWeight);
        }
        if (v == Vector3.Zero) { DeltaPosition = Vector3.Zero; return; }
        var delta = Vector3.Transform(v * dt, RigRoot.Rotation);
        DeltaPosition = delta;
        if (!ApplyRootMotion) return;
        var receiver = Receiver();
        if (receiver != null) receiver.ApplyRootMotion(delta, Quaternion.Identity);
        else Transform.Position += delta;
    }

    private IRootMotionReceiver? Receiver()
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IRootMotionReceiver r && comps[i] is { IsDestroyed: false, Enabled: true }) return r;
        return null;
    }

    // --- Set-up ---

    /// <summary>The compiled controller with this animator's values sized to it, or null without a controller.</summary>
    private CompiledController? Ready()
    {
        var ctl = controller;
        if (ctl == null) return null;
        if (compiled != null && compiledVersion == ctl.Version) return compiled;
        var previous = compiled;
        var c = ctl.Compiled;
        compiled = c;
        compiledVersion = ctl.Version;
        Resize(previous, c);
        return c;
    }

    // First use sets the defaults; a controller changed while in use keeps the values and state it still has by name.
    private void Resize(CompiledController? previous, CompiledController c)
    {
        int n = c.Parameters.Length;
        var f = new float[n];
        var fv = new float[n];
        var iv = new int[n];
        var bv = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = c.Parameters[i];
            int old = previous?.ParameterIndex(p.Name, p.Type) ?? -1;
            bool carry = old >= 0 && old < floats.Length && previous!.Parameters[old].Type == p.Type;
            f[i] = carry ? floats[old] : p.DefaultFloat;
            iv[i] = carry ? ints[old] : p.DefaultInt;
            bv[i] = carry ? bools[old] : p.DefaultBool;
        }
        floats = f;
        floatVelocities = fv;
        ints = iv;
        bools = bv;

        string? keepState = previous != null && current >= 0 ? previous.States[current].Name : null;
        int s = keepState != null ? c.StateIndex(keepState) : -1;
        if (s < 0)
        {
            current = c.DefaultState;
            currentTime = 0f;
            previousNormalized = 0f;
        }
        else current = s;
        next = -1;
        // The rig is the same: its binding takes the new controller's clips and keeps the bones it found.
        if (binding != null) BindClips(c, binding);
        foreach (var k in keptBindings) BindClips(c, k);
        poseDirty = true;
    }

    /// <summary>
    /// Compiles the controller and binds the rig now, as the first frame would: for animators that wait
    /// switched off while their scene loads, so the frame they first play makes nothing.
    /// </summary>
    internal void Prepare()
    {
        if (compiled != null || controller == null) return;
        var c = Ready();
        if (c != null && binding == null) binding = Bind(c, null);
    }

    protected internal override void Awake()
    {
        if (registered) return;
        registered = true;
        SceneObject.Engine?.GetSystem<AnimationSystem>().Register(this);
    }

    protected internal override void OnDestroy()
    {
        if (!registered) return;
        registered = false;
        SceneObject.Engine?.FindSystem<AnimationSystem>()?.Unregister(this);
    }

    internal override void ResetAfterClone()
    {
        compiled = null;
        compiledVersion = -1;
        floats = floatVelocities = [];
        ints = [];
        bools = [];
        current = next = -1;
        binding = null;
        keptBindings = new();
        preparedRigs = null;
        poseDirty = true;
        registered = false;
        warnedNoController = warnedLayer = false;
        DeltaPosition = Vector3.Zero;
    }
}
