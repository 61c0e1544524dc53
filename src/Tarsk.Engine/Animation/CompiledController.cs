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
    private readonly Dictionary<string, int> paramByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> paramByHash = new();
    private readonly Dictionary<string, int> stateByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> stateByHash = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly HashSet<int> warnedIds = new();

    public CompiledController(AnimatorController controller)
    {
        Controller = controller;
        Parameters = controller.Parameters.ToArray();
        for (int i = 0; i < Parameters.Length; i++)
        {
            var name = Parameters[i].Name;
            paramByName[name] = i;
            int hash = Animator.StringToHash(name);
            if (!paramByHash.TryAdd(hash, i))
                Log.Warning($"controller '{controller.Name}': parameters \"{Parameters[paramByHash[hash]].Name}\" and \"{name}\" share an id; the id reaches the first");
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
                if (paramByName.TryGetValue(s.SpeedParameter, out int p) && Parameters[p].Type == AnimatorParameterType.Float) SpeedParameter[i] = p;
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

    public int ParameterIndex(string name) => paramByName.TryGetValue(name, out int i) ? i : -1;
    public int ParameterIndex(int id) => paramByHash.TryGetValue(id, out int i) ? i : -1;

    /// <summary>A state by its name or its full name on the base layer ("Base Layer.Idle").</summary>
    public int StateIndex(string name)
    {
        if (stateByName.TryGetValue(name, out int i)) return i;
        const string layerPrefix = "Base Layer.";
        if (name.StartsWith(layerPrefix, StringComparison.Ordinal) && stateByName.TryGetValue(name[layerPrefix.Length..], out i)) return i;
        return -1;
    }

    public int StateIndex(int hash) => stateByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>True the first time a problem with this key comes up: it is logged once per controller, however many animators run into it.</summary>
    public bool ShouldWarn(string key) => warned.Add(key);

    public bool ShouldWarn(int id) => warnedIds.Add(id);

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
            int p = ParameterIndex(c.Parameter);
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
