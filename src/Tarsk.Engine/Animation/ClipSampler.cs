using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarsk.Engine.Animation;

/// <summary>Evaluates clips at a time and poses a bound rig with them, blended by weight.</summary>
public static class ClipSampler
{
    /// <summary>
    /// Poses the rig with the clip at <paramref name="time"/> seconds (wrapped when the clip loops, else held at its ends).
    /// A weight of 1 sets each animated bone; a smaller weight moves it that far from its present pose toward the clip's.
    /// Bones the clip has no keys for are left as they are.
    /// </summary>
    public static void Sample(AnimationClip clip, float time, RigBinding binding, float weight = 1f) =>
        Sample(clip, time, binding, weight, clip.Loop);

    /// <summary>As <see cref="Sample(AnimationClip, float, RigBinding, float)"/>, with the looping decided by the caller (a state's own loop flag).</summary>
    public static void Sample(AnimationClip clip, float time, RigBinding binding, float weight, bool loop) =>
        Pose(clip, binding.BonesFor(clip), LocalTime(clip, time, loop), weight);

    /// <summary>The time inside the clip that a play time maps to.</summary>
    public static float LocalTime(AnimationClip clip, float time, bool loop)
    {
        float len = clip.Length;
        if (!float.IsFinite(time)) return 0f;
        if (loop)
        {
            float t = time % len;
            return t < 0f ? t + len : t;
        }
        return Math.Clamp(time, 0f, len);
    }

    /// <summary>Poses already-resolved bones (one per curve) at a clip-local time.</summary>
    internal static void Pose(AnimationClip clip, Transform?[] bones, float localTime, float weight)
    {
        if (weight <= 0f || !float.IsFinite(weight)) return;
        bool full = weight >= 0.9999f;
        var curves = clip.Curves;
        int n = Math.Min(curves.Count, bones.Length);
        for (int i = 0; i < n; i++)
        {
            var bone = bones[i];
            if (bone == null || bone.SceneObject.IsDestroyed) continue;
            var curve = curves[i];
            if (curve.Rotations.Count > 0)
            {
                var q = Evaluate(CollectionsMarshal.AsSpan(curve.Rotations), localTime);
                bone.LocalRotation = full ? q : Quaternion.Slerp(bone.LocalRotation, q, weight);
            }
            if (curve.Positions.Count > 0)
            {
                var p = Evaluate(CollectionsMarshal.AsSpan(curve.Positions), localTime);
                bone.LocalPosition = full ? p : Vector3.Lerp(bone.LocalPosition, p, weight);
            }
            if (curve.Scales.Count > 0)
            {
                var sc = Evaluate(CollectionsMarshal.AsSpan(curve.Scales), localTime);
                bone.LocalScale = full ? sc : Vector3.Lerp(bone.LocalScale, sc, weight);
            }
        }
    }

    /// <summary>A rotation curve at a time: spherical interpolation between the keys around it, held past the ends.</summary>
    public static Quaternion Evaluate(ReadOnlySpan<Key<Quaternion>> keys, float time)
    {
        if (keys.Length == 0) return Quaternion.Identity;
        int i = Segment(keys, time, out float u);
        return u <= 0f ? keys[i].Value : Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, u);
    }

    /// <summary>A position curve at a time: linear interpolation between the keys around it, held past the ends.</summary>
    public static Vector3 Evaluate(ReadOnlySpan<Key<Vector3>> keys, float time)
    {
        if (keys.Length == 0) return Vector3.Zero;
        int i = Segment(keys, time, out float u);
        return u <= 0f ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, u);
    }

    // The key at or before the time and how far (0..1) the time lies toward the next one; 0 past either end.
    private static int Segment<T>(ReadOnlySpan<Key<T>> keys, float time, out float u) where T : struct
    {
        u = 0f;
        int last = keys.Length - 1;
        if (time <= keys[0].Time) return 0;
        if (time >= keys[last].Time) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        float span = keys[hi].Time - keys[lo].Time;
        u = span > 1e-9f ? (time - keys[lo].Time) / span : 0f;
        return lo;
    }
}
