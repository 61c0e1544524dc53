/*
 * Measures the memory allocated when Animator objects that were inactive since loading are
 * switched on during play. The "Yard" scene holds twelve guards sharing one controller and a
 * looping walk clip, each switched off as it is built. The test loads the scene, lets a few frames
 * pass, then wakes the guards in two waves of six inside the garbage measurement, and finally
 * checks that their arms really moved.
 */
using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Animation;

/// <summary>Characters that wait switched off (later waves) are ready from the scene's start.</summary>
public sealed class WaitingAnimatorTests : EngineTest
{
    private static SceneCatalog Scenes() => new SceneCatalog().Add("Yard", _ =>
    {
        var clip = new AnimationClip("walk", 1f, true);
        var curve = clip.Curve("Arm");
        curve.Positions.Add(new(0f, Vector3.Zero));
        curve.Positions.Add(new(1f, Vector3.UnitY));
        var controller = new AnimatorController();
        controller.AddState("Walk", clip);
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject("Guard");
            new SceneObject("Arm").Transform.SetParent(o.Transform, false);
            o.AddComponent<Animator>().Controller = controller;
            o.SetActive(false);
        }
    });

    public WaitingAnimatorTests() : base(Scenes()) { }

    [Fact]
    public void A_wave_switched_on_in_play_makes_no_garbage()
    {
        Assert.True(Host.LoadScene("Yard"));
        RunFrames(5);
        var guards = Scene.AllObjects().Where(o => o.Name == "Guard").ToArray();
        // Carried across both measured runs: the first takes guards 0 to 5 and the second 6 to 11.
        // The guard count must stay twice the wave size, or a run would go past the array or leave
        // guards asleep.
        int next = 0;

        // Each measured run wakes a wave of guards that never ran.
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            for (int i = 0; i < 6; i++) guards[next++].SetActive(true);
            RunFrames(10);
        }));
        // Guards the zero above against passing because nothing animated: ten frames are about
        // 0.17 s, which lifts the arm by well over 0.05.
        Assert.All(guards, g => Assert.True(g.Transform.Find("Arm")!.LocalPosition.Y > 0.05f));
    }
}
