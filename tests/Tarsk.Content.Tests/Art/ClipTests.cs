/*
 * Checks the animation clips as data and as poses. The first tests read curves, keys, loops and
 * speeds straight from the clip sets; the knee and elbow test turns key rotations into limb
 * directions; the last one samples clips onto a hero template and measures how low and how high
 * the body reaches. Clips are made for a body height, so the set and the rig in a test have to
 * match.
 */
using System.Numerics;
using Tarsk.Content.Art;
using Tarsk.Engine.Animation;

namespace Tarsk.Content.Tests.Art;

public class ClipTests
{
    public static TheoryData<float> Heights() => new() { 1.8f, Heroes.Shape(3, true).Height };

    [Theory, MemberData(nameof(Heights))]
    public void Clips_name_only_rig_bones_and_keep_their_keys_in_order_within_their_length(float height)
    {
        var set = Clips.For(height);
        Assert.NotEmpty(set.All);
        foreach (var clip in set.All)
        {
            foreach (var curve in clip.Curves)
            {
                Assert.Contains(curve.BonePath, Bones.All);
                CheckKeys(clip, curve.Rotations.Select(k => k.Time).ToList());
                CheckKeys(clip, curve.Positions.Select(k => k.Time).ToList());
                // A rotation key must be a unit quaternion, or sampling it would distort the bone.
                Assert.All(curve.Rotations, k => Assert.Equal(1f, k.Value.Length(), 3));
            }
            Assert.Equal(Bones.All.Count, clip.Curves.Count);
            if (clip.Loop)
                foreach (var curve in clip.Curves)
                    Assert.True(MathF.Abs(Quaternion.Dot(curve.Rotations[0].Value, curve.Rotations[^1].Value)) > 0.9999f, $"{clip.Name} does not close its loop at {curve.BonePath}");
        }
    }

    /// <summary>
    /// Times must rise strictly, so two keys at the same moment fail as well. A curve without keys
    /// passes.
    /// </summary>
    private static void CheckKeys(AnimationClip clip, List<float> times)
    {
        for (int i = 0; i < times.Count; i++)
        {
            Assert.InRange(times[i], 0f, clip.Length);
            if (i > 0) Assert.True(times[i] > times[i - 1], $"{clip.Name}: keys out of order at {i}");
        }
    }

    [Fact]
    public void The_library_has_the_clips_the_game_names_and_the_gaits_travel_at_their_speeds()
    {
        var set = Clips.Standard;
        foreach (var name in new[] { "Idle", "Idle 0", "Idle 1", "KB_p_MidKickStraight_R", "Firethrow", "FreeFall" })
            Assert.NotNull(set.Find(name));
        Assert.Equal(6, Clips.Attacks.Distinct().Count());
        Assert.Equal(6, Clips.Reactions.Distinct().Count());
        Assert.All(Clips.Attacks.Concat(Clips.Reactions).Concat(Clips.Deaths), n => Assert.False(set[n].Loop));
        Assert.Equal(1.6f, set[Clips.Walk].RootVelocity.Z, 3);
        Assert.Equal(4f, set[Clips.Run].RootVelocity.Z, 3);
        Assert.Equal(7f, set[Clips.Sprint].RootVelocity.Z, 3);
        Assert.Equal(Vector3.Zero, set[Clips.Idle].RootVelocity);
        Assert.Null(set.Find("Moonwalk"));
        // Height 1.8 must hand back the very same set as Standard, not an equal copy.
        Assert.Same(set, Clips.For(1.8f));
    }

    [Fact]
    public void Knees_only_bend_backward_and_elbows_only_forward()
    {
        foreach (var clip in Clips.Standard.All)
            foreach (var curve in clip.Curves)
            {
                bool knee = curve.BonePath.EndsWith("LowerLeg");
                bool elbow = curve.BonePath.EndsWith("LowerArm");
                if (!knee && !elbow) continue;
                foreach (var key in curve.Rotations)
                {
                    // Where the limb below the joint points, in the frame of the limb above (straight is -Y).
                    var d = Vector3.Transform(-Vector3.UnitY, key.Value);
                    // The direction has length 1, so 0.05 allows a joint to pass straight by
                    // roughly 3 degrees before it counts as bent the wrong way.
                    if (knee) Assert.True(d.Z < 0.05f, $"{clip.Name} at {key.Time}: {curve.BonePath} bends forward");
                    else Assert.True(d.Z > -0.05f, $"{clip.Name} at {key.Time}: {curve.BonePath} bends backward");
                }
            }
    }

    [Fact]
    public void No_key_sinks_the_body_into_the_ground_and_deaths_end_lying_down()
    {
        var hero = Heroes.Template(0, false);
        var rig = new RigBinding(hero.Transform);
        // Made for the shape of the same hero the rig is bound to; clips for another height would
        // put the feet above or below the ground.
        var set = Clips.For(Heroes.Shape(0, false));
        foreach (var clip in set.All)
            foreach (var key in clip.Curves[0].Rotations)
            {
                // Sampling poses the hero itself, so the measurement must follow before the next
                // sample replaces the pose.
                ClipSampler.Sample(clip, key.Time, rig);
                var (low, _) = RigTests.VerticalExtent(hero);
                Assert.True(low > -0.12f, $"{clip.Name} at {key.Time:0.00} s reaches {low:0.00} m below the ground");
            }
        foreach (var death in Clips.Deaths)
        {
            // Sampled at the clip's full length, which gives the pose the body is left in.
            ClipSampler.Sample(set[death], set[death].Length, rig);
            var (_, high) = RigTests.VerticalExtent(hero);
            Assert.True(high < 0.6f, $"{death} ends {high:0.00} m tall");
        }
    }
}
