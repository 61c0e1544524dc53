/*
 * Drives LegacyAnimation through its name-based states and checks the pose it leaves on a child
 * called "Window". House builds the object, the bone and the player, while Clip, Hold and AddBone
 * come from the fixture. A test either calls Sample to pose at once from the states as they are
 * set, or runs frames so that time moves on as well. Playing, wrapping, blending, stopping and
 * unknown names are each checked this way.
 */
using Tarsk.Engine.Animation;

namespace Tarsk.Engine.Tests.Animation;

public sealed class LegacyAnimationTests : AnimatorFixture
{
    // A house window: the "Window" child slides up 1 m over its opening clip.
    private (LegacyAnimation Player, Transform Window) House(bool playAutomatically = false, params AnimationClip[] clips)
    {
        var obj = new SceneObject("House");
        // The bone is added before the player and its clips, and its name must equal the bone
        // argument given to Clip and Hold.
        var window = AddBone(obj.Transform, "Window");
        var player = obj.AddComponent<LegacyAnimation>();
        player.PlayAutomatically = playAutomatically;
        foreach (var clip in clips) player.AddClip(clip);
        return (player, window);
    }

    [Fact]
    public void A_clip_held_at_a_fraction_stays_there_frame_after_frame()
    {
        var up = Clip("Bedroom2WindowUp", length: 2f, loop: false, bone: "Window");
        // Idle is added but not played. If it shared the pose at equal weight, the window would
        // stand at 0.25 and not at 0.5.
        var (player, window) = House(false, Hold("Idle", 0f, bone: "Window"), up);

        for (int i = 0; i < 5; i++)
        {
            var state = player["Bedroom2WindowUp"]!;
            state.Enabled = true;
            state.Weight = 1f;
            // Set again on each pass because the frame run below moves the time on; 0.5 of this 2
            // s clip is 1 s, where the window is halfway up.
            state.NormalizedTime = 0.5f;
            player.Sample();
            Assert.Equal(0.5f, window.LocalPosition.Y, 4);
            RunFrames(1);
            Assert.Equal(0.5f, window.LocalPosition.Y, 4); // the frame posed at the set time before moving it on
        }
    }

    [Fact]
    public void Play_runs_a_clip_once_to_its_end_then_stops()
    {
        var up = Clip("GarageDoorUp", length: 0.5f, loop: false, bone: "Window");
        var (player, window) = House(false, up);

        Assert.True(player.Play("GarageDoorUp"));
        RunSeconds(0.25f);
        Assert.True(player.IsPlaying);
        // Half of the 0.5 s clip has run, so Y is near 0.5. The range leans downwards because a
        // frame poses first and then advances, leaving the pose a step of about 0.03 behind.
        Assert.InRange(window.LocalPosition.Y, 0.4f, 0.55f);

        RunSeconds(0.5f);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, window.LocalPosition.Y, 4); // the last pose was shown before stopping
        // Reaching the end rewinds the state's time, yet the window keeps the final pose.
        Assert.Equal(0f, player["GarageDoorUp"]!.Time);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.ClampForever, 1.25f, 1f)]
    public void The_wrap_mode_decides_the_pose_past_the_end(WrapMode mode, float time, float expectedY)
    {
        var (player, window) = House(false, Clip("Swing", length: 1f, loop: false, bone: "Window"));
        player.WrapMode = mode;
        player.Play("Swing");
        // The time is set after Play, and 1.25 on a 1 s clip gives 0.25 when looped, 2 - 1.25 =
        // 0.75 on the way back for PingPong, and 1 when clamped.
        player["Swing"]!.Time = time;

        player.Sample();

        Assert.Equal(expectedY, window.LocalPosition.Y, 4);
    }

    [Fact]
    public void Enabled_clips_blend_by_their_weights()
    {
        var (player, window) = House(false, Hold("Low", 0f, bone: "Window"), Hold("High", 4f, bone: "Window"));
        player.Play("Low");
        var high = player["High"]!;
        high.Enabled = true;
        high.Weight = 3f;

        player.Sample();

        // Weights are normalised by their sum: Low at 0 with the weight 1 that Play gives it, and
        // High at 4 with weight 3, make (0 * 1 + 4 * 3) / 4 = 3.
        Assert.Equal(3f, window.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_default_clip_plays_on_creation_and_Stop_rewinds()
    {
        var obj = new SceneObject("Fan");
        AddBone(obj.Transform, "Window");
        var player = obj.AddComponent<LegacyAnimation>(); // comes to life before it has clips
        // With no default clip, Play reports false and does not throw.
        Assert.False(player.Play());

        var template = SceneObject.CreateTemplate("Fan");
        AddBone(template.Transform, "Window");
        var prefab = template.AddComponent<LegacyAnimation>();
        prefab.Clip = Clip("Spin", length: 1f, loop: true, bone: "Window");
        // The clip is set on the template beforehand, so the copy already has it when it comes to
        // life and starts without a call to Play.
        var fan = SceneObject.Instantiate(template).GetComponent<LegacyAnimation>()!;

        Assert.True(fan.IsPlayingClip("Spin"));
        RunSeconds(0.5f);
        Assert.True(fan["Spin"]!.Time > 0.4f);
        fan.Stop();
        Assert.False(fan.IsPlaying);
        Assert.Equal(0f, fan["Spin"]!.Time);
        Assert.False(prefab.IsPlaying); // the template is untouched
    }

    [Fact]
    public void An_unknown_clip_name_is_logged_once_and_changes_nothing()
    {
        var (player, _) = House(false, Hold("Idle", 0f));
        player.Play("Idle");

        // A failed Play must leave the running Idle alone. This call and the indexer below both
        // ask for the missing name, and together they log one message.
        Assert.False(player.Play("Bathroom1WindowUp"));
        Assert.Null(player["Bathroom1WindowUp"]);

        Assert.True(player.IsPlayingClip("Idle"));
        Assert.Single(Logs.Messages, m => m.Contains("\"Bathroom1WindowUp\""));
    }
}
