/*
 * Pins down how an Animator plays an AnimatorController: triggers and conditions, exit times,
 * blending, time and speed, rigs, root motion and clones. A test builds a controller, puts it on
 * an object, often through the inherited Character, advances the game with RunFrames or
 * RunSeconds, and reads back the state info and the arm's height. Clips give the arm heights that
 * tell states apart, so the height shows which pose was really applied. Transitions with a
 * duration of zero finish at once, so one frame is enough to see the new state.
 */
using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Testing;

namespace Tarsk.Engine.Tests.Animation;

public sealed class AnimatorTests : AnimatorFixture
{
    [Fact]
    public void A_trigger_is_consumed_by_exactly_one_transition()
    {
        var c = new AnimatorController("Fighter").AddTrigger("HitTrigger").AddInt("HitNumber");
        var idle = c.AddState("Idle", Hold("idle", 0f));
        var first = c.AddState("Punch1", Hold("p1", 1f), "HitTag");
        var second = c.AddState("Punch2", Hold("p2", 2f), "HitTag");
        // Both transitions wait for the same trigger and the one added first wins, so the arm must
        // end at Punch1's height of 1 and not at Punch2's 2.
        idle.AddTransition(first).If("HitTrigger").WithDuration(0f);
        idle.AddTransition(second).If("HitTrigger").WithDuration(0f);
        // Would chain on if the trigger survived the first transition.
        first.AddTransition(second).If("HitTrigger").WithDuration(0f);
        var (animator, arm) = Character(c);

        RunFrames(1);
        animator.SetTrigger("HitTrigger");
        // More frames than the one switch needs, which gives a trigger that wrongly survived the
        // time to chain on to Punch2.
        RunFrames(5);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Punch1"));
        Assert.False(animator.IsTriggerSet("HitTrigger"));
        Assert.Equal(1f, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_takes_it()
    {
        var c = new AnimatorController().AddTrigger("Go").AddBool("Ready");
        var idle = c.AddState("Idle", Hold("idle", 0f));
        var run = c.AddState("Run", Hold("run", 1f));
        // Both conditions must hold together. With Go set and Ready still false, ten frames
        // neither move the state nor use up the trigger.
        idle.AddTransition(run).If("Go").If("Ready").WithDuration(0f);
        var (animator, _) = Character(c);

        animator.SetTrigger("Go");
        RunFrames(10);
        Assert.True(animator.IsTriggerSet("Go"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));

        animator.SetBool("Ready", true);
        RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));
        Assert.False(animator.IsTriggerSet("Go"));

        animator.SetTrigger("Go");
        // No frame runs between setting and resetting, so no transition has the chance to take the
        // trigger first.
        animator.ResetTrigger("Go");
        Assert.False(animator.IsTriggerSet("Go"));
    }

