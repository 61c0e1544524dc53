using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Content.PlayableHero;

/// <summary>
/// Keeps an object (a hit collider) on a bone of whichever rig the animator currently poses, so the hero's
/// hit colliders stay on its hands and feet in both forms.
/// </summary>
public sealed class BoneFollower : Behaviour
{
    public Animator? animator;
    /// <summary>Path below the rig root, such as "Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot".</summary>
    public string bonePath = "";
    /// <summary>Offset in the bone's own frame.</summary>
    public Vector3 offset;

    private Transform? rig;
    private Transform? bone;

    protected override void LateUpdate()
    {
        if (!animator.Exists()) return;
        var root = animator!.RigRoot;
        if (!ReferenceEquals(root, rig) || !bone.Exists())
        {
            rig = root;
            bone = root.Find(bonePath);
        }
        if (bone == null) return;
        Transform.SetPositionAndRotation(bone.TransformPoint(offset), bone.Rotation);
    }
}
