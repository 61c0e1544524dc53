namespace Tarsk.Content.Art;

/// <summary>Postures the clips are keyed from, so that related clips start and end alike.</summary>
internal static class Postures
{
    public static Pose Rest() => new Pose()
        .Both(Bones.RightUpperArm, 0, 0, 7)
        .Both(Bones.RightLowerArm, -8);

    /// <summary>Relaxed standing with the feet a little apart.</summary>
    public static Pose Stand() => Rest()
        .Both(Bones.RightUpperLeg, 0, 4, 3)
        .Both(Bones.RightFoot, 0, 0, -3);

    /// <summary>Fighting guard: left foot forward, knees soft, fists at the chin.</summary>
    public static Pose Guard() => new Pose()
        .Hips(0, -0.05f, 0)
        .Set(Bones.Hips, 0, 18, 0)
        .Set(Bones.Spine, 6, -6, 0)
        .Set(Bones.Chest, 4, -6, 0)
        .Set(Bones.Head, -4, -6, 0)
        .Set(Bones.LeftUpperLeg, -28, -18, -6).Set(Bones.LeftLowerLeg, 30).Set(Bones.LeftFoot, -2, 10, 0)
        .Set(Bones.RightUpperLeg, 14, -10, 8).Set(Bones.RightLowerLeg, 10).Set(Bones.RightFoot, -14, 10, 0)
        .Set(Bones.LeftUpperArm, -52, 8, -14).Set(Bones.LeftLowerArm, -118)
        .Set(Bones.RightUpperArm, -40, -10, 16).Set(Bones.RightLowerArm, -125);

    /// <summary>Arms held out in front at waist height, as when carrying someone across them.</summary>
    public static Pose CarryArms() => new Pose()
        .Set(Bones.Spine, -6).Set(Bones.Chest, -4)
        .Both(Bones.RightUpperArm, -45, -12, 6)
        .Both(Bones.RightLowerArm, -55);

    /// <summary>A stride of a gait: right leg forward, left leg back, arms swinging against the legs.</summary>
    public static Pose Stride(float thigh, float backThigh, float backKnee, float arm, float elbow, float lean) => new Pose()
        .Set(Bones.Spine, lean * 0.5f, -4, 0).Set(Bones.Chest, lean * 0.5f, -5, 0).Set(Bones.Head, -lean * 0.6f, 6, 0)
        .Set(Bones.RightUpperLeg, -thigh, 0, 2).Set(Bones.RightLowerLeg, 6).Set(Bones.RightFoot, -12)
        .Set(Bones.LeftUpperLeg, backThigh, 0, -2).Set(Bones.LeftLowerLeg, backKnee).Set(Bones.LeftFoot, 18)
        .Set(Bones.RightUpperArm, arm, 0, 8).Set(Bones.RightLowerArm, elbow)
        .Set(Bones.LeftUpperArm, -arm, 0, -8).Set(Bones.LeftLowerArm, elbow * 1.2f);

    /// <summary>The passing moment of a gait: right leg under the body, left knee lifted forward.</summary>
    public static Pose Passing(float liftThigh, float liftKnee, float elbow, float lean, float bob) => new Pose()
        .Hips(0, bob, 0)
        .Set(Bones.Spine, lean * 0.5f).Set(Bones.Chest, lean * 0.5f).Set(Bones.Head, -lean * 0.6f)
        .Set(Bones.RightUpperLeg, lean * 0.3f, 0, 2).Set(Bones.RightLowerLeg, 8).Set(Bones.RightFoot, 0)
        .Set(Bones.LeftUpperLeg, -liftThigh, 0, -2).Set(Bones.LeftLowerLeg, liftKnee).Set(Bones.LeftFoot, 10)
        .Set(Bones.RightUpperArm, 0, 0, 8).Set(Bones.RightLowerArm, elbow)
        .Set(Bones.LeftUpperArm, 0, 0, -8).Set(Bones.LeftLowerArm, elbow);
}
