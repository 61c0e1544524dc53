using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Content.Art;

/// <summary>Turns poses at times into clips for one body height.</summary>
internal sealed class ClipMaker
{
    private readonly float height;
    private readonly Vector3 hipsRest;

    public ClipMaker(float height)
    {
        this.height = height;
        hipsRest = new Vector3(0, Rig.HipsHeightFor(height), 0);
    }

    /// <summary>A looping clip; the first pose is repeated at the end so the loop closes.</summary>
    public AnimationClip Loop(string name, float length, params (float time, Pose pose)[] keys) =>
        Make(name, length, true, Vector3.Zero, keys[^1].time < length ? keys.Append((length, keys[0].pose)).ToArray() : keys);

    public AnimationClip Once(string name, float length, params (float time, Pose pose)[] keys) =>
        Make(name, length, false, Vector3.Zero, keys);

    /// <summary>A walking cycle from one contact and one passing pose: the second half mirrors the first.</summary>
    public AnimationClip Gait(string name, float length, float speed, Pose contact, Pose passing) =>
        Make(name, length, true, new Vector3(0, 0, speed * height / 1.8f),
        [
            (0f, contact), (length * 0.25f, passing), (length * 0.5f, contact.Mirror()), (length * 0.75f, passing.Mirror()), (length, contact),
        ]);

    private AnimationClip Make(string name, float length, bool loop, Vector3 rootVelocity, (float time, Pose pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop) { RootVelocity = rootVelocity };
        float scale = height / 1.8f;
        foreach (var bone in Bones.All)
        {
            var curve = clip.Curve(bone);
            Quaternion previous = Quaternion.Identity;
            foreach (var (time, pose) in keys)
            {
                var q = MathUtil.FromEuler(pose.Get(bone));
                // Keep neighbouring keys in the same hemisphere so blending takes the short way round.
                if (Quaternion.Dot(q, previous) < 0f) q = -q;
                previous = q;
                curve.Rotations.Add(new Key<Quaternion>(Math.Clamp(time, 0f, length), q));
            }
        }
        var hips = clip.Curve(Bones.Hips);
        foreach (var (time, pose) in keys)
            hips.Positions.Add(new Key<Vector3>(Math.Clamp(time, 0f, length), hipsRest + pose.HipsOffset * scale));
        return clip;
    }
}
