/*
 * Checks the mission countdown: the limit per mission, the clock text, the failure at zero, the
 * extra ten seconds, the freeze and the delayed failure. StartTimer picks the mission, loads the
 * bare scene and adds a timer with its two labels. The tests then overwrite the remaining time and
 * step frames of a sixtieth of a second. Results are read from the labels, the static isTimeOver
 * flag and the mission scene's dialogs and controls.
 */
using Tarsk.Engine;
using Tarsk.Engine.UI;
using Tarsk.Game;
using Tarsk.Testing;
using static Tarsk.Game.Tests.Mission.MissionFrame;

namespace Tarsk.Game.Tests.Mission;

public sealed class TimeControllerTests : GameTest
{
    public TimeControllerTests() : base(Catalog()) { }

    /// <summary>
    /// The mission index has to be set before the timer starts, because the timer takes its limit
    /// from it. The one frame run here writes the clock first and takes its time off afterwards, so
    /// mission 0 shows 05:00 while about 299.98 s are left.
    /// </summary>
    private TimeController_QR8 StartTimer(int mission)
    {
        GlobalScripts.CurrLevelIndex = mission;
        Host.LoadScene(SceneName);
        var timer = new SceneObject("Timer").AddComponent<TimeController_QR8>();
        timer.timeTM = timer.SceneObject.AddComponent<Label>();
        timer.TimeUptext = new SceneObject("TimeUp").AddComponent<Label>();
        RunFrames(1);
        return timer;
    }

    [Theory]
    [InlineData(0, "05:00")]
    [InlineData(4, "08:20")]
    [InlineData(10, "03:30")]
    [InlineData(12, "00:25")]
    public void Each_mission_starts_at_its_limit(int mission, string clock)
    {
        var timer = StartTimer(mission);
        Assert.Equal(clock, timer.timeTM!.Text);
        Assert.False(TimeController_QR8.isTimeOver);
    }

    /// <summary>
    /// Seconds are cut, not rounded: 69.5 gives 1 minute and 9 seconds. The minutes get a fixed
    /// leading 0, which is why 600 s reads 010:00.
    /// </summary>
    [Theory]
    [InlineData(69.5f, "01:09")]
    [InlineData(0.4f, "00:00")]
    [InlineData(9.99f, "00:09")]
    [InlineData(600f, "010:00")]
    public void The_clock_shows_minutes_and_seconds_of_the_value_at_the_start_of_the_frame(float seconds, string clock)
    {
        var timer = StartTimer(0);
        timer.timeToCompleteLevel = seconds;
        RunFrames(1);
        Assert.Equal(clock, timer.timeTM!.Text);
    }

    [Fact]
    public void The_clock_counting_down_through_its_seconds_and_the_extra_ten_makes_no_text_in_play()
    {
        var timer = StartTimer(12);
        // These frames let one-time allocations happen before the byte count is taken.
        RunFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunSeconds(3f);
        timer.starton_failtime();
        RunSeconds(3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The restart puts the clock at 10 s, so about 7 s remain after three more.
        Assert.InRange(timer.timeToCompleteLevel, 6f, 7.1f);
    }

    [Fact]
    public void The_clock_text_is_made_again_only_when_the_shown_second_changes()
    {
        var timer = StartTimer(0);
        timer.timeToCompleteLevel = 30.9f;
        RunFrames(1);
        var shown = timer.timeTM!.Text;
        // These frames start from values between 30.88 and 30.4, all shown as second 30. Thirty
        // frames later the value is 29.9.
        RunFrames(30);
        Assert.Same(shown, timer.timeTM.Text);
        RunFrames(30);
        Assert.Equal("00:29", timer.timeTM.Text);
    }

    [Fact]
    public void Time_up_fails_the_mission_once_and_the_extra_ten_seconds_count_down_again()
    {
        var timer = StartTimer(7);
        var controls = Manager.Controls!;
        timer.timeToCompleteLevel = 0.01f;
        RunFrames(1);
        Assert.Equal("Time's Up", timer.TimeUptext!.Text);
        Assert.True(TimeController_QR8.isTimeOver);
        Assert.False(controls.ActiveSelf);       // the failure went to the level manager
        Assert.True(Dialogs.failedPanel!.ActiveSelf);

        // Switching the controls back on and time back to normal makes a second report visible, as
        // it would switch them off again.
        controls.SetActive(true);
        GameTime.TimeScale = 1f;
        RunFrames(30);
        Assert.True(controls.ActiveSelf);        // reported once only
        Assert.Equal("00:00", timer.timeTM!.Text);

        timer.starton_failtime();
        RunFrames(1);
        Assert.Equal("00:10", timer.timeTM.Text);
        Assert.False(TimeController_QR8.isTimeOver);
        RunSeconds(10.1f);
        Assert.False(controls.ActiveSelf);       // reported again at zero
    }

    [Fact]
    public void The_clock_stands_still_while_the_game_is_frozen()
    {
        var timer = StartTimer(0);
        GameTime.TimeScale = 0f;
        float before = timer.timeToCompleteLevel;
        RunFrames(120);
        Assert.Equal(before, timer.timeToCompleteLevel);
        // The frame before the freeze left 299.98 s, and the clock is still rewritten from that
        // value at time scale 0.
        Assert.Equal("04:59", timer.timeTM!.Text);
    }

    [Fact]
    public void Delay_fails_after_its_game_seconds()
    {
        var timer = StartTimer(0);
        timer.StartSequence("Delay", 2f);
        RunSeconds(1.9f);
        Assert.False(Dialogs.failedPanel!.ActiveSelf);
        RunSeconds(0.2f);
        Assert.True(Dialogs.failedPanel!.ActiveSelf);
    }

    [Fact]
    public void A_mission_outside_the_table_keeps_the_scene_value_with_a_warning()
    {
        GlobalScripts.CurrLevelIndex = 13;
        Host.LoadScene(SceneName);
        var timer = new SceneObject("Timer").AddComponent<TimeController_QR8>();
        // Set before the first frame, this is the value the timer starts from, and one frame
        // leaves 41.98.
        timer.timeToCompleteLevel = 42f;
        RunFrames(1);
        Assert.True(timer.timeToCompleteLevel is < 42f and > 41.9f);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("mission 13"));
    }
}
