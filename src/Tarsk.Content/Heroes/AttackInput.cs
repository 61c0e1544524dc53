using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
using Tarsk.Game;

namespace Tarsk.Content.PlayableHero;

/// <summary>
/// The attack presses between the player and the hero's controller. The controller starts an attack only
/// from an idle state; a press made a moment too early (while a blow still plays, or in the last steps of a
/// walk) is kept and handed over as soon as the hero stands idle again, instead of being lost. When an attack
/// starts the hero turns to the enemy in front of it (within a cone) and the camera swings after it, so the
/// blow lands where the player meant. It counts presses made and refused, and says so in the log.
/// </summary>
public sealed class AttackInput : Behaviour
{
    /// <summary>How long a press made while a blow or a flinch plays is kept: longer than a blow with its way back to idle.</summary>
    public const float HoldWhileBusy = 0.9f;
    /// <summary>How long a press made on the move is kept: the hero attacks from a stand, and a walk takes about this long to settle once the keys are let go.</summary>
    public const float HoldWhileMoving = 0.7f;
    /// <summary>Enemies nearer than this, inside the cone, are turned to.</summary>
    public const float AssistRange = 3f;
    /// <summary>Half the angle of the cone in front of the hero, degrees.</summary>
    public const float AssistHalfAngle = 70f;
    /// <summary>How long the hero keeps facing the enemy after a blow starts.</summary>
    public const float FaceSeconds = 0.6f;

    private static readonly string[] IdleStates = ["Idle", "Idle 0", "Idle 1"];
    private static readonly string[] MovingStates = ["Walk", "Run", "Sprint", "Jump"];

    public BasicBehaviour? controller;
    public ThirdPersonOrbitCam? orbit;

    private enum Press { None, Punch, Kick, MidKick }

    private Press pending;
    private float pendingFor;
    private float pendingAge;
    private bool pendingWhileMoving;
    private Transform? facing;
    private float facingLeft;
    private Animator? anim;
    private Rigidbody? body;
    private bool reported;
    // Kept for the search at each press, which would otherwise make a list every blow.
    private readonly List<SceneObject> enemies = new(64);

    /// <summary>Attack presses the player made, and those never handed to the controller.</summary>
    public int Presses { get; private set; }
    public int Refused { get; private set; }

    /// <summary>Raised when a press is dropped, for feedback on screen; true when it was made on the move.</summary>
    public event Action<bool>? PressRefused;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        body = GetComponent<Rigidbody>();
        controller ??= GetComponent<BasicBehaviour>();
    }

    /// <summary>The punch button.</summary>
    public void punch() => Pressed(Press.Punch);

    /// <summary>The kick button.</summary>
    public void kick() => Pressed(Press.Kick);

    protected override void Update()
    {
        // The straight mid kick is read by the controller itself from the "Kick" button, in idle only.
        if (controller.Exists() && !controller!.touch && GameInput.GetButtonDown("Kick"))
        {
            if (InState("Idle")) { Presses++; StartFacing(); }
            else Pressed(Press.MidKick);
        }

        if (pending == Press.None) return;
        pendingAge += GameTime.UnscaledDeltaTime;
        if (GameTime.TimeScale <= 0f) return;
        // A press waits out a change of form (a long one, begun by the player), then the usual while.
        if (InState("Firethrow"))
        {
            pendingAge = 0f;
            pendingFor = HoldWhileBusy;
        }
        if (Ready(pending))
        {
            var press = pending;
            pending = Press.None;
            Deliver(press);
        }
        else if (pendingAge > pendingFor) Drop();
    }

    protected override void FixedUpdate()
    {
        // After the locomotion (added before this) has turned the hero toward the camera.
        if (!facing.Exists() || facingLeft <= 0f) return;
        facingLeft -= Clock.DeltaTime;
        var to = Flat(facing!.Position - Transform.Position);
        if (to.LengthSquared() < 1e-4f) return;
        var turned = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY), 0.5f);
        if (body.Exists()) body!.MoveRotation(turned);
        else Transform.Rotation = turned;
    }

    protected override void LateUpdate()
    {
        // The camera swings after the hero, so the enemy stays in front and the hero keeps facing it.
        if (!facing.Exists() || facingLeft <= 0f || !orbit.Exists()) return;
        var to = Flat(facing!.Position - Transform.Position);
        if (to.LengthSquared() < 1e-4f) return;
        float want = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float delta = want - orbit!.angleH;
        delta -= 360f * MathF.Round(delta / 360f);
        orbit.angleH += delta * (1f - MathF.Exp(-8f * GameTime.UnscaledDeltaTime));
    }

    protected override void OnDestroy() => Report();

    protected override void OnApplicationQuit() => Report();

    private void Report()
    {
        if (reported || Presses == 0) return;
        reported = true;
        // Written into a kept buffer: the report comes with the level's end, and the end makes no text.
        if (reportLine.AsSpan().TryWrite($"attack presses: {Presses} made, {Refused} refused", out int length))
            Log.Info(reportLine.AsSpan(0, length));
    }

    private readonly char[] reportLine = new char[80];

    private void Pressed(Press press)
    {
        Presses++;
        if (pending != Press.None) Drop();
        if (GameTime.TimeScale > 0f && Ready(press))
        {
            Deliver(press);
            return;
        }
        pending = press;
        pendingAge = 0f;
        pendingWhileMoving = OnTheMove();
        pendingFor = pendingWhileMoving ? HoldWhileMoving : HoldWhileBusy;
    }

    private void Drop()
    {
        pending = Press.None;
        Refused++;
        PressRefused?.Invoke(pendingWhileMoving);
    }

    private bool Ready(Press press) => press == Press.MidKick ? InState("Idle") && !anim!.IsInTransition(0) : InIdleState();

    private void Deliver(Press press)
    {
        StartFacing();
        switch (press)
        {
            case Press.Punch: controller?.onpunchbtn(); break;
            case Press.Kick: controller?.onkickbtn(); break;
            case Press.MidKick: anim?.SetTrigger(BasicBehaviour.KickStraightTrigger); break;
        }
    }

    /// <summary>Picks the nearest live enemy inside the cone in front of the hero to turn to.</summary>
    private void StartFacing()
    {
        facing = null;
        var scene = SceneObject.Scene;
        if (scene == null) return;
        var forward = Flat(Transform.Forward);
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        float cos = MathF.Cos(AssistHalfAngle * MathF.PI / 180f);
        float best = AssistRange * AssistRange;
        scene.FindAllWithTag("Enemy", enemies);
        foreach (var enemy in enemies)
        {
            if (!enemy.ActiveInHierarchy || !Scenes.Campaign.ObjectiveTargets.IsAlive(enemy)) continue;
            var to = Flat(enemy.Transform.Position - Transform.Position);
            float d = to.LengthSquared();
            if (d >= best || d < 1e-6f) continue;
            if (Vector3.Dot(to / MathF.Sqrt(d), forward) < cos) continue;
            best = d;
            facing = enemy.Transform;
        }
        facingLeft = FaceSeconds;
    }

    private bool InIdleState()
    {
        if (!anim.Exists()) return false;
        foreach (var name in IdleStates)
            if (InState(name)) return true;
        return false;
    }

    private bool OnTheMove()
    {
        foreach (var name in MovingStates)
            if (InState(name)) return true;
        return false;
    }

    private bool InState(string name) => anim.Exists() && anim!.GetCurrentStateInfo(0).IsName(name);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
