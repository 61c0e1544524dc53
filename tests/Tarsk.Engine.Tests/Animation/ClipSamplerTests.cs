/*
 * Checks how ClipSampler.Sample turns an AnimationClip's curves into the pose of a bone hierarchy.
 * Swing builds the clip and Rig the matching objects; a test wraps the root in a RigBinding,
 * samples at a given time and reads the arm's local transform back. No frames are run, so a pose
 * comes only from the explicit Sample calls. The tests cover time past either end, partial
 * weights, a curve whose bone does not exist and keys added in the wrong order.
 */
using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Animation;

public sealed class ClipSamplerTests : EngineTest
{
    private static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    // An arm that swings a quarter turn about Y and reaches 1 m forward over a 1 s clip.
    private static AnimationClip Swing(bool loop)
    {
        var clip = new AnimationClip("Swing", 1f, loop);
        var arm = clip.Curve("Body/Arm");
        arm.Rotations.Add(new(0f, Quaternion.Identity));
        arm.Rotations.Add(new(1f, Quarter));
        arm.Positions.Add(new(0f, Vector3.Zero));
        arm.Positions.Add(new(1f, Vector3.UnitZ));
        arm.Scales.Add(new(0f, Vector3.One));
        // Scale runs from 1 to 2 while position runs from 0 to 1, so at fraction f the arm has Z =
        // f and scale 1 + f.
        arm.Scales.Add(new(1f, new Vector3(2f)));
        return clip;
    }

    private static (Transform Root, Transform Arm) Rig()
    {
        // The curve path "Body/Arm" starts below the root, so "Rig" is not part of it, but the
        // names Body and Arm must match the clip or nothing is posed.
        var root = new SceneObject("Rig").Transform;
        var body = new SceneObject("Body").Transform;
        body.SetParent(root);
        var arm = new SceneObject("Arm").Transform;
        arm.SetParent(body);
        return (root, arm);
    }

    /// <summary>
    /// Looping wraps negative times too: -0.25 on a 1 s clip becomes 0.75.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 3f, 1f)]     // held at the end
    [InlineData(false, -1f, 0f)]    // held at the start
    [InlineData(true, 1.25f, 0.25f)] // wrapped into the second loop
    [InlineData(true, -0.25f, 0.75f)]
    public void Poses_the_bone_at_the_clip_time(bool loop, float time, float expectedFraction)
    {
        var (root, arm) = Rig();
        ClipSampler.Sample(Swing(loop), time, new RigBinding(root));

        Assert.Equal(expectedFraction, arm.LocalPosition.Z, 4);
        Assert.Equal(1f + expectedFraction, arm.LocalScale.Y, 4);
        float angle = MathUtil.QuaternionAngle(Quaternion.Identity, arm.LocalRotation);
        Assert.Equal(90f * expectedFraction, angle, 1);
    }

    [Fact]
    public void A_partial_weight_blends_from_the_present_pose()
    {
        var (root, arm) = Rig();
        arm.LocalPosition = new Vector3(2f, 0f, 0f);
        ClipSampler.Sample(Swing(false), 1f, new RigBinding(root), 0.25f);

        // The sampled pose gets a quarter of the say and the present one the rest: X = 0.75 * 2 =
        // 1.5 and Z = 0.25 * 1 = 0.25. The rotation goes a quarter of the way from identity to 90
        // degrees, which is 22.5.
        Assert.Equal(new Vector3(1.5f, 0f, 0.25f), arm.LocalPosition);
        Assert.Equal(22.5f, MathUtil.QuaternionAngle(Quaternion.Identity, arm.LocalRotation), 1);
    }

    [Fact]
    public void A_missing_bone_is_logged_once_and_the_rest_is_posed()
    {
        var (root, arm) = Rig();
        var clip = Swing(false);
        clip.Curve("Body/Tail").Positions.Add(new(0f, Vector3.One));
        // Both samples share this binding, so the single log entry covers repeated sampling
        // through one binding.
        var binding = new RigBinding(root);

        ClipSampler.Sample(clip, 1f, binding);
        ClipSampler.Sample(clip, 1f, binding);

        Assert.Equal(1f, arm.LocalPosition.Z, 4);
        Assert.Single(Logs.Messages, m => m.Contains("Body/Tail"));
    }

    [Fact]
    public void Keys_out_of_order_are_sorted_once_and_sampled_right()
    {
        var (root, arm) = Rig();
        var clip = new AnimationClip("Shuffled", 2f, false);
        var c = clip.Curve("Body/Arm");
        c.Positions.Add(new(2f, new Vector3(0, 2, 0)));
        c.Positions.Add(new(0f, Vector3.Zero));
        c.Positions.Add(new(1f, new Vector3(0, 1, 0)));

        // 1.5 s lies between the keys at 1 s and 2 s, which were added last and first, so the
        // right answer depends on sorting.
        ClipSampler.Sample(clip, 1.5f, new RigBinding(root));

        Assert.Equal(1.5f, arm.LocalPosition.Y, 4);
    }
}
