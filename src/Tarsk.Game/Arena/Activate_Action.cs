/*
 * Reacts to colliders entering a trigger and plays out the end of a kick. OnTriggerEnter sorts the
 * collider by tag into CapHit or BottleHit, which remember its body in rb, detach the partner
 * object, push the body and start timed sequences. Each sequence is a step function that returns
 * the next wait, or RoutineEnd.Value when done, and is driven by a KeptRoutine that is reused. The
 * static hit flag and cap count are shared by all instances and start afresh in Start. Results go
 * to GamePlay_Handler, which shows up here only through its static instance.
 */
using System.Collections;
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// The kick's judging volume. A cap that enters it flies off, counts toward the level's goal, makes the
/// audience clap and records the replay's snapshot; the goal stops the clock and runs the success sequence.
/// A bottle that enters it is knocked away and the match is lost 3 s later.
/// </summary>
public sealed class Activate_Action : Behaviour
{
    public const string CapTag = Tags.Cap;
    public const string BottleTag = Tags.Bottle;
    public const string RecorderName = "GameRecord";
    public const string LevelCompleteCamName = "LevelCompleteCam";

    /// <summary>
    /// Forces along negative X: the first push on a hit cap, the weaker one that follows 2 s later,
    /// and the single push for a bottle.
    /// </summary>
    private static readonly Vector3 CapPush = new(-50f, 0f, 0f);
    private static readonly Vector3 CapLatePush = new(-30f, 0f, 0f);
    private static readonly Vector3 BottlePush = new(-5000f, 0f, 0f);

    /// <summary>A cap has been hit in this match.</summary>
    public static bool cap_hitted;
    /// <summary>Caps knocked off in this match.</summary>
    public static int Cap_opened;

    /// <summary>
    /// The body hit last. The delayed pushes read this field when they run, so they act on whatever
    /// it holds by then.
    /// </summary>
    private Rigidbody? rb;

    internal static void ResetStatics()
    {
        cap_hitted = false;
        Cap_opened = 0;
    }

    protected override void Start()
    {
        Cap_opened = 0;
        cap_hitted = false;
        // Built here so that the first hit need not create them. The same ??= in the sequence
        // methods covers a sequence that begins before Start has run.
        capForced ??= new(this, CapForcedSteps);
        levelCompleted ??= new(this, LevelCompletedSteps);
        levelFailed ??= new(this, LevelFailedSteps);
    }

