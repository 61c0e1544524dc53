namespace Tarsk.Engine.Animation;

/// <summary>Calls a clip's event methods on the behaviours of the object that plays it.</summary>
internal static class AnimationEvents
{
    /// <summary>Fires the events whose times fall in the play-time span [from, to); a looping clip fires them on every pass.</summary>
    public static void Fire(Component player, AnimationClip clip, float from, float to, bool loop)
    {
        var events = clip.Events;
        if (events.Count == 0 || !(to > from)) return;
        float len = clip.Length;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool due = loop
                ? MathF.Ceiling((from - e.Time) / len) * len + e.Time < to
                : from <= e.Time && e.Time < to;
            if (due) Send(player, clip, e.MethodName);
        }
    }

    private static void Send(Component player, AnimationClip clip, string method)
    {
        bool received = false;
        var comps = player.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var call = MethodCache.GetAction(b.GetType(), method);
            if (call == null) continue;
            received = true;
            try { call(b); }
            catch (Exception ex) { Lifecycle.ReportFault(b, Hook.AnimationEvent, ex, method); }
        }
        if (received) return;
        clip.UnreceivedEvents ??= new HashSet<string>(StringComparer.Ordinal);
        if (clip.UnreceivedEvents.Add(method))
            Log.Warning($"clip '{clip.Name}' on '{player.Name}': no behaviour has a method {method}() for its animation event");
    }
}
