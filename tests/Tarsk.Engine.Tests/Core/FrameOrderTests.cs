/*
 * Pins down the order in which the engine runs its phases and calls the hooks of behaviours.
 * Recorder and the probe systems write to one shared static journal, which a test clears just
 * before the stretch it wants to compare, while Tracker keeps a list of its own for each
 * component. Other tests cover systems made or replaced while running, a long stall, a hook that
 * throws, lookup order, and the hooks heard on activation and destruction. The last class measures
 * the first destroy on a new thread.
 */
using System.Collections;
using Tarsk.Engine;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Core;

public sealed class FrameOrderTests : EngineTest
{
    /// <summary>
    /// Static, so that systems the engine constructs itself can reach it. Entries outlive a test,
    /// so clear it before comparing.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class Recorder : Behaviour
    {
        protected internal override void Awake() => Journal.Add("Awake");
        protected internal override void OnEnable() => Journal.Add("OnEnable");
        protected internal override void Start()
        {
            Journal.Add("Start");
            // A delay of zero does not mean at once: the journal shows Delayed after Update of the
            // same frame.
            Invoke(nameof(Delayed), 0f);
            StartSequence(nameof(Routine));
        }
        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected internal override void Update() => Journal.Add("Update");
        protected internal override void LateUpdate() => Journal.Add("LateUpdate");
        private void Delayed() => Journal.Add("Delayed");
        private IEnumerator Routine()
        {
            // Runs inside StartSequence, up to the first yield, which is why it comes straight
            // after Start and before FixedUpdate.
            Journal.Add("Sequence first step");
            while (true)
            {
                yield return null;
                Journal.Add("Sequence");
            }
        }
    }

    private sealed class ProbeSystem : EngineSystem
    {
        public override void PollInput() => Journal.Add("Input");
        public override void FixedStep(float dt) => Journal.Add("Physics");
        public override void BeforeUpdate() => Journal.Add("UI");
        public override void AfterSequences(float dt) => Journal.Add("Animation");
        public override void EndOfFrame() => Journal.Add("End");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        Journal.Clear();
        // Asking for the system is what creates it, so this must come before the frame or the
        // probe entries would be missing.
        Engine.GetSystem<ProbeSystem>();
        Make<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, Journal);

        Journal.Clear();
        Host.FrameSeconds = 0.02; // exactly one physics step per frame
        RunFrames(1);
        Assert.Equal(new[]
        {
            "Input", "Start", "Sequence first step", "FixedUpdate", "Physics", "UI", "Update",
            "Delayed", "Animation", "LateUpdate", "End",
        }, Journal);

