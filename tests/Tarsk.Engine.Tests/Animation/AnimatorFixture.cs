using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Animation;

/// <summary>A character with a one-bone rig ("Arm") and clips that put the arm at a height that tells them apart.</summary>
public abstract class AnimatorFixture : EngineTest
{
    protected const float Frame = 1f / 60f;

    /// <summary>A clip that rises the arm from <paramref name="from"/> to <paramref name="to"/> metres over its length.</summary>
    protected static AnimationClip Clip(string name, float length = 1f, bool loop = true, float from = 0f, float to = 1f, string bone = "Arm")
    {
        var clip = new AnimationClip(name, length, loop);
        var c = clip.Curve(bone);
        c.Positions.Add(new(0f, new Vector3(0f, from, 0f)));
        c.Positions.Add(new(length, new Vector3(0f, to, 0f)));
        return clip;
    }

    /// <summary>A clip that holds the arm at one height.</summary>
    protected static AnimationClip Hold(string name, float height, float length = 1f, bool loop = true, string bone = "Arm") =>
        Clip(name, length, loop, height, height, bone);

    protected static Transform AddBone(Transform parent, string name)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    protected (Animator Animator, Transform Arm) Character(AnimatorController controller, string name = "Hero")
    {
        var obj = new SceneObject(name);
        var arm = AddBone(obj.Transform, "Arm");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, arm);
    }
}
