using Tarsk.Engine.Physics;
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
        public void Pang() => Calls++;
        public void Pung() => Calls++;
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

        // Two windows, each the first and second calls of two methods: a fault shows in both.
        long first = Allocated(() => CallTwice(nameof(Named.Ping), nameof(Named.Pong)));
        long second = Allocated(() => CallTwice(nameof(Named.Pang), nameof(Named.Pung)));
        Assert.Equal(0, Math.Min(first, second));
        Assert.Equal(12, b.Calls);
        Assert.Equal(2.5f, b.Last);

        void CallTwice(string one, string other)
        {
            for (int i = 0; i < 2; i++)
            {
                b.Invoke(one, 0f);
                b.Invoke(other, 0f);
                RunFrames(1);
                take(b, boxed);
                answer(b);
            }
        }
    }

    /// <summary>
    /// Bytes the body allocated on this thread. Tests take the smaller of two windows: a real fault allocates in
    /// both, while the runtime may, rarely and once, grow this thread's storage for statics another test thread
    /// has just made.
    /// </summary>
    internal static long Allocated(Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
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
    [Fact]
    public void A_component_made_ahead_joins_an_object_in_play_without_garbage_and_only_once()
    {
        // A body given back at a replay: made with the scene, put on in play.
        var props = new List<SceneObject>();
        var ahead = new List<Rigidbody>();
        for (int i = 0; i < 2; i++)
        {
            var prop = new SceneObject($"Prop {i}");
            prop.AddComponent<BoxCollider>();
            props.Add(prop);
            ahead.Add(new Rigidbody());
        }
        RunFrames(2);
        int next = 0;
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            var body = props[next].AddComponent(ahead[next]);
            body.IsKinematic = true;
            next++;
            RunFrames(1);
        }));
        Assert.All(props, p => Assert.Same(p, p.GetComponent<Rigidbody>()!.SceneObject));
        Assert.Equal(2, GameEngine.Current!.GetSystem<PhysicsSystem>().RigidbodyCount);
        var other = new SceneObject("Other");
        Assert.Throws<ArgumentException>(() => { other.AddComponent(ahead[0]); });
        Assert.Null(other.GetComponent<Rigidbody>());
    }
}
