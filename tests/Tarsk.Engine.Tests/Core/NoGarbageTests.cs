using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Core;

/// <summary>Engine paths a scene meets in play, checked to allocate nothing once the scene has run a while.</summary>
public sealed class NoGarbageTests : EngineTest
{
    private sealed class Named : Behaviour
    {
        public int Calls;
        public float Last;
        public void Warm() { }
        public void Ping() => Calls++;
        public void Pong() => Calls++;
        public void Take(float value) => Last = value;
        public int Answer() => ++Calls;
    }

    [Fact]
    public void Methods_called_by_name_allocate_nothing_even_on_their_first_and_second_calls()
    {
        var b = Make<Named>();
        // The delayed-call list takes its room once.
        b.Invoke(nameof(Named.Warm), 0f);
        RunFrames(3);
        var take = MethodCache.GetActionWithArgument(typeof(Named), nameof(Named.Take))!;
        var answer = MethodCache.GetAction(typeof(Named), nameof(Named.Answer))!;
        object boxed = 2.5f;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2; i++)
        {
            b.Invoke(nameof(Named.Ping), 0f);
            b.Invoke(nameof(Named.Pong), 0f);
            RunFrames(1);
            take(b, boxed);
            answer(b);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6, b.Calls);
        Assert.Equal(2.5f, b.Last);
    }

    [Fact]
    public void A_method_called_by_name_with_a_missing_or_convertible_argument_gets_what_reflection_would_pass()
    {
        var b = Make<Named>();
        var take = MethodCache.GetActionWithArgument(typeof(Named), nameof(Named.Take))!;
        take(b, 3);
        Assert.Equal(3f, b.Last);
        take(b, null);
        Assert.Equal(0f, b.Last);
    }
}