    /// <summary>
    /// The tag is read from the collider's own object, not from its body or parent; objects with
    /// any other tag are ignored.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.SceneObject;
        if (hit.CompareTag(CapTag)) CapHit(other);
        else if (hit.CompareTag(BottleTag)) BottleHit(other);
    }

    private void CapHit(Collider cap)
    {
        Clapping();
        // The recorder is called before Loosen and Push change any body, so it runs while cap and
        // bottle are still as they were at the hit. Without a recorder object the hit carries on.
        SceneObject.Scene?.Find(RecorderName)?.GetComponent<GameRecorder>()?.Self_OnEnable();
        rb = cap.AttachedRigidbody;
        // The cap is expected to be a child of its bottle. Taking the parent out of play leaves
        // only the cap to be pushed; a cap without a parent is just pushed.
        var bottle = cap.Transform.Parent?.SceneObject;
        if (bottle != null) Loosen(bottle);
        Push(CapPush);
        cap_hitted = true;
        Cap_opened += 1;
        StartSequence(nameof(Cap_forced));
        // The count already includes this cap. On the hit that meets the goal both sequences run,
        // and each gives the late push after its own 2 s wait.
        if (ArenaRules.GoalMet(GlobalScripts.CurrLevelIndex, Cap_opened))
        {
            GlobalScripts.GameStarted = false;
            StartSequence(nameof(LevelCompleted));
        }
    }

    private void BottleHit(Collider bottle)
    {
        rb = bottle.AttachedRigidbody;
        // Mirror of CapHit: here the bottle is pushed and its first child is taken out of play, so
        // child order matters.
        var children = bottle.Transform.Children;
        if (children.Count > 0) Loosen(children[0].SceneObject);
        Push(BottlePush);
        StartSequence(nameof(LevelFailed));
    }

    /// <summary>Takes an object out of play: its box collider off, its rigid body removed.</summary>
    private static void Loosen(SceneObject obj)
    {
        var box = obj.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        SceneObject.Destroy(obj.GetComponent<Rigidbody>());
    }

    /// <summary>
    /// Does nothing when the collider had no body or the body has since been destroyed. The
    /// kinematic flag is cleared first because a kinematic body ignores forces.
    /// </summary>
    private void Push(Vector3 force)
    {
        if (!rb.Exists()) return;
        rb!.IsKinematic = false;
        rb.AddForce(force);
    }

    /// <summary>Every spectator claps, and the clapping sound starts again for each.</summary>
    public void Clapping()
    {
        var flow = GamePlay_Handler.instance;
        if (!flow.Exists() || !flow!.audi.Exists()) return;
        var members = flow.audi!.Transform.Children;
        for (int i = 0; i < members.Count; i++)
        {
            var member = members[i].SceneObject.GetComponent<Audience_Handler>();
            // Refreshes the handler's list by child index without growing it: with 5 children and
            // 3 entries, slots 0 to 2 are written and all 5 members are still asked to clap.
            if (i < flow.Audience_Script.Count) flow.Audience_Script[i] = member;
            member?.Clapping();
            if (flow.Clapping_Sound.Exists())
            {
                flow.Clapping_Sound!.Stop();
                flow.Clapping_Sound.Play();
            }
        }
    }

    private void StopCapAnimation()
    {
        // Looks the cap up by tag, independently of rb, and does nothing if it is gone or has no
        // Animator.
        var cap = SceneObject.Scene?.FindWithTag(CapTag)?.GetComponent<Animator>();
        if (cap != null) cap.Enabled = false;
    }

    // The routines and their waits are kept: a cap hit in play makes no garbage.
    private readonly WaitRealSeconds capPause = new(2f);
    private readonly WaitRealSeconds closingPause = new(3f);
    private readonly WaitRealSeconds panelPause = new(4f);
    private readonly WaitRealSeconds failPause = new(3f);
    private KeptRoutine<Activate_Action>? capForced, levelCompleted, levelFailed;
    /// <summary>
    /// The static lambdas capture nothing and receive the instance as an argument, so one delegate
    /// of each kind serves every instance.
    /// </summary>
    private static readonly Func<Activate_Action, int, object?> CapForcedSteps = static (a, step) => a.CapForcedStep(step);
    private static readonly Func<Activate_Action, int, object?> LevelCompletedSteps = static (a, step) => a.LevelCompletedStep(step);
    private static readonly Func<Activate_Action, int, object?> LevelFailedSteps = static (a, step) => a.LevelFailedStep(step);

    private IEnumerator Cap_forced() => (capForced ??= new(this, CapForcedSteps)).Begin();

    /// <summary>
    /// Step 0 hands back the wait; the work happens on the next call, which also ends the routine.
    /// </summary>
    private object? CapForcedStep(int step)
    {
        if (step == 0) return capPause;
        StopCapAnimation();
        Push(CapLatePush);
        return RoutineEnd.Value;
    }

    private IEnumerator LevelCompleted() => (levelCompleted ??= new(this, LevelCompletedSteps)).Begin();

    /// <summary>
    /// Counted from the start in real time: late push at 2 s, closing camera at 2 + 3 = 5 s,
    /// Level_Completed at 5 + 4 = 9 s. Changing one pause shifts everything after it.
    /// </summary>
    private object? LevelCompletedStep(int step)
    {
        switch (step)
        {
            case 0:
                return capPause;
            case 1:
                StopCapAnimation();
                Push(CapLatePush);
                return closingPause;
            case 2:
                ShowClosingCamera();
                return panelPause;
            default:
                GamePlay_Handler.instance?.Level_Completed();
                return RoutineEnd.Value;
        }
    }

    /// <summary>
    /// Switches the view from the main camera to the closing one and enables the closing object's
    /// Animator. Each missing object or component is skipped.
    /// </summary>
    private void ShowClosingCamera()
    {
        var scene = SceneObject.Scene;
        var main = scene?.FindWithTag(Tags.MainCamera)?.GetComponent<Engine.Rendering.Camera>();
        if (main != null) main.Enabled = false;
        var closing = scene?.Find(LevelCompleteCamName);
        if (closing != null)
        {
            var cam = closing.GetComponent<Engine.Rendering.Camera>();
            if (cam != null) cam.Enabled = true;
            var anim = closing.GetComponent<Animator>();
            if (anim != null) anim.Enabled = true;
        }
    }

    private IEnumerator LevelFailed() => (levelFailed ??= new(this, LevelFailedSteps)).Begin();

    /// <summary>
    /// Reports the loss on the second call, after the 3 s wait, and only if a handler instance is
    /// set at that moment.
    /// </summary>
    private object? LevelFailedStep(int step)
    {
        if (step == 0) return failPause;
        GamePlay_Handler.instance?.Level_Failed();
        return RoutineEnd.Value;
    }
}
