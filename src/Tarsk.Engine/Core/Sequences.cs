using System.Collections;

namespace Tarsk.Engine;

/// <summary>Wait in a timed sequence for a number of game seconds (held while the time scale is 0). Reusable.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Wait in a timed sequence for a number of real seconds (runs on while the game is frozen). Reusable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Wait in a timed sequence until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed sequence: a resumable routine of a behaviour.</summary>
public sealed class Sequence
{
    internal enum WaitKind { Frame, GameTime, RealTime, Load, Inner, Condition }

    internal Sequence(Behaviour owner, string? name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        Routine = routine;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    internal IEnumerator Routine { get; }
    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Kind;
    internal long Frame;
    internal double Until;
    internal AsyncLoad? Load;
    internal Sequence? Inner;
    /// <summary>The inner sequence runs a routine this one yielded, so it is part of this one and stops with it.</summary>
    internal bool OwnsInner;
    internal Func<bool>? Condition;

    public void Stop()
    {
        IsRunning = false;
        if (OwnsInner) Inner?.Stop();
    }
}

/// <summary>
/// Runs timed sequences once per frame, after delayed calls. A sequence runs at once up to its first wait.
/// Sequences stop when their object is deactivated or the behaviour destroyed, and can be stopped by name.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Clock clock;
    private readonly List<Sequence> running = new();

    internal SequenceRunner(Clock clock) => this.clock = clock;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var s in running) if (s.IsRunning) n++;
            return n;
        }
    }

    public Sequence? Start(Behaviour owner, string methodName, object? argument)
    {
        var factory = MethodCache.GetRoutine(owner.GetType(), methodName);
        if (factory == null)
        {
            Log.Error($"sequence: {owner.GetType().Name} on '{owner.Name}' has no sequence method '{methodName}'");
            return null;
        }
        IEnumerator routine;
        try { routine = factory(owner, argument); }
        catch (Exception ex) { Lifecycle.ReportFault(owner, Hook.Sequence, ex, methodName); return null; }
        return Start(owner, routine, methodName);
    }

    public Sequence? Start(Behaviour owner, IEnumerator routine, string? name)
    {
        if (owner.IsDestroyed || !owner.SceneObject.IsLiveAndActive)
        {
            Log.Warning($"sequence {name ?? "(routine)"} not started: '{owner.Name}' is not active");
            return null;
        }
        var s = new Sequence(owner, name, routine);
        running.Add(s);
        owner.SequenceCount++;
        Step(s);
        return s;
    }

    public void Stop(Behaviour owner, string methodName)
    {
        foreach (var s in running)
            if (ReferenceEquals(s.Owner, owner) && s.Name == methodName) s.IsRunning = false;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.SequenceCount == 0) return;
        foreach (var s in running)
            if (ReferenceEquals(s.Owner, owner)) s.IsRunning = false;
    }

    internal void StopAllWithin(SceneObject root)
    {
        foreach (var s in running)
            if (s.IsRunning && s.Owner.SceneObject.Transform.IsChildOf(root.Transform)) s.IsRunning = false;
    }

    internal void Resume()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (!s.IsRunning || !Ready(s)) continue;
            Step(s);
        }
        Compact();
    }

    private bool Ready(Sequence s) => s.Kind switch
    {
        Sequence.WaitKind.Frame => clock.FrameCount > s.Frame,
        Sequence.WaitKind.GameTime => clock.Time >= s.Until,
        Sequence.WaitKind.RealTime => clock.RealTime >= s.Until,
        Sequence.WaitKind.Load => s.Load!.IsDone,
        Sequence.WaitKind.Inner => !s.Inner!.IsRunning,
        Sequence.WaitKind.Condition => SafeCondition(s),
        _ => true,
    };

    private static bool SafeCondition(Sequence s)
    {
        try { return s.Condition!(); }
        catch (Exception ex) { Lifecycle.ReportFault(s.Owner, Hook.Sequence, ex, s.Name); s.IsRunning = false; return false; }
    }

    private void Step(Sequence s)
    {
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception ex)
        {
            Lifecycle.ReportFault(s.Owner, Hook.Sequence, ex, s.Name);
            more = false;
        }
        if (!more || !s.IsRunning) { s.IsRunning = false; return; }
        SetWait(s, s.Routine.Current);
    }

    private void SetWait(Sequence s, object? wait)
    {
        s.OwnsInner = false;
        switch (wait)
        {
            case WaitSeconds ws:
                s.Kind = Sequence.WaitKind.GameTime;
                s.Until = clock.Time + Math.Max(0f, ws.Seconds);
                break;
            case WaitRealSeconds wr:
                s.Kind = Sequence.WaitKind.RealTime;
                s.Until = clock.RealTime + Math.Max(0f, wr.Seconds);
                break;
            case AsyncLoad load:
                s.Kind = Sequence.WaitKind.Load;
                s.Load = load;
                break;
            case Sequence inner:
                s.Kind = Sequence.WaitKind.Inner;
                s.Inner = inner;
                break;
            case IEnumerator nested:
                var child = Start(s.Owner, nested, s.Name);
                if (child == null) goto default;
                s.Kind = Sequence.WaitKind.Inner;
                s.Inner = child;
                s.OwnsInner = true;
                break;
            case WaitUntil wu:
                s.Kind = Sequence.WaitKind.Condition;
                s.Condition = wu.Condition;
                break;
            default:
                s.Kind = Sequence.WaitKind.Frame;
                s.Frame = clock.FrameCount;
                break;
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var s = running[r];
            if (s.IsRunning) running[w++] = s;
            else s.Owner.SequenceCount--;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    internal void Clear()
    {
        foreach (var s in running) { s.IsRunning = false; s.Owner.SequenceCount = 0; }
        running.Clear();
    }
}
