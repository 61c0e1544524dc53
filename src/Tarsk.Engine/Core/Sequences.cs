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

/// <summary>
/// A routine made once and started again and again. The runner tells it when it lets go of a run that was
/// stopped before the routine reached its end, so the routine can start afresh instead of being made anew.
/// </summary>
public interface IReusableRoutine : IEnumerator
{
    void Released();
}

/// <summary>
/// A handle to a started timed sequence. Finished sequences are reused by the engine, so a handle kept after
/// its sequence ended reads as not running and stops nothing, even when its slot runs another sequence.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceRun? run;
    private readonly int generation;

    internal Sequence(SequenceRun run)
    {
        this.run = run;
        generation = run.Generation;
    }

    /// <summary>The run this handle names, or null once that run has ended and its slot was reused.</summary>
    internal SequenceRun? Run => run != null && run.Generation == generation ? run : null;

    public Behaviour? Owner => Run?.Owner;
    public string? Name => Run?.Name;
    public bool IsRunning => Run?.IsRunning ?? false;

    public void Stop() => Run?.Stop();

    public bool Equals(Sequence other) => ReferenceEquals(run, other.run) && generation == other.generation;
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(run, generation);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}

/// <summary>One slot of the sequence runner: the state of a running routine, reused after it ends.</summary>
internal sealed class SequenceRun
{
    internal enum WaitKind { Frame, GameTime, RealTime, Load, Inner, Condition }

    /// <summary>Counts the runs this slot has held; a handle made for an earlier one no longer matches.</summary>
    public int Generation;
    public Behaviour Owner = null!;
    public string? Name;
    public IEnumerator Routine = null!;
    public bool IsRunning;
    /// <summary>The routine said it is done (or failed): it has put itself back, and needs no telling.</summary>
    public bool RoutineEnded;

    public WaitKind Kind;
    public long Frame;
    public double Until;
    public AsyncLoad? Load;
    public Sequence Inner;
    /// <summary>The inner sequence runs a routine this one yielded, so it is part of this one and stops with it.</summary>
    public bool OwnsInner;
    public Func<bool>? Condition;

    public void Begin(Behaviour owner, string? name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        Routine = routine;
        IsRunning = true;
        RoutineEnded = false;
        Kind = WaitKind.Frame;
    }

    /// <summary>Lets go of what the finished run held and turns away every handle made for it.</summary>
    public void Recycle()
    {
        Generation++;
        IsRunning = false;
        if (!RoutineEnded && Routine is IReusableRoutine reusable) reusable.Released();
        Owner = null!;
        Name = null;
        Routine = null!;
        Load = null;
        Inner = default;
        OwnsInner = false;
        Condition = null;
    }

    public void Stop()
    {
        IsRunning = false;
        if (OwnsInner) Inner.Stop();
    }
}

/// <summary>
/// Runs timed sequences once per frame, after delayed calls. A sequence runs at once up to its first wait.
/// Sequences stop when their object is deactivated or the behaviour destroyed, and can be stopped by name.
/// </summary>
public sealed class SequenceRunner
{
    // Runs made up front, so a scene's busiest moment starts no new one.
    private const int KeptRuns = 64;
    private readonly Clock clock;
    private readonly List<SequenceRun> running = new(KeptRuns);
    // Finished runs, kept for the next start: combat starts sequences on every hit.
    private readonly Stack<SequenceRun> spare = new(KeptRuns);

    internal SequenceRunner(Clock clock)
    {
        this.clock = clock;
        for (int i = 0; i < KeptRuns; i++) spare.Push(new SequenceRun());
    }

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
        var s = Begin(owner, routine, name);
        return s == null ? null : s.Value;
    }

    private Sequence? Begin(Behaviour owner, IEnumerator routine, string? name)
    {
        if (owner.IsDestroyed || !owner.SceneObject.IsLiveAndActive)
        {
            Log.Warning($"sequence {name ?? "(routine)"} not started: '{owner.Name}' is not active");
            return null;
        }
        var s = spare.Count > 0 ? spare.Pop() : new SequenceRun();
        s.Begin(owner, name, routine);
        running.Add(s);
        owner.SequenceCount++;
        var handle = new Sequence(s);
        Step(s);
        return handle;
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

    private bool Ready(SequenceRun s) => s.Kind switch
    {
        SequenceRun.WaitKind.Frame => clock.FrameCount > s.Frame,
        SequenceRun.WaitKind.GameTime => clock.Time >= s.Until,
        SequenceRun.WaitKind.RealTime => clock.RealTime >= s.Until,
        SequenceRun.WaitKind.Load => s.Load!.IsDone,
        SequenceRun.WaitKind.Inner => !s.Inner.IsRunning,
        SequenceRun.WaitKind.Condition => SafeCondition(s),
        _ => true,
    };

    private static bool SafeCondition(SequenceRun s)
    {
        try { return s.Condition!(); }
        catch (Exception ex) { Lifecycle.ReportFault(s.Owner, Hook.Sequence, ex, s.Name); s.IsRunning = false; return false; }
    }

    private void Step(SequenceRun s)
    {
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception ex)
        {
            Lifecycle.ReportFault(s.Owner, Hook.Sequence, ex, s.Name);
            more = false;
        }
        if (!more) s.RoutineEnded = true;
        if (!more || !s.IsRunning) { s.IsRunning = false; return; }
        SetWait(s, s.Routine.Current);
    }

    private void SetWait(SequenceRun s, object? wait)
    {
        s.OwnsInner = false;
        switch (wait)
        {
            case WaitSeconds ws:
                s.Kind = SequenceRun.WaitKind.GameTime;
                s.Until = clock.Time + Math.Max(0f, ws.Seconds);
                break;
            case WaitRealSeconds wr:
                s.Kind = SequenceRun.WaitKind.RealTime;
                s.Until = clock.RealTime + Math.Max(0f, wr.Seconds);
                break;
            case AsyncLoad load:
                s.Kind = SequenceRun.WaitKind.Load;
                s.Load = load;
                break;
            case Sequence inner:
                s.Kind = SequenceRun.WaitKind.Inner;
                s.Inner = inner;
                break;
            case IEnumerator nested:
                var child = Begin(s.Owner, nested, s.Name);
                if (child == null) goto default;
                s.Kind = SequenceRun.WaitKind.Inner;
                s.Inner = child.Value;
                s.OwnsInner = true;
                break;
            case WaitUntil wu:
                s.Kind = SequenceRun.WaitKind.Condition;
                s.Condition = wu.Condition;
                break;
            default:
                s.Kind = SequenceRun.WaitKind.Frame;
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
            if (s.IsRunning) { running[w++] = s; continue; }
            s.Owner.SequenceCount--;
            s.Recycle();
            spare.Push(s);
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    internal void Clear()
    {
        foreach (var s in running)
        {
            s.Owner.SequenceCount = 0;
            s.Recycle();
            spare.Push(s);
        }
        running.Clear();
    }
}
