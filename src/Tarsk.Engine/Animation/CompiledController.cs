namespace Tarsk.Engine.Animation;

/// <summary>A condition with its parameter resolved to a slot.</summary>
internal readonly record struct CompiledCondition(AnimatorConditionMode Mode, int Parameter, AnimatorParameterType Type, float Threshold);

internal sealed class CompiledTransition(AnimatorTransition source, int destination, CompiledCondition[] conditions)
{
    public readonly AnimatorTransition Source = source;
    public readonly int Destination = destination;
    public readonly CompiledCondition[] Conditions = conditions;
}

/// <summary>
/// A controller resolved once to indices: parameter slots by name and by hash, states by index, and
/// transitions whose conditions point at slots. Faulty transitions are logged here once and left out.
/// </summary>
internal sealed class CompiledController
{
    // Switches (bool, trigger) and numbers (int, float) are looked up apart, since one of each may share a name.
    private readonly Dictionary<string, int> switchByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> numberByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> switchByHash = new();
    private readonly Dictionary<int, int> numberByHash = new();
    private readonly Dictionary<string, int> stateByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> stateByHash = new();
    private readonly HashSet<string> warnedParameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedStates = new(StringComparer.Ordinal);
    private readonly HashSet<int> warnedIds = new();
    private readonly bool[] warnedSlots;

    public CompiledController(AnimatorController controller)
    {
        Controller = controller;
        Parameters = controller.Parameters.ToArray();
        warnedSlots = new bool[Parameters.Length];
        for (int i = 0; i < Parameters.Length; i++)
        {
            var name = Parameters[i].Name;
            bool isSwitch = AnimatorController.IsSwitch(Parameters[i].Type);
            (isSwitch ? switchByName : numberByName)[name] = i;
            var byHash = isSwitch ? switchByHash : numberByHash;
            int hash = Animator.StringToHash(name);
            if (!byHash.TryAdd(hash, i))
                Log.Warning($"controller '{controller.Name}': parameters \"{Parameters[byHash[hash]].Name}\" and \"{name}\" share an id; the id reaches the first");
        }

        States = controller.States.ToArray();
        SpeedParameter = new int[States.Length];
        Transitions = new CompiledTransition[States.Length][];
        for (int i = 0; i < States.Length; i++)
        {
            stateByName[States[i].Name] = i;
            stateByHash.TryAdd(States[i].NameHash, i);
        }
        for (int i = 0; i < States.Length; i++)
        {
            var s = States[i];
            SpeedParameter[i] = -1;
            if (s.SpeedParameter != null)
            {
                if (numberByName.TryGetValue(s.SpeedParameter, out int p) && Parameters[p].Type == AnimatorParameterType.Float) SpeedParameter[i] = p;
                else Log.Warning($"controller '{controller.Name}': state \"{s.Name}\" names speed parameter \"{s.SpeedParameter}\", which is no float parameter; it plays at its own speed");
            }
            Transitions[i] = CompileAll(s.Transitions, s.Name);
        }
        AnyState = CompileAll(controller.AnyStateTransitions, "Any State");
        DefaultState = controller.DefaultState is { } d ? Array.IndexOf(States, d) : (States.Length > 0 ? 0 : -1);
    }

    public AnimatorController Controller { get; }
    public AnimatorParameter[] Parameters { get; }
    public AnimatorState[] States { get; }
    public int[] SpeedParameter { get; }
    public CompiledTransition[][] Transitions { get; }
    public CompiledTransition[] AnyState { get; }
    public int DefaultState { get; }

    /// <summary>The slot of that name among the parameters of the type's kind, else of the other kind (so a wrong type can be reported), else -1.</summary>
    public int ParameterIndex(string name, AnimatorParameterType type)
    {
        bool isSwitch = AnimatorController.IsSwitch(type);
        if ((isSwitch ? switchByName : numberByName).TryGetValue(name, out int i)) return i;
        return (isSwitch ? numberByName : switchByName).TryGetValue(name, out i) ? i : -1;
    }

    public int ParameterIndex(int id, AnimatorParameterType type)
    {
        bool isSwitch = AnimatorController.IsSwitch(type);
        if ((isSwitch ? switchByHash : numberByHash).TryGetValue(id, out int i)) return i;
        return (isSwitch ? numberByHash : switchByHash).TryGetValue(id, out i) ? i : -1;
    }

    /// <summary>A state by its name or its full name on the base layer ("Base Layer.Idle").</summary>
    public int StateIndex(string name)
    {
        if (stateByName.TryGetValue(name, out int i)) return i;
        const string layerPrefix = "Base Layer.";
        if (name.StartsWith(layerPrefix, StringComparison.Ordinal) && stateByName.TryGetValue(name[layerPrefix.Length..], out i)) return i;
        return -1;
    }

    public int StateIndex(int hash) => stateByHash.TryGetValue(hash, out int i) ? i : -1;

    // Each of these is true the first time its problem comes up: a problem is logged once per controller,
    // however many animators run into it and however often.
    public bool ShouldWarnParameter(string name) => warnedParameters.Add(name);
    public bool ShouldWarnState(string name) => warnedStates.Add(name);

    /// <summary>For unknown parameter ids and state ids alike (they are hashes of names).</summary>
    public bool ShouldWarnId(int id) => warnedIds.Add(id);

    /// <summary>For misuse of a known parameter (wrong type, a value that is not a number).</summary>
    public bool ShouldWarnSlot(int slot)
    {
        if (warnedSlots[slot]) return false;
        warnedSlots[slot] = true;
        return true;
    }

    private CompiledTransition[] CompileAll(IReadOnlyList<AnimatorTransition> transitions, string from)
    {
        var list = new List<CompiledTransition>(transitions.Count);
        foreach (var t in transitions)
        {
            var c = Compile(t, from);
            if (c != null) list.Add(c);
        }
        return list.ToArray();
    }

    private CompiledTransition? Compile(AnimatorTransition t, string from)
    {
        string where = $"controller '{Controller.Name}': transition \"{from}\" -> \"{t.Destination.Name}\"";
        int dest = Array.IndexOf(States, t.Destination);
        if (t.Conditions.Count == 0 && !t.HasExitTime)
        {
            Log.Warning($"{where} has neither a condition nor an exit time and is never taken");
            return null;
        }
        var conds = new CompiledCondition[t.Conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var c = t.Conditions[i];
            var wanted = c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot ? AnimatorParameterType.Bool : AnimatorParameterType.Float;
            int p = ParameterIndex(c.Parameter, wanted);
            if (p < 0)
            {
                Log.Warning($"{where} tests the unknown parameter \"{c.Parameter}\" and is never taken");
                return null;
            }
            var type = Parameters[p].Type;
            bool fits = c.Mode switch
            {
                AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Int or AnimatorParameterType.Float,
                _ => type is AnimatorParameterType.Int or AnimatorParameterType.Float,
            };
            if (!fits)
            {
                Log.Warning($"{where}: condition {c.Mode} does not apply to the {type} parameter \"{c.Parameter}\"; the transition is never taken");
                return null;
            }
            conds[i] = new CompiledCondition(c.Mode, p, type, c.Threshold);
        }
        return new CompiledTransition(t, dest, conds);
    }
}
