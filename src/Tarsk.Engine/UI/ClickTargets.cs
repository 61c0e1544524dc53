namespace Tarsk.Engine.UI;

/// <summary>Calls the behaviour methods a control names, the way delayed calls do: resolved once, unknown names logged.</summary>
public static class ClickTargets
{
    [ThreadStatic] private static HashSet<(Type, string)>? reported;
    [ThreadStatic] private static GameEngine? reportedIn;

    // Once per engine, so a broken binding is reported by every run (and every test) that meets it.
    private static bool FirstReport(Type type, string method)
    {
        var engine = GameEngine.Current;
        if (reported == null || !ReferenceEquals(reportedIn, engine))
        {
            reported = new();
            reportedIn = engine;
        }
        return reported.Add((type, method));
    }

    /// <summary>
    /// Calls every target in order. A target with an argument gets it; one without gets <paramref name="value"/>
    /// when its method takes a parameter (a slider's new value), else the method is called with none.
    /// </summary>
    public static void Invoke(List<ClickTarget> targets, Component source, object? value)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null) continue;
            Behaviour target = t.Target;
            if (target == null || target.IsDestroyed) continue;
            var type = target.GetType();
            object? arg = t.Argument ?? value;
            try
            {
                if (arg != null && MethodCache.GetActionWithArgument(type, t.Method) is { } withArg) withArg(target, arg);
                else if (MethodCache.GetAction(type, t.Method) is { } plain) plain(target);
                else if (MethodCache.GetActionWithArgument(type, t.Method) is { } defaulted) defaulted(target, null);
                else if (FirstReport(type, t.Method))
                    Log.Error($"{source.GetType().Name} on '{source.SceneObject?.Name}': {type.Name} on '{target.Name}' has no method '{t.Method}'");
            }
            catch (Exception ex)
            {
                Lifecycle.ReportFault(target, Hook.ClickTarget, ex, t.Method);
            }
        }
    }

    /// <summary>Runs a control's code listeners; one that throws is logged and the frame goes on.</summary>
    public static void Raise(Action? listeners, Component source)
    {
        if (listeners == null) return;
        try { listeners(); }
        catch (Exception ex) { Log.Error($"{source.GetType().Name} on '{source.SceneObject?.Name}': a listener threw: {ex.GetType().Name}: {ex.Message}"); }
    }

    public static void Raise<T>(Action<T>? listeners, T value, Component source)
    {
        if (listeners == null) return;
        try { listeners(value); }
        catch (Exception ex) { Log.Error($"{source.GetType().Name} on '{source.SceneObject?.Name}': a listener threw: {ex.GetType().Name}: {ex.Message}"); }
    }
}
