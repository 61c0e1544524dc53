using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Content.Art;

/// <summary>Puts a rig into one key of a clip (a still, for showing poses where nothing plays the clip).</summary>
public static class KeyPose
{
    /// <summary>The key that shows a clip best: the last for a clip that ends elsewhere than it began (deaths), else the middle one.</summary>
    public static int ShowcaseKey(AnimationClip clip)
    {
        var curve = clip.Curves.Count > 0 ? clip.Curves[0] : null;
        int count = curve?.Rotations.Count ?? 0;
        if (count == 0) return 0;
        var hips = clip.Curves.Find(c => c.BonePath == Bones.Hips);
        bool endsElsewhere = hips is { Positions.Count: > 1 } && hips.Positions[0].Value != hips.Positions[^1].Value;
        return endsElsewhere ? count - 1 : count / 2;
    }

    /// <summary>Sets every bone the clip names to that key; bones missing from the rig are skipped.</summary>
    public static void Apply(Transform root, AnimationClip clip, int key)
    {
        foreach (var curve in clip.Curves)
        {
            var bone = curve.BonePath.Length == 0 ? root : root.Find(curve.BonePath);
            if (bone == null) continue;
            if (curve.Rotations.Count > 0) bone.LocalRotation = curve.Rotations[Math.Clamp(key, 0, curve.Rotations.Count - 1)].Value;
            if (curve.Positions.Count > 0) bone.LocalPosition = curve.Positions[Math.Clamp(key, 0, curve.Positions.Count - 1)].Value;
        }
    }
}
