using System.Numerics;
using System.Reflection;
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
        Objectives = null;
        base.Dispose();
    }

    private sealed class Probe : Collider { }

    /// <summary>Delivers a trigger enter the way the physics step does.</summary>
    private static void Touch(CheckPoint checkpoint, string tag)
    {
        var other = new SceneObject("Toucher") { Tag = tag }.AddComponent<Probe>();
        typeof(Behaviour).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(checkpoint, [other]);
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
        LoadWithObjectives(3);
        Handler.InitObjeiveMech();
        var first = new SceneObject("CheckPoint A").AddComponent<CheckPoint>();
        var second = new SceneObject("CheckPoint B").AddComponent<CheckPoint>();

        Touch(first, "Enemy");
        Touch(first, "Untagged");
        Assert.Equal(0, Handler.Progress);
        Assert.True(first.SceneObject.ActiveSelf);

        Touch(first, "Player");
        Touch(first, "Player");   // already off: a queued second event does not count
        Touch(second, "Player");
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
        carrier.Transform.Position += Vector3.UnitX;
        Assert.True(Vector3.Distance(new Vector3(4, 0, 5), buddy.Transform.Position) < 1e-4f);
    }
}