        Journal.Clear();
        RunFrames(1);
        // Start and Delayed happen once and are gone. The sequence now resumes from its yield,
        // after Update and before the animation step.
        Assert.Equal(new[] { "Input", "FixedUpdate", "Physics", "UI", "Update", "Sequence", "Animation", "LateUpdate", "End" }, Journal);
    }

    private sealed class EarlySystem : EngineSystem
    {
        /// <summary>
        /// Sorts ahead of MakerSystem, so adding it shifts the place of the system that is running
        /// at that moment.
        /// </summary>
        public override int Order => -100;
        public override void BeforeUpdate() => Journal.Add("Early");
    }

    // Makes a system that sorts before it in the middle of the phase, as a click handler may.
    private sealed class MakerSystem : EngineSystem
    {
        public override void BeforeUpdate()
        {
            Journal.Add("Maker");
            Engine.GetSystem<EarlySystem>();
        }
    }

    [Fact]
    public void A_system_made_during_a_phase_joins_from_the_next_phase_and_runs_no_other_twice()
    {
        Engine.GetSystem<MakerSystem>();
        Journal.Clear();
        RunFrames(1);
        // Early is absent although it sorts first, and a single Maker shows that the shift did not
        // make the loop visit the running system again.
        Assert.Equal(new[] { "Maker" }, Journal);
        Journal.Clear();
        RunFrames(1);
        Assert.Equal(new[] { "Early", "Maker" }, Journal);
    }

    [Fact]
    public void A_system_installed_in_place_of_one_of_its_type_replaces_it()
    {
        Engine.GetSystem<ProbeSystem>();
        var second = new ProbeSystem();
        Engine.AddSystem(second);
        Assert.Same(second, Engine.GetSystem<ProbeSystem>());
        Journal.Clear();
        RunFrames(1);
        // Had the first probe stayed installed beside the second, one frame would add two entries.
        Assert.Equal(1, Journal.Count(e => e == "Input"));
    }

    [Fact]
    public void A_long_stall_is_capped_so_it_does_not_fire_a_burst_of_steps()
    {
        Journal.Clear();
        Make<Recorder>();
        // Uncapped, 5 s would be 250 steps of 0.02 s. A third of a second holds 16.67 of them, so
        // 16 whole ones, with room for one more.
        Host.FrameSeconds = 5.0;
        RunFrames(1);
        // One third of a second at most: 16 steps of 0.02 s.
        Assert.InRange(Journal.Count(e => e == "FixedUpdate"), 16, 17);
    }

    private sealed class Thrower : Behaviour
    {
        public int Calls;
        protected internal override void Update()
        {
            // Counted before the throw, so the total shows that the hook is still called on each
            // frame after it has failed.
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_hook_is_logged_once_with_its_type_and_object_and_the_frame_goes_on()
    {
        ExpectError("boom");
        var thrower = Make<Thrower>("Broken box");
        var counter = Make<Counter>();
        RunFrames(5);
        Assert.Equal(5, thrower.Calls);
        Assert.Equal(5, counter.Updates);
        var errors = Logs.Errors.ToList();
        // Five throws must give one entry, and its message has to name the type, the object and
        // the hook.
        Assert.Single(errors);
        Assert.Contains("Thrower", errors[0].Message);
        Assert.Contains("'Broken box'", errors[0].Message);
        Assert.Contains("Update", errors[0].Message);
    }

    private sealed class Tracker : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Awake() => Seen.Add("Awake");
        protected internal override void OnEnable() => Seen.Add("OnEnable");
        protected internal override void Start() => Seen.Add("Start");
        protected internal override void OnDisable() => Seen.Add("OnDisable");
        protected internal override void OnDestroy() => Seen.Add("OnDestroy");
        protected internal override void Update() => Seen.Add("Update");
    }

    [Fact]
    public void Hooks_follow_activation_of_the_hierarchy_and_start_waits_for_the_first_active_frame()
    {
        var parent = new SceneObject("Parent");
        // The parent is off before the child joins it, so the component is added to an object that
        // is itself switched on but inactive through its parent.
        parent.SetActive(false);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        var b = child.AddComponent<Tracker>();
        RunFrames(2);
        Assert.Empty(b.Seen); // never active, never created

        parent.SetActive(true);
        // Awake and OnEnable run inside SetActive, with no frame in between. Only Start waits for
        // a frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, b.Seen);
        RunFrames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, b.Seen);

        // Off and on again adds OnDisable and OnEnable, but no second Awake or Start. Disabling
        // the component then adds the last OnDisable, which leaves only OnDestroy for the
        // destruction.
        parent.SetActive(false);
        parent.SetActive(true);
        b.Enabled = false;
        RunFrames(1);
        SceneObject.Destroy(parent);
        RunFrames(1);
        Assert.Equal("Awake,OnEnable,Start,Update,OnDisable,OnEnable,OnDisable,OnDestroy", string.Join(",", b.Seen));
        Assert.True(child.IsDestroyed);
        Assert.Null(Scene.Find("Child"));
    }

    [Fact]
    public void An_object_switched_off_after_it_woke_still_hears_its_destruction()
    {
        var hidden = Make<Tracker>("Hidden");
        var parked = new SceneObject("Parked");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parked.Transform);
        var inner = child.AddComponent<Tracker>();
        var never = new SceneObject("Never");
        never.SetActive(false);
        var sleeper = never.AddComponent<Tracker>();
        RunFrames(1);
        // One component is switched off on its own object and the other through its parent. Both
        // have heard OnDisable by now, so destruction must add OnDestroy alone.
        hidden.SceneObject.SetActive(false);
        parked.SetActive(false);

        SceneObject.Destroy(hidden.SceneObject);
        SceneObject.Destroy(parked);
        SceneObject.Destroy(never);
        RunFrames(1);

        foreach (var b in new[] { hidden, inner })
            Assert.Equal("Awake,OnEnable,Start,Update,OnDisable,OnDestroy", string.Join(",", b.Seen));
        Assert.Empty(sleeper.Seen); // it never woke, so it is not told it goes
    }

    [Fact]
    public void Find_by_tag_name_and_type_follows_creation_order_and_skips_inactive_objects()
    {
        var a = new SceneObject("A") { Tag = "Enemy" };
        var b = new SceneObject("B") { Tag = "Enemy" };
        var c = new SceneObject("C") { Tag = "Enemy" };
        b.SetActive(false);
        // Added to c before a on purpose: the search by type must follow the order in which
        // components were made, giving ca before aa, while the tag search follows the objects.
        var ca = c.AddComponent<Counter>();
        var aa = a.AddComponent<Counter>();

        Assert.Same(a, Scene.FindWithTag("Enemy"));
        Assert.Equal(new[] { a, c }, Scene.FindAllWithTag("Enemy"));
        Assert.Null(Scene.Find("B"));
        Assert.Same(c, Scene.Find("C"));
        Assert.Equal(new[] { ca, aa }, Scene.FindObjectsOfType<Counter>());
        Assert.Null(Scene.FindWithTag("Player"));
    }
}

public sealed class FirstDestroyTests
{
    [Fact]
    public void The_first_destroy_on_an_engine_s_own_thread_makes_no_garbage()
    {
        // The destroy pass keeps scratch lists per thread; a fresh thread shows whether the engine made them.
        long bytes = -1;
        var thread = new Thread(() =>
        {
            var catalog = new SceneCatalog();
            catalog.Add("Test", _ => { });
            using var host = new HeadlessHost(catalog);
            host.LoadScene("Test");
            var parent = new SceneObject("parent");
            new SceneObject("child").Transform.SetParent(parent.Transform, false);
            // Lets the first frames do their one-time work before the measurement starts.
            host.RunFrames(3);
            bytes = Garbage.Of(() =>
            {
                SceneObject.Destroy(parent);
                // The destroy pass runs in the frame, so the step has to be inside the measured
                // body too.
                host.Step();
            });
        });
        thread.Start();
        thread.Join();
        // The variable starts at -1, so a zero can only come from a measurement that ran.
        Assert.Equal(0, bytes);
    }
}
