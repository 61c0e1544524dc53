using System.Numerics;

namespace Tarsk.Content.Art;

/// <summary>
/// A posture of the shared rig: Euler degrees (pitch, yaw, roll) per bone path, plus a shift of the hips in
/// metres of a 1.8 m body. Bones it does not name stay at rest.
/// Directions in the left-handed frame, for limbs hanging at rest: a negative pitch swings an arm or thigh
/// forward, a positive pitch of a lower leg bends the knee, a negative pitch of a lower arm bends the elbow;
/// a positive roll moves a limb toward +X (outward on the right side); a positive yaw turns right; a positive
/// pitch of the spine leans forward.
/// </summary>
public sealed class Pose
{
    private readonly Dictionary<string, Vector3> angles = new();

    public IReadOnlyDictionary<string, Vector3> Angles => angles;
    public Vector3 HipsOffset { get; private set; }

    public Pose Set(string bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        angles[bone] = new Vector3(pitch, yaw, roll);
        return this;
    }

    /// <summary>Sets a bone on the right side and its mirror on the left (yaw and roll turned about).</summary>
    public Pose Both(string rightBone, float pitch, float yaw = 0f, float roll = 0f)
    {
        Set(rightBone, pitch, yaw, roll);
        return Set(Bones.Mirror(rightBone), pitch, -yaw, -roll);
    }

    public Pose Hips(float x, float y, float z)
    {
        HipsOffset = new Vector3(x, y, z);
        return this;
    }

    /// <summary>The angles of a bone, rest when it is not named.</summary>
    public Vector3 Get(string bone) => angles.TryGetValue(bone, out var v) ? v : Vector3.Zero;

    /// <summary>A copy with another pose's bones (and its hips shift, if it has one) laid over this one.</summary>
    public Pose With(Pose over)
    {
        var p = Clone();
        foreach (var (bone, a) in over.angles) p.angles[bone] = a;
        if (over.HipsOffset != Vector3.Zero) p.HipsOffset = over.HipsOffset;
        return p;
    }

    /// <summary>The same posture seen in a mirror across the body's middle: left and right swap.</summary>
    public Pose Mirror()
    {
        var p = new Pose { HipsOffset = HipsOffset with { X = -HipsOffset.X } };
        foreach (var (bone, a) in angles) p.angles[Bones.Mirror(bone)] = new Vector3(a.X, -a.Y, -a.Z);
        return p;
    }

    public Pose Clone()
    {
        var p = new Pose { HipsOffset = HipsOffset };
        foreach (var (bone, a) in angles) p.angles[bone] = a;
        return p;
    }
}
