/*
 * Checks the engine's clocks and what is scheduled on them: frames, physics steps, delayed calls,
 * sequences and random draws. Most tests put a Timed behaviour in the scene, schedule work on it
 * by method name, run simulated frames or seconds, and then read the list of calls it recorded.
 * Delayed calls and sequences differ in one way that matters here: deactivating the object ends
 * its sequences but leaves its delayed calls pending.
 */
using System.Collections;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Core;

public sealed class TimeTests : EngineTest
{
    private sealed class Timed : Behaviour
    {
        public readonly List<string> Calls = new();
        public int FixedSteps;
        public bool GameWaitDone, RealWaitDone;
        public int Frames;

        protected internal override void FixedUpdate() => FixedSteps++;
        protected internal override void Update() => Frames++;

        public void First() => Calls.Add("First");
        public void Second() => Calls.Add("Second");
        public void Third() => Calls.Add("Third");

        public IEnumerator GameWait()
        {
            yield return new WaitSeconds(1f);
            GameWaitDone = true;
        }

        public IEnumerator RealWait()
        {
            yield return new WaitRealSeconds(1f);
            RealWaitDone = true;
        }

        /// <summary>
        /// Yields a bare routine, which then runs nested inside this sequence. Loop has no end, so
        /// "outer done" would show up only if the nesting failed to hold this sequence back.
        /// </summary>
        public IEnumerator Outer()
        {
            yield return Loop(0.1f);
            Calls.Add("outer done");
        }

        /// <summary>
        /// Ticks before its first wait, so starting it adds an entry at once. With a step of 0.1,
        /// 0.31 seconds give ticks at 0, 0.1, 0.2 and 0.3, four in all.
        /// </summary>
        public IEnumerator Loop(float step)
        {
            while (true)
            {
                Calls.Add($"tick {step}");
                yield return new WaitSeconds(step);
            }
        }
    }

    [Fact]
    public void A_time_scale_of_zero_holds_game_time_but_not_frames_or_real_time_waits()
    {
        var t = Make<Timed>();
        RunFrames(1);
        t.Invoke(nameof(Timed.First), 0.5f);
        t.StartSequence(nameof(Timed.GameWait));
        t.StartSequence(nameof(Timed.RealWait));
        GameTime.TimeScale = 0f;
        int steps = t.FixedSteps, frames = t.Frames;

        // At 60 frames a second this is 2 seconds of real time, enough for the real wait of 1
        // second, while game time stands still.
        RunFrames(120);

        Assert.Equal(steps, t.FixedSteps);
        Assert.Equal(frames + 120, t.Frames);
        Assert.Empty(t.Calls);
        Assert.False(t.GameWaitDone);
        Assert.True(t.RealWaitDone);
        Assert.Equal(0f, GameTime.DeltaTime);

        GameTime.TimeScale = 1f;
        RunSeconds(1.05f);
        Assert.Equal(new[] { "First" }, t.Calls);
        Assert.True(t.GameWaitDone);
        // 1.05 seconds at 0.02 a step is about 52 steps; the range leaves room for rounding and
        // for time carried over.
        Assert.InRange(t.FixedSteps - steps, 50, 54);
    }

