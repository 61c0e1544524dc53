/*
 * Checks small scene props one at a time: list buttons, progress bars, a story trigger, the target
 * pointer and the laser mine. The constructor loads the mission scene and runs a frame, so the
 * hint label and level manager exist before a test adds its own prop. Each test wires the prop's
 * public fields by hand, steps frames and reads the result from the objects, labels or logs.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Gameplay;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Game.Tests.Mission;
using Tarsk.Testing;

namespace Tarsk.Game.Tests.Props;

public sealed class PropTests : GameTest
{
    public PropTests() : base(MissionFrame.Catalog())
    {
        Host.LoadScene(MissionFrame.SceneName);
        RunFrames(1);
    }

    [Fact]
    public void An_object_in_both_lists_ends_inactive_and_empty_entries_are_skipped()
    {
        var both = MissionFrame.Hidden("Both");
        var on = MissionFrame.Hidden("On");
        var off = new SceneObject("Off");
        var button = new SceneObject("Button").AddComponent<ToEnableDisable>();
        button.ToEnable = [on, null, both];
        button.ToDisable = [both, null, off];
        // The enable list is worked through before the disable list, so the later list wins for an
        // object in both. The null entries stand in the middle to show that the objects after them
        // are still handled.
        button.OnPressed();
        Assert.True(on.ActiveSelf);
        Assert.False(both.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Contains("Button called", Logs.Messages);
    }

    [Fact]
    public void The_radial_bar_fills_in_ten_seconds_and_then_says_done()
    {
        var fill = new SceneObject("Fill").AddComponent<Image>();
        fill.FillAmount = 0f;
        var bar = new SceneObject("Bar").AddComponent<RadialProgressBar>();
        bar.FillImage = fill;
        bar.LoadingPercent = new SceneObject("Percent").AddComponent<Label>();
        // The limit of 400 frames leaves room for the 300 frames that five seconds take.
        RunUntil(() => Clock.Time >= 5.0, 400);
        Assert.Equal("50%", bar.LoadingPercent.Text);
        RunSeconds(5.1f);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(RadialProgressBar.DoneText, bar.LoadingPercent.Text);
        // Further frames after completion must not put a percentage back over the done text.
        RunFrames(2);
        Assert.Equal(RadialProgressBar.DoneText, bar.LoadingPercent.Text);
    }

    [Fact]
    public void The_demo_slider_starts_at_zero_and_fills_in_about_ten_seconds()
    {
        var holder = new SceneObject("Loading");
        var sliderObject = new SceneObject("Slider");
        sliderObject.Transform.SetParent(holder.Transform, false);
        var slider = sliderObject.AddComponent<Slider>();
        slider.Value = 0.7f;
        // Only the holder is handed over, so the slider has to be found among its children. The
        // 0.7 set above shows that the start value is cleared.
        new SceneObject("Demo").AddComponent<DemoSlider>().loading = holder;
        RunFrames(1);
        Assert.InRange(slider.Value, 0.099f / 60f - 1e-6f, 0.099f / 60f + 1e-6f);
        // At 0.099 per second the bar needs about 10.1 s. After 10.2 s the sum would be above 1,
        // and the value stops at exactly 1.
        RunSeconds(10.2f);
        Assert.Equal(1f, slider.Value);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    public void A_story_trigger_shows_its_message_only_for_the_player(string tag, bool shown)
    {
        var trigger = new SceneObject("Story");
        trigger.AddComponent<BoxCollider>();
        trigger.AddComponent<Textshower>().Text = "Find the guard room";
        var walker = new SceneObject("Walker") { Tag = tag };
        walker.Transform.Position = new Vector3(0, 0, -2);
        var body = walker.AddComponent<Rigidbody>();
        body.UseGravity = false;
        walker.AddComponent<SphereCollider>();
        RunFrames(1);
        // At 6 units per second for 0.6 s the walker goes from z = -2 to z = 1.6, through the
        // trigger at the origin. Gravity is off so that it keeps its height. The enemy walks the
        // same path, which leaves the tag as the only difference.
        body.Velocity = new Vector3(0, 0, 6);
        RunSeconds(0.6f);
        var hint = MissionFrame.Handler.lastcheckpointtext!;
        Assert.Equal(shown, hint.Text == "Find the guard room");
        Assert.Equal(shown, hint.Transform.Parent!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pointer_faces_its_target_from_the_next_frame_and_holds_still_without_one()
    {
        var pod = new SceneObject("Arrow").AddComponent<TargetPod>();
        // The 45 degrees must survive two frames without a target, which shows that a missing
        // target does not reset the heading.
        pod.Transform.EulerAngles = new Vector3(0, 45, 0);
        RunFrames(2);
        Assert.Equal(45f, pod.Transform.EulerAngles.Y, 3);

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(-10, 0, 0);
        pod.setarowtarget(target);
        RunFrames(1);
        Assert.Equal(270f, pod.Transform.EulerAngles.Y, 2);
        // The target moves without a new setarowtarget call, so the pointer has to read its
        // position each frame. Heading 0 faces +Z, which makes -X 270 and -Z 180.
        target.Transform.Position = new Vector3(0, 0, -10);
        RunFrames(1);
        Assert.Equal(180f, pod.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void The_mine_arms_with_continuous_fire_and_then_fires_single_bursts()
    {
        var emitter = new SceneObject("Laser").AddComponent<LaserBeamEmitter>();
        // One burst and its recharge take 0.5 s, so the 1.1 s of continuous fire below holds at
        // least two bursts.
        emitter.BurstDuration = 0.2f;
        emitter.RechargeTime = 0.3f;
        var mine = new SceneObject("Mine").AddComponent<FireLaser_Mine>();
        mine.LaserBeams = emitter;
        RunFrames(1);

        mine.startfirelaser();
        Assert.True(emitter.AutoFire);
        Assert.Equal(1, mine.count);
        RunSeconds(1.1f);
        Assert.True(emitter.BurstCount >= 2);

        // The second trigger lands mid-burst: it only turns the continuous fire off.
        Assert.True(RunUntil(() => emitter.IsFiring, 60));
        int bursts = emitter.BurstCount;
        mine.startfirelaser();
        Assert.False(emitter.AutoFire);
        Assert.Equal(bursts, emitter.BurstCount);
        // One second is longer than the rest of the burst plus the recharge, so an unchanged count
        // proves that the continuous fire is off.
        RunSeconds(1f);
        Assert.Equal(bursts, emitter.BurstCount);
        Assert.True(emitter.IsReady);

        mine.startfirelaser();
        Assert.Equal(bursts + 1, emitter.BurstCount);
        // Pressing again at once falls into the burst just started and is ignored. After 0.6 s the
        // 0.5 s cycle is over and the next trigger fires.
        mine.startfirelaser();
        Assert.Equal(bursts + 1, emitter.BurstCount);
        RunSeconds(0.6f);
        mine.startfirelaser();
        Assert.Equal(bursts + 2, emitter.BurstCount);
    }
}
