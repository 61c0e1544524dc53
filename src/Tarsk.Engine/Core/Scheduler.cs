namespace Tarsk.Engine;

/// <summary>
/// Delayed calls of a behaviour's own methods by name, in game time. Calls that fall due at the same
/// moment run in the order they were scheduled. They survive disabling and deactivation and end when the
/// behaviour is destroyed.
/// </summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public double Due;
        public long Order;
        public Behaviour Target;
        public Action<object> Call;
        public string Name;
    }

    private readonly Clock clock;
    // Room for a busy fight: every blow on an enemy schedules its bar's hiding two seconds on.
    private readonly List<Entry> entries = new(256);
    private long nextOrder;

    internal Scheduler(Clock clock) => this.clock = clock;

    public int PendingCount => entries.Count;

    public void Schedule(Behaviour target, string methodName, float delaySeconds)
    {
        if (target.IsDestroyed) return;
        var call = MethodCache.GetAction(target.GetType(), methodName);
        if (call == null)
        {
            Log.Error($"delayed call: {target.GetType().Name} on '{target.Name}' has no method '{methodName}'");
            return;
        }
        var e = new Entry
        {
            Due = clock.Time + Math.Max(0f, float.IsFinite(delaySeconds) ? delaySeconds : 0f),
            Order = nextOrder++,
            Target = target,
            Call = call,
            Name = methodName,
        };
        // Keep the list sorted by (due, order); new entries usually go near the end.
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Due > e.Due) i--;
        entries.Insert(i, e);
    }

    public void Cancel(Behaviour target, string? methodName)
    {
        // A plain loop: a predicate would capture the target, and cancelling is frequent in play.
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (ReferenceEquals(e.Target, target) && (methodName == null || e.Name == methodName)) continue;
            entries[kept++] = e;
        }
        if (kept < entries.Count) entries.RemoveRange(kept, entries.Count - kept);
    }

    public bool IsPending(Behaviour target, string? methodName)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Target, target) && (methodName == null || e.Name == methodName) && !target.IsDestroyed)
                return true;
        return false;
    }

    /// <summary>Runs what has fallen due; calls scheduled meanwhile wait for the next frame.</summary>
    internal void RunDue()
    {
        long limit = nextOrder;
        double now = clock.Time;
        int i = 0;
        while (i < entries.Count)
        {
            var e = entries[i];
            if (e.Due > now) break;
            if (e.Order >= limit) { i++; continue; }
            entries.RemoveAt(i);
            if (e.Target.IsDestroyed) continue;
            try { e.Call(e.Target); }
            catch (Exception ex) { Lifecycle.ReportFault(e.Target, Hook.DelayedCall, ex, e.Name); }
        }
    }

    internal void Clear() => entries.Clear();
}
