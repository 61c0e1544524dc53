/*
 * Exercises scene changes against a catalog of three small scenes, each built by a callback that
 * makes one object. A test usually brings up a starting scene with Host.LoadScene, asks
 * Engine.Scenes for the next one, and runs frames before looking at the result. The nested
 * behaviours record what a change does to them: one counts destructions, one creates objects while
 * it is being destroyed, and two run sequences around an asynchronous load.
 */
using System.Collections;
using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Physics;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Core;

public sealed class SceneLoadTests : EngineTest
{
    /// <summary>
    /// Lives in the process and not in a scene, so a load must leave it alone.
    /// </summary>
    public static int StaticSurvivor;

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static because the instance goes away with its scene. Both First and Second use this
        /// counter, so a test has to zero it before counting.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    private sealed class Loader : Behaviour
    {
        public AsyncLoad? Load;
        public readonly List<float> Progress = new();
        public bool Finished;

        public IEnumerator LoadHeld()
        {
            Load = GameEngine.Current!.Scenes.LoadSceneAsync("Second");
            // Runs before the first yield, so the load is already held when the sequence first
            // gives control back.
            Load!.AllowActivation = false;
            while (!Load.IsDone)
            {
                // The first entry is taken in the same pass that starts the load, which is why the
                // test expects Progress[0] to be 0.
                Progress.Add(Load.Progress);
                yield return null;
            }
            Finished = true;
        }
    }

    // Leaves something behind as it goes, as a prop that makes a noise and a dent when it breaks.
    private sealed class Litterer : Behaviour
    {
        protected internal override void OnDestroy()
        {
            new SceneObject("Dent").AddComponent<BoxCollider>();
            AudioPlayback.PlayClipAtPoint(new AudioClip("Crash", 8000, new float[8000]), Vector3.Zero);
        }
    }

    /// <summary>
    /// The order of the Add calls gives the build index: First is 0, Second is 1 and Littered is 2.
    /// </summary>
    private static SceneCatalog Scenes() => new SceneCatalog()
        .Add("First", _ => new SceneObject("First thing").AddComponent<Marker>())
        .Add("Second", _ => new SceneObject("Second thing").AddComponent<Marker>())
        .Add("Littered", _ => new SceneObject("Prop").AddComponent<Litterer>());

    public SceneLoadTests() : base(Scenes()) { }

    [Fact]
    public void Scenes_load_by_name_and_index_and_only_statics_and_preferences_survive()
    {
        Assert.True(Host.LoadScene("First"));
        Assert.Equal(0, Engine.Scenes.ActiveSceneBuildIndex);
        Prefs.SetInt("kept", 7);
        StaticSurvivor = 3;
        // Zeroed only after the first scene is up, so the later count of 1 can come only from
        // First's object being unloaded.
        Marker.Destroyed = 0;

        Engine.Scenes.LoadScene(1);
        RunFrames(1);
        Assert.Equal("Second", Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, Marker.Destroyed);
        Assert.Null(Scene.Find("First thing"));
        Assert.NotNull(Scene.Find("Second thing"));
        Assert.Equal(7, Preferences.GetInt("kept"));
        Assert.Equal(3, StaticSurvivor);
    }

    [Fact]
    public void What_the_old_scene_makes_while_it_unloads_does_not_come_to_life_in_the_new_one()
    {
        Host.LoadScene("Littered");
        Engine.Scenes.LoadScene("Second");
        RunFrames(1);
        Assert.Equal("Second", Engine.Scenes.ActiveSceneName);
        // The dent's collider is made at the default position, so a sphere of radius 5 at the
        // origin would touch it had it survived the change.
        Assert.Empty(Tarsk.Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 5f));
        Assert.Equal(0, Engine.GetSystem<AudioSystem>().CountPlayed("Crash"));
        Assert.Null(Scene.Find("Dent"));
    }

    [Fact]
    public void A_destruction_timed_in_the_old_scene_does_not_keep_its_object_once_the_scene_is_gone()
    {
        Host.LoadScene("First");
        var later = TimedForDestruction();
        Engine.Scenes.LoadScene("Second");
        RunFrames(1);
        // The second collection picks up objects that the first one only queued for finalization.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(later.IsAlive);
    }

    /// <summary>
    /// Without NoInlining the JIT could fold this into the test and keep obj alive in the test's
    /// own frame, and the weak reference would then stay alive whatever the engine does.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference TimedForDestruction()
    {
        var obj = new SceneObject("Later");
        // The delay of 100 seconds is still pending when the scene changes a frame later, so a
        // timer that kept its target would hold the object in memory.
        SceneObject.Destroy(obj, 100f);
        return new WeakReference(obj);
    }

    /// <summary>
    /// A null name selects the overloads that take an index. Index 9 lies beyond the catalog, whose
    /// last index is 2, and -1 is unused when a name is given.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 9)]
    public void A_scene_outside_the_build_list_logs_an_error_and_changes_nothing(string? name, int index)
    {
        ExpectError("is not in the build list");
        Host.LoadScene("First");
        bool ok = name != null ? Engine.Scenes.LoadScene(name) : Engine.Scenes.LoadScene(index);
        Assert.False(ok);
        Assert.Null(name != null ? Engine.Scenes.LoadSceneAsync(name) : Engine.Scenes.LoadSceneAsync(index));
        RunFrames(2);
        Assert.Equal("First", Engine.Scenes.ActiveSceneName);
        Assert.NotNull(Scene.Find("First thing"));
    }

    [Fact]
    public void An_asynchronous_load_holds_at_point_nine_until_activation_is_allowed()
    {
        Host.LoadScene("First");
        var loader = new SceneObject("Loader").AddComponent<Loader>();
        loader.StartSequence(nameof(Loader.LoadHeld));
        RunFrames(10);
        Assert.Equal("First", Engine.Scenes.ActiveSceneName);
        Assert.Equal(0.9f, loader.Load!.Progress);
        Assert.False(loader.Load.IsDone);
        Assert.Equal(0f, loader.Progress[0]);

        loader.Load.AllowActivation = true;
        var load = loader.Load;
        RunFrames(1);
        Assert.Equal("Second", Engine.Scenes.ActiveSceneName);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        // The loader belonged to the old scene, so its sequence ended with it.
        Assert.False(loader.Finished);
    }

    private sealed class Waiter : Behaviour
    {
        public bool Resumed;
        public IEnumerator WaitFor(AsyncLoad load)
        {
            // Parks the sequence on the load itself, so Resumed can turn true only after the
            // engine continues it.
            yield return load;
            Resumed = true;
        }
    }

    [Fact]
    public void A_sequence_can_wait_for_the_end_of_a_load()
    {
        Host.LoadScene("First");
        var w = new SceneObject("W").AddComponent<Waiter>();
        var load = Engine.Scenes.LoadSceneAsync("Second")!;
        // The held load cannot finish, so three frames later the sequence must still be parked and
        // First still active.
        load.AllowActivation = false;
        w.StartSequence(nameof(Waiter.WaitFor), load);
        RunFrames(3);
        Assert.False(w.Resumed);
        Assert.Equal("First", Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Reloading_the_active_scene_builds_it_anew()
    {
        Host.LoadScene("Second");
        var before = Scene.Find("Second thing");
        Engine.Scenes.ReloadActiveScene();
        RunFrames(1);
        var after = Scene.Find("Second thing");
        Assert.NotNull(after);
        // Both objects have the same name, so only their identity and the old one's destroyed
        // state show that the scene was rebuilt.
        Assert.NotSame(before, after);
        Assert.True(before!.IsDestroyed);
    }
}
