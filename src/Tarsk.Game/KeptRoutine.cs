using System.Collections;

namespace Tarsk.Game;

/// <summary>
/// A timed sequence's routine made once and started again and again: an iterator method makes a new object
/// at every start, which is garbage in play for a sequence that runs every few seconds. The owner's step
/// method runs step n (0, 1, ...) and returns what to wait for after it (a wait kept by the owner, or null
/// for one frame), or <see cref="End"/> to finish.
/// </summary>
public sealed class KeptRoutine(Func<int, object?> step) : IEnumerator
{
    /// <summary>Returned by a step to end the routine.</summary>
    public static readonly object End = new();

    private int next = -1;

    public object? Current { get; private set; }

    /// <summary>
    /// This routine from its first step, to hand to the sequence runner. While an earlier start still runs
    /// (or was stopped before its end) a routine of its own is made, so two sequences never share steps.
    /// </summary>
    public IEnumerator Start()
    {
        if (next >= 0) return new KeptRoutine(step).Start();
        next = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (next < 0) return false;
        var wait = step(next++);
        if (ReferenceEquals(wait, End))
        {
            next = -1;
            Current = null;
            return false;
        }
        Current = wait;
        return true;
    }

    public void Reset() => next = -1;
}
