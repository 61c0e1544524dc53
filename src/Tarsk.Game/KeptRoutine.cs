using System.Collections;
using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Returned by a <see cref="KeptRoutine{T}"/>'s step to end the routine.</summary>
public static class RoutineEnd
{
    public static readonly object Value = new();
}

/// <summary>
/// A timed sequence's routine made once (when its behaviour starts) and run again and again: an iterator
/// method makes a new object at every start, which is garbage in play for a sequence that runs every few
/// seconds. <c>step(owner, n)</c> runs step n (0, 1, ...) and returns what to wait for after it (a wait the
/// owner keeps, or null for one frame), or <see cref="RoutineEnd.Value"/> to finish. The step is a static
/// function of the owner, so a cloned behaviour gets a routine of its own that steps the clone.
/// </summary>
public sealed class KeptRoutine<T>(T owner, Func<T, int, object?> step) : IReusableRoutine, ICloneRemapped where T : Behaviour
{
    private int next = -1;
    // Started while this one was still held (a second run, or a stop not yet let go): kept for the next time too.
    private KeptRoutine<T>? other;

    public object? Current { get; private set; }

    /// <summary>
    /// This routine from its first step, to hand to the sequence runner. While an earlier run still holds it,
    /// the start goes to a second kept routine (made the first time), so two sequences never share steps.
    /// </summary>
    public IEnumerator Begin()
    {
        if (next >= 0) return (other ??= new KeptRoutine<T>(owner, step)).Begin();
        next = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (next < 0) return false;
        object? wait;
        try { wait = step(owner, next++); }
        catch
        {
            // The runner ends a run whose step fails: free for the next start.
            Reset();
            throw;
        }
        if (ReferenceEquals(wait, RoutineEnd.Value))
        {
            Reset();
            return false;
        }
        Current = wait;
        return true;
    }

    public void Reset()
    {
        next = -1;
        Current = null;
    }

    /// <summary>The runner let go of a run stopped before its end.</summary>
    void IReusableRoutine.Released() => Reset();

    object ICloneRemapped.RemapForClone(Func<object, object> map) =>
        map(owner) is T copy && !ReferenceEquals(copy, owner) ? new KeptRoutine<T>(copy, step) : this;
}
