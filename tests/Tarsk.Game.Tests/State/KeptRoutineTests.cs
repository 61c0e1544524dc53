using System.Collections;
using Tarsk.Engine;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.State;

public sealed class KeptRoutineTests : GameTest
{
    /// <summary>Counts up, waits a frame, counts up again: a sequence started by name from a kept routine.</summary>
    private sealed class Counter : Behaviour
    {
        public int Began, Ended;
        private KeptRoutine<Counter>? routine;

        protected override void Start() => routine ??= new(this, static (c, step) => c.Step(step));

        private IEnumerator Count() => (routine ??= new(this, static (c, step) => c.Step(step))).Begin();

        private object? Step(int step)
        {
            if (step == 0)
            {
                Began++;
                return null;
            }
            Ended++;
            return RoutineEnd.Value;
        }
    }

    [Fact]
    public void A_kept_routine_runs_again_after_its_end_and_a_second_start_meanwhile_gets_its_own_steps()
    {
        var counter = Make<Counter>("Counter");
        RunFrames(1);
        counter.StartSequence("Count");
        counter.StartSequence("Count"); // while the first waits its frame
        Assert.Equal(2, counter.Began);
        RunFrames(2);
        Assert.Equal(2, counter.Ended);

        counter.StartSequence("Count");
        RunFrames(2);
        Assert.Equal((3, 3), (counter.Began, counter.Ended));
    }

    [Fact]
    public void A_run_stopped_before_its_end_starts_again_from_its_first_step_without_garbage()
    {
        var counter = Make<Counter>("Counter");
        RunFrames(1);
        void StopThenStart(bool sameFrame)
        {
            counter.StartSequence("Count");
            counter.StopSequence("Count");
            if (!sameFrame) RunFrames(1); // the runner lets go of the stopped run
            counter.StartSequence("Count");
            RunFrames(2);
        }
        StopThenStart(sameFrame: true); // makes the second routine a restart within the frame needs
        var (began, ended) = (counter.Began, counter.Ended);

        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            StopThenStart(sameFrame: false);
            StopThenStart(sameFrame: true);
        }));
        // Each start began at step 0; only the runs left alone reached their end.
        Assert.Equal((began + 8, ended + 4), (counter.Began, counter.Ended));
    }

    [Fact]
    public void A_clone_of_a_started_behaviour_runs_its_own_steps()
    {
        var source = Make<Counter>("Counter");
        RunFrames(1);
        var clone = SceneObject.Instantiate(source.SceneObject).GetComponent<Counter>()!;
        RunFrames(1);
        clone.StartSequence("Count");
        RunFrames(2);
        Assert.Equal((0, 0), (source.Began, source.Ended));
        Assert.Equal((1, 1), (clone.Began, clone.Ended));
    }
}