    [Fact]
    public void A_state_is_known_by_its_tag_while_its_name_differs()
    {
        var c = new AnimatorController();
        // Name and tag are different strings, so a lookup that mixed the two up would fail one of
        // the checks below.
        c.AddState("KB_p_MidKickStraight_R", Hold("kick", 0f), "HitTag");
        var (animator, _) = Character(c);
        RunFrames(1);

        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsTag("HitTag"));
        Assert.False(info.IsName("HitTag"));
        Assert.True(info.IsName("KB_p_MidKickStraight_R"));
        // The name also matches with its layer's name and a dot in front; the short hash below
        // covers the name alone.
        Assert.True(info.IsName("Base Layer.KB_p_MidKickStraight_R"));
        Assert.False(info.IsTag(""));
        Assert.Equal(Animator.StringToHash("KB_p_MidKickStraight_R"), info.ShortNameHash);
    }

    [Fact]
    public void Normalised_time_keeps_growing_past_one_on_a_looping_clip()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Clip("walk", length: 1f, loop: true));
        var (animator, arm) = Character(c);

        RunSeconds(1.5f);

        var info = animator.GetCurrentStateInfo(0);
        // The time is seconds played over clip length, 1.5 / 1, and is not wrapped. The pose uses
        // only the part after the whole loops, 0.5.
        Assert.Equal(1.5f, info.NormalizedTime, 2);
        Assert.Equal(1f, info.Length);
        Assert.Equal(0.5f, arm.LocalPosition.Y, 2); // halfway through the second loop
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_pose()
    {
        var c = new AnimatorController();
        c.AddState("Death", Clip("death", length: 1f, loop: false));
        var (animator, arm) = Character(c);

        RunSeconds(2f);

        // The state's time runs on towards 2 although the pose stopped changing at 1, so code can
        // still tell how long ago the clip ended.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 1.9f);
        Assert.Equal(1f, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_disabled_animator_holds_pose_state_and_parameters()
    {
        var c = new AnimatorController().AddTrigger("Death").AddFloat("Speed");
        var walk = c.AddState("Walk", Clip("walk", length: 2f));
        var death = c.AddState("Death", Hold("dead", 5f));
        walk.AddTransition(death).If("Death").WithDuration(0f);
        var (animator, arm) = Character(c);
        // A quarter of the two-second clip, which leaves the arm in mid-movement: an animator that
        // went on playing would visibly move it.
        RunSeconds(0.5f);
        float heldY = arm.LocalPosition.Y;
        float heldTime = animator.GetCurrentStateInfo(0).NormalizedTime;

        animator.Enabled = false;
        // Parameters can be written while the animator is off. The values are stored, but no
        // transition looks at them until it is enabled again.
        animator.SetTrigger("Death");
        animator.SetFloat("Speed", 3f);
        RunSeconds(1f);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"));
        // Compared without a tolerance, since not even one frame's worth of time may pass.
        Assert.Equal(heldTime, animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(heldY, arm.LocalPosition.Y);
        Assert.True(animator.IsTriggerSet("Death"));
        Assert.Equal(3f, animator.GetFloat("Speed"));

        animator.Enabled = true;
        // The trigger set during the pause is still waiting, so the first enabled frame goes
        // straight to Death.
        RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Death"));
        Assert.Equal(5f, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_animator_unless_it_runs_on_real_time()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Clip("walk", length: 2f));
        var (animator, arm) = Character(c);
        RunSeconds(0.5f);
        float y = arm.LocalPosition.Y;

        GameTime.TimeScale = 0f;
        // Half a second of frames with no scaled time in them: the state stays at 0.5 / 2 = 0.25.
        RunFrames(30);

        Assert.Equal(y, arm.LocalPosition.Y);
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);

        animator.UnscaledTime = true; // a menu animation plays on behind a frozen game
        RunFrames(30);
        // Thirty frames of real time add 0.5 / 2 = 0.25 to the 0.25 reached before the freeze.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void Swapping_the_rig_poses_the_new_rig_and_keeps_state_and_parameters()
    {
        var c = new AnimatorController().AddBool("Hulk");
        c.AddState("Walk", Clip("walk", length: 2f));
        var obj = new SceneObject("Hero");
        // Both rigs have a bone called Arm, and the clip knows its bone by name alone, so RigRoot
        // decides which of the two is posed.
        var small = AddBone(obj.Transform, "Small");
        var smallArm = AddBone(small, "Arm");
        var large = AddBone(obj.Transform, "Large");
        var largeArm = AddBone(large, "Arm");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = c;
        animator.RigRoot = small;
        RunSeconds(0.5f);
        float smallY = smallArm.LocalPosition.Y;

        animator.RigRoot = large;
        animator.SetBool("Hulk", true);
        RunSeconds(0.5f);

        // The rig that was left keeps the last pose it was given, as nothing writes to it any
        // more.
        Assert.Equal(smallY, smallArm.LocalPosition.Y);
        // The state's clock is not restarted by the swap: 0.5 + 0.5 seconds of a two-second clip
        // put the new arm at 0.5.
        Assert.Equal(0.5f, largeArm.LocalPosition.Y, 2);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);
        Assert.True(animator.GetBool("Hulk"));
    }

    [Fact]
    public void A_rig_named_ahead_is_bound_with_the_first_so_switching_forms_in_play_makes_no_garbage()
    {
        var c = new AnimatorController();
        c.AddState("Walk", Clip("walk", length: 2f));
        var heroes = new (Animator Animator, Transform Small, Transform Large, Transform LargeArm)[2];
        for (int h = 0; h < heroes.Length; h++)
        {
            var obj = new SceneObject("Hero");
            var small = AddBone(obj.Transform, "Small");
            AddBone(small, "Arm");
            var large = AddBone(obj.Transform, "Large");
            var largeArm = AddBone(large, "Arm");
            var animator = obj.AddComponent<Animator>();
            animator.Controller = c;
            animator.RigRoot = small;
            // Names the second rig before the first frame, so that its bones are bound along with
            // those of the small one and not at the first switch inside the measured run.
            animator.PrepareRig(large);
            heroes[h] = (animator, small, large, largeArm);
        }
        // Unmeasured frames, in which both heroes bind their rigs and first-time work gets done.
        RunFrames(5);

        // Each measured run is another hero's first transformation.
        int next = 0;
        // The action may run only twice, as each run uses up one entry of the two-hero array.
        Assert.Equal(0, Garbage.LeastOfTwo(() =>
        {
            var hero = heroes[next++];
            for (int i = 0; i < 3; i++)
            {
                hero.Animator.RigRoot = hero.Large;
                RunFrames(3);
                hero.Animator.RigRoot = hero.Small;
                RunFrames(3);
            }
            hero.Animator.RigRoot = hero.Large;
            RunSeconds(0.5f);
        }));
        // Shows that the large rigs were really posed, since a switch that did nothing would
        // allocate nothing either. Both heroes play through both runs, about 101 frames or 1.68
        // seconds of a two-second clip, so the arms stand near 0.84.
        Assert.All(heroes, h => Assert.True(h.LargeArm.LocalPosition.Y > 0.3f));
    }

    [Fact]
    public void Rebind_picks_up_a_bone_added_after_the_first_pose()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Hold("idle", 2f));
        var obj = new SceneObject("Prop");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = c;
        RunFrames(1); // "Arm" is missing: logged and skipped
        var arm = AddBone(obj.Transform, "Arm");

        // The bones were looked up at the first pose, when there was no Arm. Rebind has them
        // looked up again, and the next frame can then lift the new bone to 2.
        animator.Rebind();
        RunFrames(1);

        Assert.Equal(2f, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_damped_float_approaches_its_target_without_overshoot()
    {
        var c = new AnimatorController().AddFloat("Speed");
        c.AddState("Idle");
        var (animator, _) = Character(c);

        // This overload takes a damping time and a time step and moves the value only part of the
        // way. The step is passed in, so no frame has to run between calls.
        animator.SetFloat("Speed", 1f, 0.1f, Frame);
        float first = animator.GetFloat("Speed");
        Assert.InRange(first, 0.01f, 0.5f);

        float last = first;
        for (int i = 0; i < 60; i++)
        {
            animator.SetFloat("Speed", 1f, 0.1f, Frame);
            float v = animator.GetFloat("Speed");
            // Each step may stand still or rise, but must not fall back or pass the target of 1.
            Assert.True(v >= last && v <= 1f, $"step {i}: {v} after {last}");
            last = v;
        }
        // The 61 steps make about one second, ten times the damping time, so the value has all but
        // arrived.
        Assert.Equal(1f, last, 2);

        animator.SetFloat("Speed", 0.25f, 0f, Frame); // no damping: set at once
        Assert.Equal(0.25f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void An_exit_time_transition_leaves_when_the_state_has_played_that_far()
    {
        var c = new AnimatorController();
        var attack = c.AddState("Attack", Clip("attack", length: 1f, loop: false), "HitTag");
        var idle = c.AddState("Idle", Hold("idle", 3f));
        // The clip lasts one second, so the blend starts at 0.9 seconds and is over at about 1.1.
        // The checks fall at 0.85 (before it), 0.95 (inside it) and 1.2 (after it).
        attack.AddTransition(idle).WithExitTime(0.9f).WithDuration(0.2f);
        var (animator, arm) = Character(c);

        RunSeconds(0.85f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Attack"));
        Assert.False(animator.IsInTransition(0));

        RunSeconds(0.1f);
        Assert.True(animator.IsInTransition(0));
        // During a blend the state being left is still the current one, and the target is found
        // through the next-state info.
        Assert.True(animator.GetNextStateInfo(0).IsName("Idle"));
        float y = arm.LocalPosition.Y;
        Assert.InRange(y, 1.01f, 2.99f); // blended between the attack's end and the idle pose

        RunSeconds(0.25f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // Outside a transition there is no next state, which the info reports through IsValid.
        Assert.False(animator.GetNextStateInfo(0).IsValid);
        Assert.Equal(3f, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void An_exit_time_below_one_comes_round_on_every_loop()
    {
        var c = new AnimatorController().AddBool("Stop");
        var walk = c.AddState("Walk", Clip("walk", length: 1f));
        var idle = c.AddState("Idle", Hold("idle", 0f));
        // The exit point comes up at 0.5, 1.5 and so on, and Stop must hold when it does. At 0.5
        // the bool is still false, so Walk carries on.
        walk.AddTransition(idle).WithExitTime(0.5f).If("Stop").WithDuration(0f);
        var (animator, _) = Character(c);

        RunSeconds(1.2f);
        animator.SetBool("Stop", true);
        RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk")); // 0.2 into the second loop: not yet

        // 1.2 seconds, one frame and 0.35 more make about 1.57, just past the exit point of the
        // second loop.
        RunSeconds(0.35f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_and_restarts_itself_only_when_allowed()
    {
        var c = new AnimatorController().AddBool("Dead").AddTrigger("Hit");
        var walk = c.AddState("Walk", Hold("walk", 0f));
        var run = c.AddState("Run", Hold("run", 1f));
        var death = c.AddState("Death", Clip("death", length: 1f, loop: false));
        var hit = c.AddState("Hit", Hold("hit", 2f));
        walk.AddTransition(run).WithExitTime(0.5f).WithDuration(0f);
        // A bool is not used up by a transition, so this condition goes on holding in every later
        // frame. Without AllowSelf, Death plays on instead of starting over each time.
        c.AddAnyStateTransition(death).If("Dead").WithDuration(0f);
        // AllowSelf lets a second hit restart the Hit state while it is still playing.
        c.AddAnyStateTransition(hit).If("Hit").WithDuration(0f).AllowSelf();
        var (animator, _) = Character(c);
        RunSeconds(0.6f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));

        animator.SetTrigger("Hit");
        // Takes Hit to about 0.5, so the value below 0.1 after the second trigger can only come
        // from a restart.
        RunSeconds(0.5f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Hit"));
        animator.SetTrigger("Hit");
        RunFrames(1);
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime < 0.1f); // restarted

        animator.SetBool("Dead", true);
        RunSeconds(0.5f);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Death"));
        Assert.True(info.NormalizedTime > 0.45f); // the bool still holds, but Death does not restart itself
    }

    /// <summary>
    /// The test passes 2 as the threshold for each row. The rows at exactly 2 show that Greater and
    /// Less are strict, and those at 2.5 and 2.001 that a float is neither rounded to a whole
    /// number nor matched loosely.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, bool, float, bool> Conditions => new()
    {
        // mode, on an int parameter?, parameter value, transition taken?
        { AnimatorConditionMode.Greater, true, 3f, true },
        { AnimatorConditionMode.Greater, true, 2f, false },
        { AnimatorConditionMode.Less, true, 1f, true },
        { AnimatorConditionMode.Less, false, 2f, false },
        { AnimatorConditionMode.Equals, true, 2f, true },
        { AnimatorConditionMode.Equals, false, 2.5f, false },
        { AnimatorConditionMode.NotEqual, true, 2f, false },
        { AnimatorConditionMode.NotEqual, false, 2.001f, true },
        { AnimatorConditionMode.Greater, false, 2.001f, true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Number_conditions_compare_with_the_threshold(AnimatorConditionMode mode, bool onInt, float value, bool taken)
    {
        var c = new AnimatorController().AddInt("n").AddFloat("f");
        // States without a clip are enough here, since only the choice of state is examined.
        var idle = c.AddState("Idle");
        var next = c.AddState("Next");
        idle.AddTransition(next).When(mode, onInt ? "n" : "f", 2f).WithDuration(0f);
        var (animator, _) = Character(c);

        // The rows for the int parameter hold whole numbers, so the cast loses nothing. Setting by
        // hash also shows that an id reaches the parameter that the condition knows by name.
        if (onInt) animator.SetInteger(Animator.StringToHash("n"), (int)value);
        else animator.SetFloat(Animator.StringToHash("f"), value);
        RunFrames(1);

        Assert.Equal(taken, animator.GetCurrentStateInfo(0).IsName("Next"));
    }

    [Fact]
    public void Bool_conditions_and_parameter_ids_reach_the_same_values()
    {
        // The defaults count from the start: Grounded is true before anything sets it, which keeps
        // the IfNot transition from firing in the first frames.
        var c = new AnimatorController().AddBool("Grounded", defaultValue: true).AddInt("Kick", 1);
        var ground = c.AddState("Ground");
        var air = c.AddState("Air");
        ground.AddTransition(air).IfNot("Grounded").WithDuration(0f);
        var (animator, _) = Character(c);
        int grounded = Animator.StringToHash("Grounded");

        Assert.True(animator.GetBool(grounded));
        Assert.Equal(1, animator.GetInteger("Kick"));
        RunFrames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Ground"));

        // Written by id and read back by name below, so both must lead to one stored value.
        animator.SetBool(grounded, false);
        RunFrames(1);
        Assert.False(animator.GetBool("Grounded"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Air"));
    }

    [Fact]
    public void A_switch_and_a_number_may_share_a_name()
    {
        // The int and the trigger are two separate parameters. If asks the trigger and Equal asks
        // the number, so one transition can test both under the same name.
        var c = new AnimatorController().AddInt("Kick").AddTrigger("Kick");
        var idle = c.AddState("Idle");
        var second = c.AddState("Kick2");
        c.AddState("Kick1");
        // The stricter transition has to be added first. The plain one below it would also accept
        // the trigger and, tried earlier, would lead to Kick1 whatever the number.
        idle.AddTransition(second).If("Kick").Equal("Kick", 2).WithDuration(0f);
        idle.AddTransition(c.FindState("Kick1")!).If("Kick").WithDuration(0f);
        var (animator, _) = Character(c);

        animator.SetInteger("Kick", 2);
        animator.SetTrigger("Kick");
        RunFrames(1);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Kick2"));
        // Taking the transition clears the trigger but leaves the number of the same name alone.
        Assert.Equal(2, animator.GetInteger("Kick"));
        Assert.False(animator.IsTriggerSet("Kick"));
        // A bool and a trigger are both switches, so a second switch called Kick is refused even
        // though a number was accepted.
        Assert.Throws<ArgumentException>(() => c.AddBool("Kick"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_log_once_and_change_nothing()
    {
        var c = new AnimatorController("Hero").AddBool("Jump");
        c.AddState("Idle");
        var (animator, _) = Character(c);

        // Three rounds of the same two mistakes, a name that does not exist and an int written to
        // a bool, must leave one message for each mistake and not three.
        for (int i = 0; i < 3; i++)
        {
            animator.SetTrigger("Jmup");
            animator.SetInteger("Jump", 4);
        }

        Assert.False(animator.GetBool("Jump"));
        // Reading an unknown name gives 0 and adds no further message, as the single match below
        // shows.
        Assert.Equal(0, animator.GetFloat("Jmup"));
        Assert.Single(Logs.Messages, m => m.Contains("\"Jmup\""));
        Assert.Single(Logs.Messages, m => m.Contains("\"Jump\" is a Bool"));
    }

    [Fact]
    public void A_speed_parameter_scales_the_state()
    {
        var c = new AnimatorController().AddFloat("speed", 1f);
        // The fixed speed and the parameter are multiplied: 2 * 0.5 = 1, so one second covers half
        // of the two-second clip.
        c.AddState("Walk", Clip("walk", length: 2f)).WithSpeed(2f).WithSpeedParameter("speed");
        var (animator, _) = Character(c);

        animator.SetFloat("speed", 0.5f);
        RunSeconds(1f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);

        animator.Speed = 0f; // the animator's own speed stops it
        RunSeconds(1f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void Play_jumps_and_CrossFade_blends_into_a_named_state()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Hold("idle", 0f));
        c.AddState("Fly", Clip("fly", length: 1f, from: 4f, to: 4f));
        var (animator, arm) = Character(c);
        RunFrames(1);

        // Play changes the state at once, starting at a quarter of the clip, which the info shows
        // before any frame has run. The arm is checked only after the next frame.
        animator.Play("Fly", 0, 0.25f);
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        RunFrames(1);
        Assert.Equal(4f, arm.LocalPosition.Y, 4);

        animator.Play("Fly"); // already current: carries on
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 0.25f);

        animator.CrossFade("Idle", 0.5f);
        // Halfway through the blend from height 4 to height 0, so the arm should be near 2; the
        // range leaves room for a frame more or less.
        RunSeconds(0.25f);
        Assert.True(animator.IsInTransition(0));
        Assert.InRange(arm.LocalPosition.Y, 1.5f, 2.5f);
        // Brings the total to 0.55 seconds, past the blend's 0.5.
        RunSeconds(0.3f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));

        // An unknown state name is logged and the current state stays.
        animator.Play("Nowhere");
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Contains(Logs.Messages, m => m.Contains("\"Nowhere\""));
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_facing_and_stops_when_off()
    {
        var walk = Hold("walk", 0f);
        // Two metres a second along the object's own forward axis, +Z. Turned by 90 degrees that
        // becomes +X, so one second should give X = 2 and leave Z at 0.
        walk.RootVelocity = new Vector3(0f, 0f, 2f);
        var c = new AnimatorController();
        c.AddState("Walk", walk);
        var (animator, _) = Character(c);
        animator.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // facing +X
        animator.ApplyRootMotion = true;

        RunSeconds(1f);
        var p = animator.Transform.Position;
        Assert.Equal(2f, p.X, 2);
        Assert.Equal(0f, p.Z, 3);
        // DeltaPosition covers the last frame alone, 2 / 60 of a metre, and not the whole
        // distance.
        Assert.Equal(2f / 60f, animator.DeltaPosition.X, 4);

        animator.ApplyRootMotion = false;
        RunSeconds(1f);
        // Walk is still playing with its root velocity, so only the switch can be keeping the
        // object in place.
        Assert.Equal(p, animator.Transform.Position);
    }

    /// <summary>
    /// Adds up the movement it is handed and does not apply it, so the test can tell handing over
    /// from moving.
    /// </summary>
    private sealed class Mover : Behaviour, IRootMotionReceiver
    {
        public Vector3 Total;
        public void ApplyRootMotion(Vector3 worldDelta, Quaternion deltaRotation) => Total += worldDelta;
    }

    [Fact]
    public void Root_motion_goes_to_a_receiver_when_there_is_one()
    {
        var walk = Hold("walk", 0f);
        walk.RootVelocity = Vector3.UnitZ;
        var c = new AnimatorController();
        c.AddState("Walk", walk);
        var (animator, _) = Character(c);
        var mover = animator.SceneObject.AddComponent<Mover>();
        animator.ApplyRootMotion = true;

        RunSeconds(1f);

        Assert.Equal(1f, mover.Total.Z, 2);
        // With a receiver on the object the animator leaves the transform alone; if it moved it as
        // well, a receiver that applies the delta would travel twice as far.
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
    }

    [Fact]
    public void A_clone_runs_its_own_state_and_rig()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var idle = c.AddState("Idle", Hold("idle", 0f));
        var run = c.AddState("Run", Hold("run", 1f));
        idle.AddTransition(run).If("Go").WithDuration(0f);
        var template = SceneObject.CreateTemplate("Enemy");
        var model = AddBone(template.Transform, "Model");
        AddBone(model, "Arm");
        var prefab = template.AddComponent<Animator>();
        prefab.Controller = c;
        // The rig root points inside the template, so each copy must end up with its own Model
        // here; otherwise the copies would pose the template's arm.
        prefab.RigRoot = model;

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        // Only one copy gets the trigger. Both use the same controller, so parameters and current
        // state have to live in each animator and not in the shared controller.
        a.GetComponent<Animator>()!.SetTrigger("Go");
        RunFrames(2);

        Assert.True(a.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Run"));
        Assert.True(b.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(1f, a.Transform.Find("Model/Arm")!.LocalPosition.Y, 4);
        Assert.Equal(0f, b.Transform.Find("Model/Arm")!.LocalPosition.Y, 4);
        Assert.Equal(0f, model.Find("Arm")!.LocalPosition.Y); // the template's own rig is never posed
    }
}
