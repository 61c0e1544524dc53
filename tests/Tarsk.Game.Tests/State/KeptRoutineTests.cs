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
