/*
 * Defines the names, speeds and keyframes of the shared rig's clips and hands them out as one
 * ClipSet per body height. For rounds the height to a centimetre and looks in Sets; on a miss, the
 * ClipSet constructor runs through BuildAll, which makes the clips one after another with a
 * ClipMaker for that height. Keys are mostly a base pose from Postures with a small Pose laid over
 * it by With. Angles are the same for all heights, while hip offsets are written for a 1.8 m body
 * and scaled by ClipMaker.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Content.Art;

/// <summary>
/// The keyframe clips of the shared rig. Every key of a clip poses every bone and the hips' position, so a
/// clip never leaves a bone where another clip put it. Clips are built once per body height.
/// </summary>
public static class Clips
{
    /// <summary>
    /// These strings are the keys of ClipSet's lookup. BuildAll has to yield each name exactly
    /// once: a second clip of the same name makes the ClipSet constructor throw, and a name without
    /// a clip makes its indexer throw.
    /// </summary>
    public const string Idle = "Idle";
    public const string Idle0 = "Idle 0";
    public const string Idle1 = "Idle 1";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Sprint = "Sprint";
    public const string Jump = "Jump";
    public const string Jab = "Jab";
    public const string Cross = "Cross";
    public const string Hook = "Hook";
    public const string Uppercut = "Uppercut";
    public const string FrontKick = "Front Kick";
    public const string Roundhouse = "Roundhouse";
    public const string MidKickStraight = "KB_p_MidKickStraight_R";
    public const string OneTwo = "One Two";
    public const string HighKick = "High Kick";
    public const string ReactionHead = "Reaction Head";
    public const string ReactionBody = "Reaction Body";
    public const string ReactionLeft = "Reaction Left";
    public const string ReactionRight = "Reaction Right";
    public const string ReactionStagger = "Reaction Stagger";
    public const string ReactionLow = "Reaction Low";
    public const string DeathBack = "Death Back";
    public const string DeathForward = "Death Forward";
    public const string Carry = "Carry";
    public const string CarryWalk = "Carry Walk";
    public const string Spray = "Spray";
    public const string Fly = "Fly";
    public const string Clap = "Clap";
    public const string Transform = "Transform";
    public const string WarmUp = "Warm Up";
    public const string Aim = "Aim";
    public const string Shoot = "Shoot";
    public const string Firethrow = "Firethrow";
    public const string FreeFall = "FreeFall";
    public const string Hang = "Hang";
    public const string Cheer = "Cheer";
    public const string ShoulderRide = "Shoulder Ride";
    public const string Shamble = "Shamble";
    public const string Claw = "Claw";

    /// <summary>
    /// Forward speeds for a 1.8 m body. Gait multiplies them by height / 1.8, so a 3.6 m body walks
    /// at 3.2. Speed, cycle length and stride angles belong together: Walk covers 1.6 in its 1.0 s
    /// cycle of two steps, and changing just one of them makes the feet slide.
    /// </summary>
    public const float WalkSpeed = 1.6f;
    public const float RunSpeed = 4f;
    public const float SprintSpeed = 7f;
    public const float ShambleSpeed = 0.8f;

    /// <summary>The six attacks in combo order (attack number 1 to 6).</summary>
    public static readonly IReadOnlyList<string> Attacks = [Jab, Cross, Hook, Uppercut, FrontKick, Roundhouse];

    /// <summary>The six hit reactions (reaction number 1 to 6).</summary>
    public static readonly IReadOnlyList<string> Reactions = [ReactionHead, ReactionBody, ReactionLeft, ReactionRight, ReactionStagger, ReactionLow];

    /// <summary>
    /// Both clips start in the guard and end lying down, the first on the back and the second on
    /// the front.
    /// </summary>
    public static readonly IReadOnlyList<string> Deaths = [DeathBack, DeathForward];

    /// <summary>
    /// Finished sets by height in whole centimetres. Nothing removes them, so each height asked for
    /// stays in memory, and callers with the same height share the same clip objects.
    /// </summary>
    private static readonly ConcurrentDictionary<int, ClipSet> Sets = new();

    /// <summary>The clips for a standard 1.8 m body.</summary>
    public static ClipSet Standard => For(1.8f);

    /// <summary>The clips for a body of this height (one set per centimetre of height, built on first use).</summary>
    public static ClipSet For(float height)
    {
        // Heights that round to the same centimetre share a set: 1.804 and 1.8 both give 180.
        // Anything under 10 cm, zero and negative heights included, uses the 10 cm set.
        int cm = Math.Max(10, (int)MathF.Round(height * 100f));
        // The set is built from the rounded key and not from the height passed in, so its content
        // doesn't depend on which caller came first. Threads that miss at the same moment may each
        // build a set, but GetOrAdd keeps one and returns it to all of them.
        return Sets.GetOrAdd(cm, c => new ClipSet(c / 100f, BuildAll(c / 100f)));
    }

    /// <summary>
    /// Height alone chooses the set; bulk, shoulder width and the rest play no part. A shape's
    /// Large form is twice as tall, so 1.8 m uses set 180 and its large form set 360.
    /// </summary>
    public static ClipSet For(BodyShape shape) => For(shape.Height);

    /// <summary>
    /// An iterator, so nothing is built until the ClipSet constructor enumerates it, and
    /// enumerating it again would build new clips. Key times must be written in rising order from 0
    /// to the clip's length, because ClipMaker adds keys as they come without sorting.
    /// </summary>
    private static IEnumerable<AnimationClip> BuildAll(float height)
    {
        // Holds the height, so the poses below are written once for 1.8 m: a hip offset of -0.09
        // becomes -0.18 on a 3.6 m body.
        var m = new ClipMaker(height);
        // stand and guard are the base of many clips and are used again after each With, so With
        // must leave the pose it is called on as it was.
        var stand = Postures.Stand();
        var guard = Postures.Guard();

        // Idles: breathing, a bouncing guard, and a look around.
        yield return m.Loop(Idle, 2.4f,
            (0f, stand),
            (1.2f, stand.With(new Pose().Hips(0, -0.008f, 0).Set(Bones.Spine, -1).Set(Bones.Chest, -3).Set(Bones.Head, 2).Both(Bones.RightUpperArm, 0, 0, 9).Both(Bones.RightLowerArm, -10))));
        // The hips drop 9 cm while both knees bend further, which keeps the feet near the ground.
        // Change the drop and the leg angles together. The last key is at 0.4, so Loop adds the
        // guard again at 0.8.
        yield return m.Loop(Idle0, 0.8f,
            (0f, guard),
            (0.4f, guard.With(new Pose().Hips(0, -0.09f, 0).Set(Bones.LeftUpperLeg, -33, -18, -6).Set(Bones.LeftLowerLeg, 40).Set(Bones.RightUpperLeg, 10, -10, 8).Set(Bones.RightLowerLeg, 22).Set(Bones.Chest, 8, -6, 0))));
        // Two halves with opposite signs: the weight shifts to one side while neck and head turn
        // 20 degrees each, about 40 in all, then the same the other way. Loop closes it with stand
        // at 3.2.
        yield return m.Loop(Idle1, 3.2f,
            (0f, stand),
            (0.8f, stand.With(new Pose().Hips(0.03f, 0, 0).Set(Bones.Spine, 0, 0, -3).Set(Bones.Neck, 0, -20, 0).Set(Bones.Head, 4, -20, 0))),
            (1.6f, stand),
            (2.4f, stand.With(new Pose().Hips(-0.03f, 0, 0).Set(Bones.Spine, 0, 0, 3).Set(Bones.Neck, 0, 20, 0).Set(Bones.Head, 4, 20, 0))));

        // Gaits: contact, passing, other contact, other passing.
        yield return m.Gait(Walk, 1.0f, WalkSpeed, Postures.Stride(24, 18, 14, 18, -16, 3), Postures.Passing(14, 40, -16, 3, 0.025f));
        // The last two arguments of Stride come back as the third and fourth of Passing, here -85
        // and 12. Walk, Sprint and Shamble do the same, so keep the pairs equal when tuning a
        // gait.
        yield return m.Gait(Run, 0.7f, RunSpeed, Postures.Stride(42, 28, 45, 40, -85, 12), Postures.Passing(30, 95, -85, 12, 0.06f));
        // The fastest gait has the shortest cycle and the widest angles: 7 * 0.55 = 3.85 covered
        // per cycle, against 2.8 for Run.
        yield return m.Gait(Sprint, 0.55f, SprintSpeed, Postures.Stride(62, 32, 60, 55, -95, 22), Postures.Passing(45, 120, -95, 22, 0.07f));

        // Used for both the take-off and the landing; the landing key lays a smaller hip drop and
        // spread arms over it.
        var crouch = new Pose().Hips(0, -0.18f, 0.02f).Set(Bones.Spine, 18).Set(Bones.Chest, 10).Set(Bones.Head, -20)
            .Both(Bones.RightUpperLeg, -50, 0, 4).Both(Bones.RightLowerLeg, 80).Both(Bones.RightFoot, -30)
            .Both(Bones.RightUpperArm, 35, 0, 10).Both(Bones.RightLowerArm, -20);
        // Crouch, push-off, tuck, landing, stand. The hips rise no more than 0.02 above their rest
        // height, so the clip holds only the body's shape; the height of the leap has to come from
        // moving the character.
        yield return m.Once(Jump, 0.9f,
            (0f, stand),
            (0.12f, crouch),
            (0.28f, new Pose().Hips(0, 0.02f, 0).Set(Bones.Spine, -4).Set(Bones.Head, -6).Both(Bones.RightUpperArm, -150, 0, 15).Both(Bones.RightLowerArm, -10).Both(Bones.RightFoot, 40)),
            (0.5f, new Pose().Set(Bones.Spine, 8).Both(Bones.RightUpperArm, -110, 0, 30).Both(Bones.RightLowerArm, -30).Both(Bones.RightUpperLeg, -55).Both(Bones.RightLowerLeg, 80).Both(Bones.RightFoot, 20)),
            (0.72f, crouch.With(new Pose().Hips(0, -0.12f, 0).Both(Bones.RightUpperArm, -30, 0, 25))),
            (0.9f, stand));

        // Attacks, each from the guard back to the guard.
        yield return m.Once(Jab, 0.45f,
            (0f, guard),
            (0.1f, guard.With(new Pose().Set(Bones.Hips, 0, 26, 0).Set(Bones.Chest, 6, 12, 0).Set(Bones.LeftUpperArm, -86, 16, 0).Set(Bones.LeftLowerArm, -6))),
            (0.18f, guard.With(new Pose().Set(Bones.Hips, 0, 24, 0).Set(Bones.Chest, 6, 10, 0).Set(Bones.LeftUpperArm, -84, 14, 0).Set(Bones.LeftLowerArm, -10))),
            (0.45f, guard));
        // The hips turn from 26 to -20 degrees between 0.08 and 0.2, which brings the right
        // shoulder forward behind the punch. The arm straightens in that same step, its elbow
        // going from -130 to -4.
        yield return m.Once(Cross, 0.55f,
            (0f, guard),
            (0.08f, guard.With(new Pose().Set(Bones.Hips, 0, 26, 0).Set(Bones.RightUpperArm, -30, -10, 20).Set(Bones.RightLowerArm, -130))),
            (0.2f, guard.With(new Pose().Hips(0, -0.06f, 0.06f).Set(Bones.Hips, 0, -20, 0).Set(Bones.Spine, 10, -10, 0).Set(Bones.Chest, 6, -16, 0).Set(Bones.Head, -8, 20, 0)
                .Set(Bones.RightUpperArm, -88, -14, 0).Set(Bones.RightLowerArm, -4).Set(Bones.RightUpperLeg, 20, 10, 6).Set(Bones.RightFoot, 20))),
            (0.3f, guard.With(new Pose().Hips(0, -0.06f, 0.05f).Set(Bones.Hips, 0, -16, 0).Set(Bones.Chest, 6, -14, 0).Set(Bones.RightUpperArm, -84, -12, 0).Set(Bones.RightLowerArm, -10))),
            (0.55f, guard));
        // The elbow stays near -95 throughout the swing. The fist travels because the hips turn
        // from 30 to -10 degrees, with spine and chest following, while the head turns 24 degrees
        // back against them.
        yield return m.Once(Hook, 0.6f,
            (0f, guard),
            (0.12f, guard.With(new Pose().Set(Bones.Hips, 0, 30, 0).Set(Bones.Chest, 6, 8, 0).Set(Bones.LeftUpperArm, -90, 0, -60).Set(Bones.LeftLowerArm, -95))),
            (0.26f, guard.With(new Pose().Set(Bones.Hips, 0, -10, 0).Set(Bones.Spine, 8, -12, 0).Set(Bones.Chest, 8, -22, 0).Set(Bones.Head, 0, 24, 0).Set(Bones.LeftUpperArm, -90, 0, -82).Set(Bones.LeftLowerArm, -95))),
            (0.36f, guard.With(new Pose().Set(Bones.Hips, 0, -6, 0).Set(Bones.Chest, 8, -16, 0).Set(Bones.LeftUpperArm, -88, 0, -70).Set(Bones.LeftLowerArm, -100))),
            (0.6f, guard));
        // The body first sinks 0.14 with bent knees, then rises to 0.01 as the arm comes up from 5
        // to -75. The elbow stays bent, so the lift carries the fist.
        yield return m.Once(Uppercut, 0.65f,
            (0f, guard),
            (0.14f, guard.With(new Pose().Hips(0, -0.14f, 0).Set(Bones.Spine, 18, -8, 0).Set(Bones.Chest, 10, 10, 0).Set(Bones.LeftLowerLeg, 45).Set(Bones.RightLowerLeg, 50).Set(Bones.LeftUpperLeg, -40, -18, -6)
                .Set(Bones.RightUpperArm, 5, 0, 18).Set(Bones.RightLowerArm, -105))),
            (0.28f, guard.With(new Pose().Hips(0, 0.01f, 0.04f).Set(Bones.Hips, 0, -15, 0).Set(Bones.Spine, -6, -10, 0).Set(Bones.Chest, -10, -18, 0).Set(Bones.Head, -10, 14, 0)
                .Set(Bones.RightUpperArm, -75, -20, 8).Set(Bones.RightLowerArm, -120).Set(Bones.RightFoot, 25))),
            (0.38f, guard.With(new Pose().Hips(0, -0.02f, 0.03f).Set(Bones.Chest, -6, -14, 0).Set(Bones.RightUpperArm, -70, -18, 8).Set(Bones.RightLowerArm, -118))),
            (0.65f, guard));
        // The thigh is already up at -92 in the first kick key and hardly moves after that. The
        // kick is the knee opening from 100 to 4 degrees, while the spine leans back to balance
        // it.
        yield return m.Once(FrontKick, 0.7f,
            (0f, guard),
            (0.15f, guard.With(new Pose().Hips(0, -0.02f, 0).Set(Bones.Hips, 0, 6, 0).Set(Bones.RightUpperLeg, -92, 0, 2).Set(Bones.RightLowerLeg, 100).Set(Bones.RightFoot, 20).Set(Bones.Spine, -4))),
            (0.3f, guard.With(new Pose().Hips(0, -0.01f, -0.04f).Set(Bones.Hips, 0, 4, 0).Set(Bones.RightUpperLeg, -88, 0, 2).Set(Bones.RightLowerLeg, 4).Set(Bones.RightFoot, -25).Set(Bones.Spine, -12).Set(Bones.Chest, -4)
                .Set(Bones.LeftUpperLeg, -6, -14, -4).Set(Bones.LeftLowerLeg, 16))),
            (0.45f, guard.With(new Pose().Set(Bones.RightUpperLeg, -80, 0, 2).Set(Bones.RightLowerLeg, 95).Set(Bones.Spine, -4))),
            (0.7f, guard));
        // At full turn the parts cancel out: the hips are at -75 degrees, and spine 30, chest 24
        // and head 20 bring the face back to about the front. The standing left leg turns 70 the
        // other way, so its foot stays nearly still. A new hip angle needs all of these changed
        // with it.
        yield return m.Once(Roundhouse, 0.8f,
            (0f, guard),
            (0.2f, guard.With(new Pose().Set(Bones.Hips, 0, -30, 0).Set(Bones.Spine, 0, 16, 6).Set(Bones.Chest, 0, 10, 0)
                .Set(Bones.RightUpperLeg, -40, 0, 60).Set(Bones.RightLowerLeg, 110).Set(Bones.LeftUpperLeg, -10, 30, -4).Set(Bones.LeftFoot, 0, 20, 0))),
            (0.36f, guard.With(new Pose().Set(Bones.Hips, 0, -75, 0).Set(Bones.Spine, 0, 30, 16).Set(Bones.Chest, 0, 24, 6).Set(Bones.Head, 0, 20, -10)
                .Set(Bones.RightUpperLeg, -10, 0, 82).Set(Bones.RightLowerLeg, 12).Set(Bones.RightFoot, 35).Set(Bones.LeftUpperLeg, -4, 70, -4).Set(Bones.LeftLowerLeg, 14))),
            (0.52f, guard.With(new Pose().Set(Bones.Hips, 0, -50, 0).Set(Bones.Spine, 0, 20, 8).Set(Bones.RightUpperLeg, -30, 0, 65).Set(Bones.RightLowerLeg, 100).Set(Bones.LeftUpperLeg, -8, 45, -4))),
            (0.8f, guard));
        // The hips' turn is set to zero for the lift and the strike, so the leg goes straight
        // ahead instead of along the guard's angle. The leg stays out from 0.32 to 0.46, with the
        // knee at 0 and then 6 degrees, before it folds and returns.
        yield return m.Once(MidKickStraight, 0.75f,
            (0f, guard),
            (0.18f, guard.With(new Pose().Set(Bones.Hips, 0, 0, 0).Set(Bones.RightUpperLeg, -100, 0, 0).Set(Bones.RightLowerLeg, 115).Set(Bones.RightFoot, -10).Set(Bones.Spine, -8).Set(Bones.LeftUpperLeg, -6, 0, -4))),
            (0.32f, guard.With(new Pose().Hips(0, 0, -0.06f).Set(Bones.Hips, 0, 0, 0).Set(Bones.RightUpperLeg, -92, 0, 0).Set(Bones.RightLowerLeg, 0).Set(Bones.RightFoot, -40)
                .Set(Bones.Spine, -16).Set(Bones.Chest, -8).Set(Bones.Head, 16).Set(Bones.LeftUpperLeg, 2, 0, -4).Set(Bones.LeftLowerLeg, 14))),
            (0.46f, guard.With(new Pose().Set(Bones.RightUpperLeg, -92, 0, 0).Set(Bones.RightLowerLeg, 6).Set(Bones.RightFoot, -40).Set(Bones.Spine, -14).Set(Bones.Chest, -6))),
            (0.6f, guard.With(new Pose().Set(Bones.RightUpperLeg, -80, 0, 0).Set(Bones.RightLowerLeg, 100).Set(Bones.Spine, -4))),
            (0.75f, guard));

        // The fights' combos: a left jab into a right cross, and a straight kick up to the head.
        var jabOut = new Pose().Set(Bones.Hips, 0, 26, 0).Set(Bones.Chest, 6, 12, 0).Set(Bones.LeftUpperArm, -86, 16, 0).Set(Bones.LeftLowerArm, -6);
        // jabOut and crossOut repeat the angles of the strike keys in Jab (at 0.1) and Cross (at
        // 0.2). Changing a punch there doesn't change it here.
        var crossOut = new Pose().Hips(0, -0.06f, 0.06f).Set(Bones.Hips, 0, -20, 0).Set(Bones.Spine, 10, -10, 0).Set(Bones.Chest, 6, -16, 0).Set(Bones.Head, -8, 20, 0)
            .Set(Bones.RightUpperArm, -88, -14, 0).Set(Bones.RightLowerArm, -4).Set(Bones.RightUpperLeg, 20, 10, 6).Set(Bones.RightFoot, 20);
        // Giving the same pose at two times holds it: the jab stays out from 0.12 to 0.26 and the
        // cross from 0.5 to 0.68. The guard at 0.36 separates the two punches.
        yield return m.Once(OneTwo, 1.0f,
            (0f, guard),
            (0.12f, guard.With(jabOut)),
            (0.26f, guard.With(jabOut)),
            (0.36f, guard),
            (0.5f, guard.With(crossOut)),
            (0.68f, guard.With(crossOut)),
            (1.0f, guard));
        // Used on the way up and again on the way down, so the knee folds before the foot is
        // lowered.
        var chamber = new Pose().Set(Bones.RightUpperLeg, -100, 0, 0).Set(Bones.RightLowerLeg, 115).Set(Bones.RightFoot, -10).Set(Bones.Spine, -10);
        // A thigh at -90 would be level, so -124 points the nearly straight leg about 34 degrees
        // above that. Spine and chest lean back 22 degrees in all, and the head bends 18 forward
        // to keep its view.
        var highOut = new Pose().Hips(0, -0.01f, 0.02f).Set(Bones.RightUpperLeg, -124, 0, 0).Set(Bones.RightLowerLeg, 4).Set(Bones.RightFoot, -30)
            .Set(Bones.Spine, -14).Set(Bones.Chest, -8).Set(Bones.Head, 18).Set(Bones.LeftUpperLeg, 4, 0, -4).Set(Bones.LeftLowerLeg, 10)
            .Set(Bones.LeftUpperArm, -40, 0, -40).Set(Bones.RightUpperArm, -20, 0, 40);
        yield return m.Once(HighKick, 0.8f,
            (0f, guard),
            (0.1f, guard.With(chamber)),
            (0.22f, guard.With(highOut)),
            (0.42f, guard.With(highOut)),
            (0.58f, guard.With(chamber)),
            (0.8f, guard));

        // Hit reactions: a snap away from the blow, then back to the guard.
        Pose Flinch(Pose p) => guard.With(p);
        // The largest key comes at 0.08 and the rest of the clip is recovery, which makes it read
        // as a blow. The backward bends add up along the spine: 10 + 14 + 15 + 28 = 67 degrees at
        // the head.
        yield return m.Once(ReactionHead, 0.6f, (0f, guard),
            (0.08f, Flinch(new Pose().Hips(0, -0.02f, -0.05f).Set(Bones.Spine, -10).Set(Bones.Chest, -14).Set(Bones.Neck, -15).Set(Bones.Head, -28, 10, 0).Both(Bones.RightUpperArm, -30, 0, 35).Both(Bones.RightLowerArm, -50))),
            (0.25f, Flinch(new Pose().Hips(0, -0.04f, -0.06f).Set(Bones.Spine, -4).Set(Bones.Chest, -8).Set(Bones.Head, -12))), (0.6f, guard));
        // Folds forward over the blow, with positive bends in spine, chest and head, while the
        // hips go back 0.1 down and 0.08 behind.
        yield return m.Once(ReactionBody, 0.65f, (0f, guard),
            (0.1f, Flinch(new Pose().Hips(0, -0.1f, -0.08f).Set(Bones.Spine, 24).Set(Bones.Chest, 20).Set(Bones.Head, 14).Both(Bones.RightUpperArm, -30, -20, 5).Both(Bones.RightLowerArm, -90)
                .Both(Bones.RightUpperLeg, -25, 0, 4).Both(Bones.RightLowerLeg, 40))),
            (0.3f, Flinch(new Pose().Hips(0, -0.08f, -0.05f).Set(Bones.Spine, 16).Set(Bones.Chest, 12))), (0.65f, guard));
        // A blow from the left pushes the hips towards +X, the character's right, and the upper
        // body leans the same way.
        var fromLeft = new Pose().Hips(0.08f, -0.03f, 0).Set(Bones.Spine, 0, 8, -12).Set(Bones.Chest, 0, 10, -14).Set(Bones.Head, 0, 20, -20)
            .Set(Bones.LeftUpperArm, -20, 0, -40).Set(Bones.LeftLowerArm, -40).Set(Bones.RightUpperArm, -30, 0, 30);
        yield return m.Once(ReactionLeft, 0.55f, (0f, guard), (0.09f, Flinch(fromLeft)), (0.25f, Flinch(new Pose().Hips(0.04f, -0.04f, 0).Set(Bones.Chest, 0, 4, -6))), (0.55f, guard));
        // Only the flinch is mirrored and then laid over the guard; mirroring the finished pose
        // would swap the guard's feet as well. The second key is mirrored by hand, so a change to
        // ReactionLeft's second key has to be copied here with the X offset and the Y and Z angles
        // negated.
        yield return m.Once(ReactionRight, 0.55f, (0f, guard), (0.09f, guard.With(fromLeft.Mirror())), (0.25f, Flinch(new Pose().Hips(-0.04f, -0.04f, 0).Set(Bones.Chest, 0, -4, 6))), (0.55f, guard));
        // The hips move back as far as 0.3 and return within the clip. The root has no velocity,
        // so the character ends where it started.
        yield return m.Once(ReactionStagger, 0.9f, (0f, guard),
            (0.12f, Flinch(new Pose().Hips(0, -0.04f, -0.18f).Set(Bones.Spine, -18).Set(Bones.Chest, -12).Set(Bones.Head, -10).Both(Bones.RightUpperArm, -60, 0, 60).Both(Bones.RightLowerArm, -30)
                .Set(Bones.LeftUpperLeg, -30, 0, -6).Set(Bones.RightUpperLeg, 20))),
            (0.35f, Flinch(new Pose().Hips(0, -0.06f, -0.3f).Set(Bones.Spine, -8).Both(Bones.RightUpperArm, -40, 0, 45).Set(Bones.RightUpperLeg, 30).Set(Bones.RightLowerLeg, 40))),
            (0.6f, Flinch(new Pose().Hips(0, -0.05f, -0.2f))), (0.9f, guard));
        // The right knee gives way most, 70 degrees against 60 for the left, and the hips sink
        // 0.16 to match the bent legs.
        yield return m.Once(ReactionLow, 0.7f, (0f, guard),
            (0.1f, Flinch(new Pose().Hips(0, -0.16f, 0).Set(Bones.Spine, 16).Set(Bones.Chest, 12).Set(Bones.RightUpperLeg, -10, 0, 6).Set(Bones.RightLowerLeg, 70).Set(Bones.RightFoot, 30)
                .Set(Bones.LeftUpperLeg, -40, 0, -6).Set(Bones.LeftLowerLeg, 60).Set(Bones.RightUpperArm, -20, 0, 30).Set(Bones.RightLowerArm, -40))),
            (0.3f, Flinch(new Pose().Hips(0, -0.12f, 0).Set(Bones.Spine, 10).Set(Bones.RightLowerLeg, 50).Set(Bones.LeftLowerLeg, 45))), (0.7f, guard));

        // Deaths end lying on the ground (hips about 0.19 m up) and hold there.
        float down = 0.19f - Rig.HipsHeightFor(1.8f);
        // down is an offset from the standing hip height, so a 1.8 m body ends with its hips 0.19
        // up. It is worked out for 1.8 and not for the height parameter because ClipMaker scales
        // offsets itself; using the real height would scale it twice. The hips reach the ground at
        // 1.05 and the last key only lets the limbs settle.
        yield return m.Once(DeathBack, 1.4f, (0f, guard),
            (0.25f, new Pose().Hips(0, -0.12f, -0.08f).Set(Bones.Spine, -12).Set(Bones.Chest, -14).Set(Bones.Head, -25).Both(Bones.RightUpperArm, -40, 0, 40).Both(Bones.RightLowerArm, -40)
                .Both(Bones.RightUpperLeg, -20).Both(Bones.RightLowerLeg, 50)),
            (0.7f, new Pose().Hips(0, down * 0.45f, -0.3f).Set(Bones.Hips, -45).Set(Bones.Spine, -10).Set(Bones.Head, 10).Both(Bones.RightUpperArm, -60, 0, 60).Both(Bones.RightLowerArm, -30)
                .Both(Bones.RightUpperLeg, -30, 0, 6).Both(Bones.RightLowerLeg, 60)),
            (1.05f, new Pose().Hips(0, down, -0.45f).Set(Bones.Hips, -88).Set(Bones.Spine, -2).Set(Bones.Head, 12, 30, 0).Both(Bones.RightUpperArm, 0, 0, 70).Both(Bones.RightLowerArm, -20)
                .Both(Bones.RightUpperLeg, -10, 0, 10).Both(Bones.RightLowerLeg, 14).Both(Bones.RightFoot, 40)),
            (1.4f, new Pose().Hips(0, down, -0.45f).Set(Bones.Hips, -90).Set(Bones.Head, 4, 40, 0).Both(Bones.RightUpperArm, 0, 0, 75).Both(Bones.RightLowerArm, -25)
                .Both(Bones.RightUpperLeg, -8, 0, 12).Both(Bones.RightLowerLeg, 12).Both(Bones.RightFoot, 45)));
        // The same timing as DeathBack with the hips pitched to +90 instead of -90, and moving
        // forward 0.5. The head turns 60 degrees to the side so that the face isn't pressed into
        // the ground.
        yield return m.Once(DeathForward, 1.4f, (0f, guard),
            (0.25f, new Pose().Hips(0, -0.15f, 0.05f).Set(Bones.Spine, 25).Set(Bones.Chest, 15).Set(Bones.Head, 15).Both(Bones.RightUpperArm, -20, -20, 10).Both(Bones.RightLowerArm, -90)
                .Both(Bones.RightUpperLeg, -35).Both(Bones.RightLowerLeg, 70)),
            (0.7f, new Pose().Hips(0, down * 0.6f, 0.3f).Set(Bones.Hips, 45).Set(Bones.Spine, 10).Set(Bones.Head, -20).Both(Bones.RightUpperArm, -120, 0, 20).Both(Bones.RightLowerArm, -30)
                .Both(Bones.RightUpperLeg, 10).Both(Bones.RightLowerLeg, 50)),
            (1.05f, new Pose().Hips(0, down, 0.5f).Set(Bones.Hips, 88).Set(Bones.Head, -15, 50, 0).Both(Bones.RightUpperArm, -150, 0, 30).Both(Bones.RightLowerArm, -20)
                .Both(Bones.RightUpperLeg, 6, 0, 6).Both(Bones.RightLowerLeg, 15).Both(Bones.RightFoot, 50)),
            (1.4f, new Pose().Hips(0, down, 0.5f).Set(Bones.Hips, 90).Set(Bones.Head, -20, 60, 0).Both(Bones.RightUpperArm, -160, 0, 35).Both(Bones.RightLowerArm, -15)
                .Both(Bones.RightUpperLeg, 4, 0, 8).Both(Bones.RightLowerLeg, 10).Both(Bones.RightFoot, 55)));

        // Rescue work: carrying, spraying, throwing.
        var carry = Postures.CarryArms();
        // The arms are laid over stand last, so they win over its own arm angles; the second key
        // adds only a slight breath in hips and chest.
        yield return m.Loop(Carry, 1.6f, (0f, stand.With(carry)), (0.8f, stand.With(carry).With(new Pose().Hips(0, -0.01f, 0).Set(Bones.Chest, -6))));
        // The same stride and passing numbers as Walk, with the carrying arms on top. Gait mirrors
        // whole poses for the second half of the cycle, so the arms keep still only as long as the
        // carrying pose is the same on both sides.
        var walkContact = Postures.Stride(24, 18, 14, 18, -16, 3).With(carry);
        var walkPass = Postures.Passing(14, 40, -16, 3, 0.025f).With(carry);
        // Slower than Walk: 1.6 * 0.8 = 1.28 for a 1.8 m body.
        yield return m.Gait(CarryWalk, 1.1f, WalkSpeed * 0.8f, walkContact, walkPass);
        var spray = stand.With(new Pose().Hips(0, -0.04f, 0).Set(Bones.LeftUpperLeg, -20, 0, -6).Set(Bones.LeftLowerLeg, 20).Set(Bones.RightUpperLeg, 12, 0, 6).Set(Bones.RightLowerLeg, 14)
            .Set(Bones.Spine, 6).Set(Bones.RightUpperArm, -62, -14, 6).Set(Bones.RightLowerArm, -30).Set(Bones.LeftUpperArm, -70, 20, 0).Set(Bones.LeftLowerArm, -20));
        // Spine and chest turn 6 and 12 degrees, so the aim sweeps about 18 degrees to one side
        // and back in each 1.2 s loop, while the legs stay planted.
        yield return m.Loop(Spray, 1.2f, (0f, spray), (0.6f, spray.With(new Pose().Set(Bones.Chest, 0, 12, 0).Set(Bones.Spine, 6, 6, 0))));
        // The arm goes back, over the top and down in front: 150, 200, then 275 degrees, which is
        // the same as -85. Blending takes the short way between keys, so each step must stay under
        // 180; without the keys in between, the arm would simply lift forward.
        yield return m.Once(Firethrow, 0.7f, (0f, stand),
            (0.22f, stand.With(new Pose().Set(Bones.Hips, 0, 20, 0).Set(Bones.Chest, -8, 20, 0).Set(Bones.RightUpperArm, 150, 0, 20).Set(Bones.RightLowerArm, -70).Set(Bones.LeftUpperArm, -70, 0, -10)
                .Set(Bones.LeftUpperLeg, -25).Set(Bones.LeftLowerLeg, 15))),
            (0.34f, stand.With(new Pose().Set(Bones.Hips, 0, 0, 0).Set(Bones.Chest, 4, 0, 0).Set(Bones.RightUpperArm, 200, 0, 10).Set(Bones.RightLowerArm, -30).Set(Bones.LeftUpperLeg, -25).Set(Bones.LeftLowerLeg, 15))),
            (0.44f, stand.With(new Pose().Set(Bones.Hips, 0, -20, 0).Set(Bones.Chest, 14, -16, 0).Set(Bones.RightUpperArm, 275, 0, 0).Set(Bones.RightLowerArm, -5).Set(Bones.LeftUpperArm, 20, 0, -15)
                .Set(Bones.LeftUpperLeg, -25).Set(Bones.LeftLowerLeg, 20).Set(Bones.RightUpperLeg, 15))),
            (0.7f, stand));

        // Flight: body level, one fist ahead, legs trailing.
        var fly = new Pose().Set(Bones.Hips, 78).Set(Bones.Spine, -4).Set(Bones.Chest, -4).Set(Bones.Neck, -30).Set(Bones.Head, -35)
            .Set(Bones.RightUpperArm, -172, 0, 6).Set(Bones.RightLowerArm, -6).Set(Bones.LeftUpperArm, 12, 0, -12).Set(Bones.LeftLowerArm, -15)
            .Both(Bones.RightUpperLeg, 4, 0, 3).Set(Bones.RightLowerLeg, 8).Set(Bones.LeftLowerLeg, 22).Both(Bones.RightFoot, 45);
        // The pitches add up from the hips: 78 - 4 - 4 - 30 - 35 = 5, so the face looks almost
        // straight ahead while the body is level. Tilting the hips differently needs neck and head
        // to make up for it. The second key swaps which knee is bent more, a slow kick.
        yield return m.Loop(Fly, 1.6f, (0f, fly), (0.8f, fly.With(new Pose().Hips(0, 0.04f, 0).Set(Bones.Hips, 74, 0, 3).Set(Bones.LeftLowerLeg, 12).Set(Bones.RightLowerLeg, 18))));
        var fall = new Pose().Set(Bones.Spine, -10).Set(Bones.Head, -15).Both(Bones.RightUpperArm, -20, 0, 130).Both(Bones.RightLowerArm, -30)
            .Set(Bones.RightUpperLeg, -40).Set(Bones.RightLowerLeg, 60).Set(Bones.LeftUpperLeg, -10).Set(Bones.LeftLowerLeg, 20);
        // Mirroring swaps the bent and the stretched leg, so the legs pedal. The arms are laid on
        // after the mirroring and wave between 130 and 110 degrees on both sides.
        yield return m.Loop(FreeFall, 0.8f, (0f, fall), (0.4f, fall.Mirror().With(new Pose().Both(Bones.RightUpperArm, 10, 0, 110))));
        var hang = new Pose().Set(Bones.Spine, -3).Set(Bones.Head, -20).Both(Bones.RightUpperArm, 0, 0, 168).Both(Bones.RightLowerArm, -10).Both(Bones.RightUpperLeg, -8).Both(Bones.RightLowerLeg, 15).Both(Bones.RightFoot, 30);
        // The arms stay overhead while hips and legs swing forward and back. The hips keep their
        // standing height above the root, so the root has to be placed below the grip.
        yield return m.Loop(Hang, 1.8f, (0f, hang), (0.9f, hang.With(new Pose().Set(Bones.Hips, 8).Both(Bones.RightUpperLeg, -20).Both(Bones.RightLowerLeg, 30))));

        // Riding on someone's shoulders: seated astride the neck, shins down the chest, hands on the head.
        var ride = new Pose().Set(Bones.Spine, 10).Set(Bones.Chest, 4).Set(Bones.Head, 8)
            .Both(Bones.RightUpperLeg, -82, 0, 22).Both(Bones.RightLowerLeg, 95).Both(Bones.RightFoot, 20)
            .Both(Bones.RightUpperArm, -55, 0, 18).Both(Bones.RightLowerArm, -75);
        // No hip offset is set, so the seat stays at standing hip height above the rider's root;
        // whoever attaches the rider has to allow for that.
        yield return m.Loop(ShoulderRide, 1.6f, (0f, ride), (0.8f, ride.With(new Pose().Set(Bones.Spine, 14).Set(Bones.Head, 2, 10, 0))));

        // The audience and celebrations.
        var clapOpen = stand.With(new Pose().Both(Bones.RightUpperArm, -42, -8, 4).Both(Bones.RightLowerArm, -75));
        var clapShut = stand.With(new Pose().Both(Bones.RightUpperArm, -44, -30, 2).Both(Bones.RightLowerArm, -72).Set(Bones.Head, 3));
        // The hands stay together from 0.18 to 0.25. The last key lies exactly at the clip's
        // length, so Loop adds no closing key of its own.
        yield return m.Loop(Clap, 0.5f, (0f, clapOpen), (0.18f, clapShut), (0.25f, clapShut), (0.5f, clapOpen));
        var cheer = stand.With(new Pose().Set(Bones.Chest, -6).Set(Bones.Head, -12).Both(Bones.RightUpperArm, -20, 0, 150).Both(Bones.RightLowerArm, -25));
        // The hips rise 0.06 while the feet tip by 30 degrees, so the bounce goes up onto the toes
        // instead of lifting off the ground.
        yield return m.Loop(Cheer, 0.9f, (0f, cheer), (0.45f, cheer.With(new Pose().Hips(0, 0.06f, 0).Both(Bones.RightUpperArm, -20, 0, 165).Both(Bones.RightFoot, 30))));

        // The transformation: gather in a crouch, then burst up into a double flex.
        var gather = new Pose().Hips(0, -0.22f, 0.02f).Set(Bones.Spine, 28).Set(Bones.Chest, 16).Set(Bones.Head, 10)
            .Both(Bones.RightUpperLeg, -55, 0, 12).Both(Bones.RightLowerLeg, 85).Both(Bones.RightFoot, -30)
            .Both(Bones.RightUpperArm, -35, -45, 0).Both(Bones.RightLowerArm, -100);
        // The end of the burst: chest out, head back, upper arms raised to the sides and elbows
        // bent to 100 degrees.
        var flex = new Pose().Hips(0, -0.04f, 0).Set(Bones.Spine, -8).Set(Bones.Chest, -14).Set(Bones.Neck, -10).Set(Bones.Head, -18)
            .Both(Bones.RightUpperLeg, -12, 10, 14).Both(Bones.RightLowerLeg, 18).Both(Bones.RightFoot, 0, 0, -10)
            .Both(Bones.RightUpperArm, -90, 0, 85).Both(Bones.RightLowerArm, -100);
        // Sinks a little deeper at 0.75 before the burst, which takes 0.3 s. The flex arrives with
        // the elbows at 80 degrees, tightens to 100 at 1.3 and is held until 1.65.
        yield return m.Once(Transform, 2.0f, (0f, stand), (0.5f, gather), (0.75f, gather.With(new Pose().Hips(0, -0.24f, 0.02f).Set(Bones.Spine, 32))),
            (1.05f, flex.With(new Pose().Both(Bones.RightLowerArm, -80))), (1.3f, flex), (1.65f, flex), (2.0f, stand));
        var stretchLeft = stand.With(new Pose().Hips(-0.04f, 0, 0).Set(Bones.Spine, 0, 0, 12).Set(Bones.Chest, 0, 0, 14).Set(Bones.RightUpperArm, 0, 0, 165).Set(Bones.RightLowerArm, -25)
            .Set(Bones.LeftUpperArm, -10, 20, -15).Set(Bones.LeftLowerArm, -90).Both(Bones.RightUpperLeg, 0, 0, 12));
        // Stretches to one side, squats, then stretches to the other side with the mirrored pose.
        // The legs stay 12 degrees apart in each key, so the feet don't slide together, and Loop
        // returns to the first pose at 2.4.
        yield return m.Loop(WarmUp, 2.4f, (0f, stand.With(new Pose().Both(Bones.RightUpperLeg, 0, 0, 12))), (0.6f, stretchLeft),
            (1.2f, stand.With(new Pose().Hips(0, -0.1f, 0).Both(Bones.RightUpperLeg, -30, 0, 12).Both(Bones.RightLowerLeg, 50).Set(Bones.Spine, 15))),
            (1.8f, stretchLeft.Mirror()));

        // Guns.
        var aim = stand.With(new Pose().Set(Bones.Hips, 0, 15, 0).Set(Bones.Chest, 0, -15, 0).Set(Bones.Head, 0, 0, 0)
            .Set(Bones.RightUpperArm, -88, -6, 0).Set(Bones.RightLowerArm, 0).Set(Bones.LeftUpperArm, -72, 30, 0).Set(Bones.LeftLowerArm, -40)
            .Set(Bones.LeftUpperLeg, -14, -15, -4).Set(Bones.RightUpperLeg, 6, -15, 6));
        // In the aiming pose the chest turns back the 15 degrees the hips turn, and so do both
        // thighs, so the gun arm and the legs point ahead although the hips are angled.
        yield return m.Loop(Aim, 1.5f, (0f, aim), (0.75f, aim.With(new Pose().Set(Bones.Chest, -1, -14, 0))));
        // The kick takes 0.05 s and the return 0.3 s: the arm jumps from -88 to -104 and the elbow
        // bends 12. It starts and ends in Aim's first pose, so the two clips join without a jump.
        yield return m.Once(Shoot, 0.35f, (0f, aim), (0.05f, aim.With(new Pose().Set(Bones.Chest, -6, -15, 0).Set(Bones.RightUpperArm, -104, -6, 0).Set(Bones.RightLowerArm, -12))), (0.35f, aim));

        // Monsters: a shuffling walk with arms reaching forward, and a two-armed swipe.
        var reach = new Pose().Set(Bones.Spine, 14).Set(Bones.Chest, 6).Set(Bones.Neck, 0, 0, 14).Set(Bones.Head, -10, 0, 10)
            .Set(Bones.RightUpperArm, -82, 0, 4).Set(Bones.RightLowerArm, -8).Set(Bones.LeftUpperArm, -74, 0, -8).Set(Bones.LeftLowerArm, -20);
        // The reaching pose is uneven, with the right arm higher and the head tilted to one side.
        // Gait mirrors it for the second half, so arms and head sway from side to side with the
        // steps. The extra left foot angle likewise moves to the right foot, giving a drag on
        // both.
        yield return m.Gait(Shamble, 1.6f, ShambleSpeed, Postures.Stride(14, 10, 20, 0, 0, 14).With(reach), Postures.Passing(8, 20, 0, 14, 0.01f).With(reach).With(new Pose().Set(Bones.LeftFoot, 25)));
        // Both arms rise to -150 and come down to -40 in 0.16 s while the spine bends from -4 to
        // 30 and the hips push forward. It begins and ends with the same reaching arms as Shamble,
        // so the upper body fits when one follows the other.
        yield return m.Once(Claw, 0.7f, (0f, stand.With(reach)),
            (0.2f, stand.With(reach).With(new Pose().Set(Bones.Spine, -4).Both(Bones.RightUpperArm, -150, 0, 30).Both(Bones.RightLowerArm, -40))),
            (0.36f, stand.With(reach).With(new Pose().Hips(0, -0.06f, 0.08f).Set(Bones.Spine, 30).Set(Bones.Chest, 14).Both(Bones.RightUpperArm, -40, -20, 0).Both(Bones.RightLowerArm, -20))),
            (0.7f, stand.With(reach)));
    }
}