    [Fact]
    public void Delayed_calls_due_together_run_in_the_order_they_were_scheduled()
    {
        var t = Make<Timed>();
        t.Invoke(nameof(Timed.Third), 0.5f);
        t.Invoke(nameof(Timed.First), 0.25f);
        t.Invoke(nameof(Timed.Second), 0.25f);
        t.Invoke(nameof(Timed.Third), 0.25f);
        Assert.True(t.IsInvoking(nameof(Timed.First)));
        // Cancels by name, so both pending calls to Third go, the one at 0.5 as well as the one at
        // 0.25. Scheduling it again puts it behind First and Second, which are due at the same
        // moment.
        t.CancelInvoke(nameof(Timed.Third));
        Assert.False(t.IsInvoking(nameof(Timed.Third)));
        t.Invoke(nameof(Timed.Third), 0.25f);
        RunSeconds(1f);
        Assert.Equal(new[] { "First", "Second", "Third" }, t.Calls);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_and_end_with_the_behaviour()
    {
        var t = Make<Timed>();
        t.Invoke(nameof(Timed.First), 0.1f);
        t.SceneObject.SetActive(false);
        RunSeconds(0.2f);
        Assert.Equal(new[] { "First" }, t.Calls);

        t.SceneObject.SetActive(true);
        t.Invoke(nameof(Timed.Second), 0.1f);
        // Second is still pending here and must be dropped with its object.
        SceneObject.Destroy(t.SceneObject);
        RunSeconds(0.3f);
        Assert.Equal(new[] { "First" }, t.Calls);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        ExpectError("has no method 'Nope'");
        ExpectError("has no sequence method 'Nada'");
        var t = Make<Timed>();
        t.Invoke("Nope", 0.1f);
        Assert.Null(t.StartSequence("Nada"));
        // Ten frames last about 0.17 seconds, past the 0.1 second delay, so an error raised again
        // when the call falls due would spoil the count of two.
        RunFrames(10);
        Assert.Equal(2, Logs.Errors.Count());
    }

    [Fact]
    public void Sequences_start_and_stop_by_name_and_stop_when_their_object_is_deactivated()
    {
        var t = Make<Timed>();
        t.StartSequence(nameof(Timed.Loop), 0.1f);
        // Starting the same method again adds a second run beside the first, and stopping by name
        // later ends both.
        t.StartSequence(nameof(Timed.Loop), 0.5f);
        Assert.Equal(new[] { "tick 0.1", "tick 0.5" }, t.Calls);
        RunSeconds(0.31f);
        Assert.Equal(4, t.Calls.Count(c => c == "tick 0.1"));

        t.StopSequence(nameof(Timed.Loop));
        t.Calls.Clear();
        RunSeconds(1f);
        Assert.Empty(t.Calls);

        t.StartSequence(nameof(Timed.Loop), 0.1f);
        t.SceneObject.SetActive(false);
        // Reactivating must not bring the sequence back: deactivation ended it and did not pause
        // it.
        t.SceneObject.SetActive(true);
        t.Calls.Clear();
        RunSeconds(0.5f);
        Assert.Empty(t.Calls);
        Assert.Equal(0, Engine.Sequences.RunningCount);
    }

    [Fact]
    public void Stopping_a_sequence_stops_the_routine_it_runs_nested_but_not_one_it_only_waits_for()
    {
        var t = Make<Timed>();
        var outer = t.StartSequence(nameof(Timed.Outer))!;
        RunSeconds(0.25f);
        // The nested loop has no handle of its own here, so stopping the outer sequence is what
        // must end it, and the running count must fall to 0.
        t.StopSequence(outer);
        t.Calls.Clear();
        RunSeconds(0.5f);
        Assert.Empty(t.Calls);
        Assert.Equal(0, Engine.Sequences.RunningCount);

        // A sequence started on its own and then waited for belongs to its starter, not to the waiter.
        var loop = t.StartSequence(nameof(Timed.Loop), 0.1f)!;
        var waiter = t.StartSequence(Wait(loop))!;
        t.StopSequence(waiter);
        t.Calls.Clear();
        // The start tick was cleared above, so the loop adds only those at 0.1 and 0.2 seconds,
        // which makes two.
        RunSeconds(0.25f);
        Assert.Equal(2, t.Calls.Count);
    }

    private static IEnumerator Wait(Sequence? other)
    {
        yield return other;
    }

    // A routine that can be run again: it waits one frame and ends.
    private sealed class OneFrame : IEnumerator
    {
        private int step;
        public object? Current => null;
        /// <summary>
        /// Returns true on the first call and false on the second. Reset sets step back to 0, so
        /// one instance can serve many starts without a new allocation.
        /// </summary>
        public bool MoveNext() => step++ == 0;
        public void Reset() => step = 0;
    }

    [Fact]
    public void Finished_sequences_are_reused_so_starting_one_makes_no_garbage_and_old_handles_stop_nothing()
    {
        var t = Make<Timed>();
        RunFrames(1);
        var routine = new OneFrame();
        var first = t.StartSequence(routine)!.Value;
        // Two frames are enough for the routine to get past its single yield and end.
        RunFrames(2);
        Assert.False(first.IsRunning);

        // The next start takes the finished one's place; the old handle neither stops it nor reads as it.
        var loop = t.StartSequence(nameof(Timed.Loop), 0.1f)!.Value;
        first.Stop();
        Assert.True(loop.IsRunning);
        Assert.Null(first.Owner);
        Assert.NotEqual(first, loop);

        loop.Stop();

        // These rounds run before the measured ones so that first-use allocations are not counted.
        for (int i = 0; i < 20; i++) { routine.Reset(); t.StartSequence(routine); RunFrames(2); }
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            for (int i = 0; i < 100; i++) { routine.Reset(); t.StartSequence(routine); RunFrames(2); }
        }));
    }

    [Fact]
    public void Delta_time_is_the_step_inside_physics_steps_and_the_frame_outside()
    {
        var t = Make<Timed>();
        float inStep = -1, inFrame = -1;
        var probe = t.SceneObject.AddComponent<DeltaProbe>();
        // Three frames last 0.05 seconds, which is long enough for a 0.02 second physics step to
        // run and fill InStep.
        RunFrames(3);
        inStep = probe.InStep;
        inFrame = probe.InFrame;
        Assert.Equal(0.02f, inStep, 5);
        Assert.Equal(1f / 60f, inFrame, 5);
    }

    private sealed class DeltaProbe : Behaviour
    {
        public float InStep, InFrame;
        protected internal override void FixedUpdate() => InStep = GameTime.DeltaTime;
        protected internal override void Update() => InFrame = GameTime.DeltaTime;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(-2, 2)]
    public void Integer_draws_exclude_the_upper_end_and_float_draws_include_both(int min, int max)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = GameRandom.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Two thousand draws from at most four values make a missing one practically impossible,
        // so the count shows that every allowed value turns up. For 3 and 7 these are 3, 4, 5 and
        // 6.
        Assert.Equal(max - min, seen.Count);
        // The cast on min selects the float overload, where a draw equal to max is allowed.
        for (int i = 0; i < 2000; i++) Assert.InRange(GameRandom.Range((float)min, max), min, max);
        // An empty integer range gives back its lower bound instead of failing.
        Assert.Equal(5, GameRandom.Range(5, 5));
        Assert.Equal(2f, GameRandom.Range(2f, 2f));
    }
}
