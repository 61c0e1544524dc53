/*
 * Checks which engine answers a behaviour once a second one has been made and run. The first test
 * lets another host become current and shows that a delayed call still goes to the engine of the
 * component's own scene. The second disposes such a host, so that no engine is current, and goes
 * through the static facades.
 */
using Tarsk.Engine.Input;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Core;

/// <summary>How behaviours reach their engine: through their scene, or through the facades of the running engine.</summary>
public sealed class EngineReachTests : EngineTest
{
    private sealed class Counter : Behaviour
    {
        public int Calls;
        public void Count() => Calls++;
    }

    [Fact]
    public void A_component_reaches_the_engine_of_its_scene_even_when_another_engine_ran_last()
    {
        var counter = Make<Counter>();
        Assert.Same(Engine, counter.SceneObject.Engine);
        Assert.Same(Engine, Scene.Engine);

        using (var other = new HeadlessHost(Catalog))
        {
            other.RunFrames(1);
            Assert.Same(other.Engine, GameEngine.Current);
            // The call must be queued on counter's own engine although the other one is current.
            // Its 0.05 s run out within the 0.2 s that follow.
            counter.Invoke(nameof(Counter.Count), 0.05f);
            Assert.False(other.Engine.Scheduler.IsPending(counter, null));
        }

        RunSeconds(0.2f);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void Facades_used_with_no_engine_running_log_one_clear_error_each()
    {
        var other = new HeadlessHost(Catalog);
        other.Dispose();
        Assert.Null(GameEngine.Current);

        Assert.Equal(0f, GameTime.DeltaTime);
        Assert.Equal(0, Preferences.GetInt("Anything"));
        Assert.Null(Tarsk.Engine.Rendering.Camera.Main);
        Assert.False(Tarsk.Engine.Physics.Physics.Raycast(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, 10f, out _));
        Application.Quit();
        Assert.Throws<InvalidOperationException>(() => GameInput.GetButton("Jump"));

        var errors = Logs.Errors.Select(e => e.Message).ToList();
        // Each of these was used just once above, so a second message with the same start would be
        // a repeat.
        foreach (var facade in new[] { "GameTime", "Preferences", "Camera.Main", "Physics", "Application.Quit", "GameInput" })
            Assert.Single(errors, m => m.StartsWith(facade + " was used with no engine running", StringComparison.Ordinal));
        ExpectError("was used with no engine running");
        // The disposal left no current engine, so the fixture's own is put back.
        Engine.MakeCurrent();
    }
}
