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
        private KeptRoutine? routine;

        private IEnumerator Count() => (routine ??= new KeptRoutine(Step)).Start();

        private object? Step(int step)
        {
            if (step == 0)
            {
                Began++;
                return null;
            }
            Ended++;
            return KeptRoutine.End;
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
}
