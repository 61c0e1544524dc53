/*
 * Checks that events placed on animation clips call the method of that name on a behaviour of the
 * animated object. Feet counts the calls it receives, or throws from Broken, and the tests play
 * clips past their event times and then compare the counters and the log. Both the Animator and
 * the LegacyAnimation player are covered.
 */
using Tarsk.Engine.Animation;

namespace Tarsk.Engine.Tests.Animation;

public sealed class AnimationEventTests : AnimatorFixture
{
    private sealed class Feet : Behaviour
    {
        public int Steps, Mids, Ends;
        public void Step() => Steps++;
        public void Mid() => Mids++;
        public void End() => Ends++;
        public void Broken() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Events_fire_on_every_loop_and_once_on_a_clip_that_plays_once()
    {
        // One event sits at the very start of the loop and one in its middle, so a loop boundary
        // that skipped or doubled an event would show in the counts.
        var walk = Hold("walk", 0f).AddEvent(0f, "Step").AddEvent(0.5f, "Mid");
        var fall = Hold("fall", 0f, loop: false).AddEvent(1f, "End");
        var c = new AnimatorController().AddTrigger("Fall");
        var walking = c.AddState("Walk", walk);
        walking.AddTransition(c.AddState("Fall", fall)).If("Fall").WithDuration(0f);
        var (animator, _) = Character(c);
        var feet = animator.SceneObject.AddComponent<Feet>();

        RunSeconds(2.2f);
        Assert.Equal((3, 2), (feet.Steps, feet.Mids)); // 0, 1, 2 and 0.5, 1.5

        animator.SetTrigger("Fall");
        // Three seconds run well past the one-second clip, whose event lies exactly at its end: it
        // must neither be missed nor fire again while the last pose is held.
        RunSeconds(3f);
        Assert.Equal(1, feet.Ends);
    }

    [Fact]
    public void A_missing_receiver_is_logged_once_and_a_throwing_one_does_not_stop_the_frame()
    {
        // Step comes after the missing and the throwing event in the same clip. In 2.5 seconds it
        // is due at 0.3, 1.3 and 2.3, hence three steps, while each complaint is logged a single
        // time.
        var clip = Hold("walk", 0f).AddEvent(0.1f, "Nobody").AddEvent(0.2f, "Broken").AddEvent(0.3f, "Step");
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        var (animator, _) = Character(c);
        var feet = animator.SceneObject.AddComponent<Feet>();
        ExpectError("boom");

        RunSeconds(2.5f);

        Assert.Equal(3, feet.Steps);
        Assert.Single(Logs.Messages, m => m.Contains("Nobody()"));
        Assert.Single(Logs.Errors, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void A_throwing_event_is_reported_as_an_animation_event_even_after_a_delayed_call_of_its_behaviour_threw()
    {
        var clip = Hold("walk", 0f).AddEvent(0.2f, "Broken");
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        var (animator, _) = Character(c);
        var feet = animator.SceneObject.AddComponent<Feet>();
        // The same method now throws along two routes: first as a delayed call, then from the clip
        // at 0.2 seconds. Reporting one must not silence the other, so two errors are expected.
        feet.Invoke(nameof(Feet.Broken), 0f);
        ExpectError("boom");

        RunSeconds(1f);

        var errors = Logs.Errors.Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("DelayedCall 'Broken'"));
        Assert.Contains(errors, m => m.Contains("AnimationEvent 'Broken'"));
    }

    [Fact]
    public void A_legacy_clip_fires_its_events_as_it_plays()
    {
        var obj = new SceneObject("Door");
        var feet = obj.AddComponent<Feet>();
        var player = obj.AddComponent<LegacyAnimation>();
        player.AddClip(Hold("Open", 0f, length: 0.5f, loop: false).AddEvent(0.25f, "Mid"));

        player.Play("Open");
        // Twice the clip's length, so the player has passed the event and stopped by itself.
        RunSeconds(1f);

        Assert.Equal(1, feet.Mids);
        Assert.False(player.IsPlaying);
    }
}
