/*
 * Tests what sets a mission going and moves it on: the intro object that starts the objective
 * list, checkpoints that report the player's arrival, and a tutorial that runs on a timer. The
 * first two work in the MissionFrame scene, whose build calls the static Objectives delegate, so a
 * test assigns that before Host.LoadScene. LoadWithObjectives does so and runs the first frame,
 * after which results are read through Handler, Manager and Music. The tutorial test needs no
 * scene load and builds its own objects.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;
using Tarsk.Game;
using Tarsk.Testing;
using static Tarsk.Game.Tests.Mission.MissionFrame;

namespace Tarsk.Game.Tests.Mission;

public sealed class IntroAndCheckpointTests : GameTest
{
    public IntroAndCheckpointTests() : base(Catalog()) { }

    public override void Dispose()
    {
        // Objectives is static and outlives the test, so a later scene load would build these
        // missions if it were left set.
        Objectives = null;
        base.Dispose();
    }

    private static CheckPoint Checkpoint(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 3f, 2f);
        return o.AddComponent<CheckPoint>();
    }

    /// <summary>A walker that steps from beside the point into it, as a character would.</summary>
    private static CharacterController Walker(string tag, Vector3 beside)
    {
        var o = new SceneObject(tag + " walker") { Tag = tag };
        o.Transform.Position = beside;
        return o.AddComponent<CharacterController>();
    }

    private void LoadWithObjectives(int count)
    {
        Objectives = () => [LevelOf(Enumerable.Range(0, count).Select(i => MakeObjective(ObjectiveTypes.Secure, $"goal{i}-", 1)).ToArray())];
        Host.LoadScene(SceneName);
        RunFrames(1);
    }

    [Fact]
    public void Enabling_the_intro_object_starts_the_objectives_and_waits_frozen_behind_the_play_button()
    {
        LoadWithObjectives(2);
        // The object is inactive while the component is added, so the intro's work waits for
        // SetActive, by which time the music is playing.
        var intro = Hidden("LevelIntro");
        intro.AddComponent<LevelIntro>();
        Music.Play();
        intro.SetActive(true);

        Assert.True(Handler.IsRunning);
        Assert.True(Scene.AllObjects().First(o => o.Name == "goal0-0").ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(Manager.PlayButton!.ActiveSelf);
        Assert.False(Music.IsPlaying);
        RunFrames(60);
        Assert.Equal(0f, GameTime.TimeScale); // the mission stays frozen until play
    }

    [Fact]
    public void An_intro_object_on_at_load_still_starts_the_current_mission()
    {
        // Index 1 picks the second mission, whose object is named "one0"; starting mission 0 would
        // show "zero0" instead.
        GlobalScripts.CurrLevelIndex = 1;
        Objectives = () => [LevelOf(MakeObjective(ObjectiveTypes.Secure, "zero", 1)), LevelOf(MakeObjective(ObjectiveTypes.Secure, "one", 1))];
        Host.LoadScene(SceneName);
        // Switched on before the objective list's first frame.
        new SceneObject("LevelIntro").AddComponent<LevelIntro>();
        RunFrames(2);
        Assert.True(Handler.IsRunning);
        Assert.Equal(1, Handler.CurrentLevel);
        Assert.True(Scene.AllObjects().First(o => o.Name == "one0").ActiveSelf);
    }

    [Fact]
    public void Only_the_player_completes_a_checkpoint_and_two_in_one_frame_complete_two_objectives()
    {
        // Three objectives for two checkpoints keep the mission unfinished when both are reached.
        LoadWithObjectives(3);
        Handler.InitObjeiveMech();
        var first = Checkpoint("CheckPoint A", new Vector3(0, 1, 0));
        var second = Checkpoint("CheckPoint B", new Vector3(20, 1, 0));
        var enemy = Walker("Enemy", new Vector3(-4, 1, 0));
        var prop = new SceneObject("Crate").AddComponent<SphereCollider>();
        // The crate's centre is 0.8 from the middle of a box that reaches 1, so it overlaps the
        // trigger from the start.
        prop.Transform.Position = new Vector3(0, 1, 0.8f);
        prop.Radius = 0.3f;
        prop.SceneObject.AddComponent<Rigidbody>().UseGravity = false;
        RunFrames(3);
        enemy.Move(new Vector3(4, 0, 0));
        RunFrames(3);
        Assert.True(Vector3.Distance(enemy.Transform.Position, first.Transform.Position) < 1f); // inside, yet nothing happens
        Assert.Equal(0, Handler.Progress);
        Assert.True(first.SceneObject.ActiveSelf);
        SceneObject.Destroy(enemy.SceneObject);
        SceneObject.Destroy(prop.SceneObject);

        var a = Walker("Player", new Vector3(-4, 1, 0));
        var b = Walker("Player", new Vector3(24, 1, 0));
        RunFrames(2);
        // Both moves end at a checkpoint's centre (-4 + 4 = 0 and 24 - 4 = 20) in the same frame,
        // so neither report may swallow the other.
        a.Move(new Vector3(4, 0, 0));
        b.Move(new Vector3(-4, 0, 0));
        RunFrames(3);
        Assert.Equal(2, Handler.Progress);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_plays_the_pick_up_at_4_s_and_carries_at_6_6_s()
    {
        var carrier = new SceneObject("Hero");
        carrier.Transform.Position = new Vector3(3, 0, 5);
        carrier.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        var buddy = new SceneObject("Buddy");
        buddy.Transform.Position = new Vector3(-4, 0, 0);
        var animator = buddy.AddComponent<Animator>();
        var controller = new AnimatorController("buddy").AddTrigger("playanim").AddTrigger("other");
        animator.Controller = controller;
        animator.Enabled = false; // held, so the trigger stays set for the test to see
        var tutorial = Make<Playtutorial>("Tutorial");
        tutorial.player = carrier;
        tutorial.player1 = buddy;

        // The waits bracket each moment: 3.95 s and 4.05 s around the pick-up at 4 s, then 6.45 s
        // and 6.65 s around the carry at 6.6 s.
        RunSeconds(3.95f);
        Assert.False(animator.IsTriggerSet("playanim"));
        RunSeconds(0.1f);
        Assert.True(animator.IsTriggerSet("playanim"));
        Assert.False(animator.IsTriggerSet("other"));
        RunSeconds(2.4f);
        Assert.Null(buddy.Transform.Parent);
        RunSeconds(0.2f);
        Assert.Same(carrier.Transform, buddy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 5), buddy.Transform.Position) < 1e-4f);
        // Moving only the carrier shows that the buddy follows through its parent and was not just
        // placed there once.
        carrier.Transform.Position += Vector3.UnitX;
        Assert.True(Vector3.Distance(new Vector3(4, 0, 5), buddy.Transform.Position) < 1e-4f);
    }
}
