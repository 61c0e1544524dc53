namespace Tarsk.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    public bool DefaultBool { get; }
    public override string ToString() => $"{Name} ({Type})";
}

/// <summary>
/// A state machine defined as data: parameters, the states of layer 0, transitions between them and from any
/// state, and the state it starts in. One controller serves any number of animators; each keeps its own values.
/// Build it once (the scene builder does), then hand it to animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();
    private CompiledController? compiled;
    private AnimatorState? defaultState;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>Bumped by every change, so animators know to pick the new shape up.</summary>
    internal int Version { get; private set; }

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value != null && value.Controller != this) throw new ArgumentException($"state '{value.Name}' belongs to another controller", nameof(value));
            defaultState = value;
            Changed();
        }
    }

    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f, 0, false);
    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, 0f, defaultValue, false);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue, 0, false);

    private AnimatorController Add(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A switch and a number may share a name (an int "Kick" beside a trigger "Kick"); two switches or two numbers may not.
        if (FindParameter(name, type) is { } same) throw new ArgumentException($"controller '{Name}' already has a {same.Type} parameter \"{name}\"", nameof(name));
        parameters.Add(new AnimatorParameter(name, type, f, i, b));
        Changed();
        return this;
    }

    /// <summary>The first parameter of that name, of any type.</summary>
    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in parameters) if (p.Name == name) return p;
        return null;
    }

    /// <summary>The parameter of that name among the switches (bool, trigger) or among the numbers (int, float), as the type says.</summary>
    public AnimatorParameter? FindParameter(string name, AnimatorParameterType type)
    {
        bool isSwitch = IsSwitch(type);
        foreach (var p in parameters) if (p.Name == name && IsSwitch(p.Type) == isSwitch) return p;
        return null;
    }

    internal static bool IsSwitch(AnimatorParameterType type) => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;

    /// <summary>Adds a state of layer 0; its loop flag starts as the clip's.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, string? tag = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null) throw new ArgumentException($"controller '{Name}' already has a state \"{name}\"", nameof(name));
        var s = new AnimatorState(this, name, clip) { Tag = tag ?? "" };
        states.Add(s);
        defaultState ??= s;
        Changed();
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    /// <summary>A transition that may leave whatever state is current (checked before the current state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (destination.Controller != this) throw new ArgumentException($"state '{destination.Name}' belongs to another controller", nameof(destination));
        var t = new AnimatorTransition(this, destination);
        anyState.Add(t);
        Changed();
        return t;
    }

    internal void Changed()
    {
        Version++;
        compiled = null;
    }

    /// <summary>The controller resolved to indices; rebuilt after a change.</summary>
    internal CompiledController Compiled => compiled ??= new CompiledController(this);

    public override string ToString() => Name;
}

/// <summary>A state of layer 0: a clip played at a speed, with its own transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private string tag = "";
    private string? speedParameter;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
        Loop = clip?.Loop ?? false;
        NameHash = Animator.StringToHash(name);
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int NameHash { get; }

    /// <summary>"" when untagged.</summary>
    public string Tag { get => tag; set { tag = value ?? ""; TagHash = Animator.StringToHash(tag); } }
    public int TagHash { get; private set; } = Animator.StringToHash("");

    /// <summary>Null plays nothing for one second per loop (a wait state).</summary>
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get => speedParameter; set { speedParameter = value; Controller.Changed(); } }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds per loop at speed 1.</summary>
    public float Length => Clip?.Length ?? 1f;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        if (destination.Controller != Controller) throw new ArgumentException($"state '{destination.Name}' belongs to another controller", nameof(destination));
        var t = new AnimatorTransition(Controller, destination);
        transitions.Add(t);
        Controller.Changed();
        return t;
    }

    public AnimatorState WithTag(string value) { Tag = value; return this; }
    public AnimatorState WithSpeed(float value) { Speed = value; return this; }
    public AnimatorState WithSpeedParameter(string floatParameter) { SpeedParameter = floatParameter; return this; }
    public AnimatorState Looping(bool value = true) { Loop = value; return this; }

    public override string ToString() => Name;
}

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set (and the transition taking it consumes it).</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold);

/// <summary>
/// A way out of a state (or of any state): taken when every condition holds and, with an exit time, once the
/// state's normalised time has reached it. Blends into the destination over a fixed number of seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        this.controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state at which the transition may leave (0.9 = 90 % through a loop).</summary>
    public float ExitTime { get; private set; }

    /// <summary>Blend length in seconds; 0 switches at once.</summary>
    public float Duration { get; private set; } = 0.1f;

    /// <summary>For any-state transitions: may it restart the state that is already current? Off by default.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        controller.Changed();
        return this;
    }

    public AnimatorTransition If(string boolOrTrigger) => When(AnimatorConditionMode.If, boolOrTrigger);
    public AnimatorTransition IfNot(string boolParameter) => When(AnimatorConditionMode.IfNot, boolParameter);
    public AnimatorTransition Greater(string parameter, float threshold) => When(AnimatorConditionMode.Greater, parameter, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => When(AnimatorConditionMode.Less, parameter, threshold);
    public AnimatorTransition Equal(string parameter, float value) => When(AnimatorConditionMode.Equals, parameter, value);
    public AnimatorTransition NotEqual(string parameter, float value) => When(AnimatorConditionMode.NotEqual, parameter, value);

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedTime);
        controller.Changed();
        return this;
    }

    public AnimatorTransition WithoutExitTime()
    {
        HasExitTime = false;
        controller.Changed();
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public AnimatorTransition AllowSelf(bool value = true)
    {
        CanTransitionToSelf = value;
        return this;
    }

    public override string ToString() => $"-> {Destination.Name}";
}
