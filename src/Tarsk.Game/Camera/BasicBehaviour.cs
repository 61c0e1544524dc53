using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// The hero's controller manager: reads the movement input (keyboard and virtual axes, or the on-screen
/// controls), feeds the animation controller, runs the current locomotion behaviour each physics step and
/// serves the on-screen punch, kick and sprint buttons.
/// </summary>
public sealed class BasicBehaviour : Behaviour
{
    // Attacks start only from these base-layer states.
    private static readonly string[] IdleStates = ["Idle", "Idle 0", "Idle 1"];
    private const string MidKickState = "KB_p_MidKickStraight_R";
    private const float AttackColliderSeconds = 0.7f;

    /// <summary>
    /// The trigger of the keyboard's straight mid kick. A controller cannot hold a trigger and an integer of one
    /// name, and the integer "Kick" already carries the kick button's variant, so the trigger has its own name.
    /// </summary>
    public const string KickStraightTrigger = "KickStraight";

    public Transform? playerCamera;
    public float turnSmoothing = 3f;
    public float sprintFOV = 100f;
    /// <summary>Copy of <see cref="touch"/> for all the controller's behaviours.</summary>
    public static bool Touch_controlls;
    /// <summary>True while the straight mid kick plays (the car kick reads it).</summary>
    public static bool kick_mode;
    public bool touch;
    public float h;
    public float v;
    public int currentBehaviour;
    public int defaultBehaviour;
    public Vector3 lastDirection;
    public Animator? anim;
    public Rigidbody? rbody;
    public ThirdPersonOrbitCam? camScript;
    public bool sprint;
    public int hFloat;
    public int vFloat;
    public List<GenericBehaviour> behaviours = new();
    /// <summary>Hit colliders: even entries kick, odd entries punch.</summary>
    public List<SceneObject?> p_hitcol = new();
    public SceneObject? GImapct;
    public Transform? HandImpactPosition;
    public SceneObject? explosionobj;
    public bool offjoystickinput;

    private MoveBehaviour? move;

    internal static void ResetStatics()
    {
        Touch_controlls = false;
        kick_mode = false;
    }

    protected override void Awake()
    {
        Touch_controlls = touch;
        offjoystickinput = false;
        behaviours = new List<GenericBehaviour>();
        anim = GetComponent<Animator>();
        hFloat = Animator.StringToHash(AnimParams.H);
        vFloat = Animator.StringToHash(AnimParams.V);
        camScript = playerCamera.Exists() ? playerCamera!.SceneObject.GetComponent<ThirdPersonOrbitCam>() : null;
        rbody = GetComponent<Rigidbody>();
        move = GetComponent<MoveBehaviour>();
    }

    protected override void Update()
    {
        Touch_controlls = touch;

        if (!Touch_controlls)
        {
            h = GameInput.GetAxis("Horizontal");
            v = GameInput.GetAxis("Vertical");
            sprint = GameInput.GetButton("Sprint");
            if (InState("Idle") && GameInput.GetButtonDown("Kick")) anim?.SetTrigger(KickStraightTrigger);
        }
        else if (offjoystickinput)
        {
            h = 0f;
            v = 0f;
        }
        else
        {
            // The on-screen stick only moves the hero forward and back; the camera turns it.
            v = GameInput.GetAxis("Vertical");
        }

        if (move.Exists()) move!.run = v > 0.8f;

        if (anim.Exists())
        {
            anim!.SetFloat(hFloat, h);
            anim.SetFloat(vFloat, v);
        }

        // Nothing asks for the default view back: the wider one stays once the hero has sprinted.
        if (isSprinting() && camScript.Exists()) camScript!.SetFOV(sprintFOV);

        kick_mode = InState(MidKickState);
    }

    protected override void FixedUpdate()
    {
        bool handled = false;
        foreach (var behaviour in behaviours)
        {
            if (!behaviour.Exists() || !behaviour.IsActiveAndEnabled || !IsCurrentBehaviour(behaviour.GetBehaviourCode())) continue;
            handled = true;
            if (offjoystickinput) anim?.SetFloat(AnimParams.Speed, 0f);
            else behaviour.LocalFixedUpdate();
        }
        if (handled) return;

        Log.Info("direction");
        if (rbody.Exists()) rbody!.UseGravity = true;
        if (lastDirection != Vector3.Zero)
        {
            var flat = lastDirection with { Y = 0f };
            BodyTurn.Toward(rbody, Transform, flat, turnSmoothing * Clock.DeltaTime);
        }
    }

    // --- On-screen buttons ---

    public void onpunchbtn()
    {
        Log.Info("punch");
        if (!InIdleState()) return;
        Log.Info("punch");
        Attack("Punch", odd: true);
    }

    public void onkickbtn()
    {
        if (!InIdleState()) return;
        Attack("Kick", odd: false);
    }

    public void onsprintbtdown()
    {
        sprint = true;
        v = 1f;
    }

    public void onsprintbtup() => sprint = false;

    /// <summary>Plays the transformation animation.</summary>
    public void onfirethrow() => anim?.SetTrigger(AnimParams.Firethrow);

    /// <summary>Ends every attack: the variants go back to 0 and every hit collider off.</summary>
    public void off_p_col()
    {
        if (anim.Exists())
        {
            anim!.SetInteger(AnimParams.Kick, 0);
            anim.SetInteger(AnimParams.Punch, 0);
        }
        for (int i = 0; i < p_hitcol.Count; i++) SetHitCollider(i, false);
    }

    private void Attack(string parameter, bool odd)
    {
        anim?.SetInteger(parameter, GameRandom.Range(1, 3));
        for (int i = odd ? 1 : 0; i < p_hitcol.Count; i += 2) SetHitCollider(i, true);
        Invoke(nameof(off_p_col), AttackColliderSeconds);
    }

    private void SetHitCollider(int index, bool on)
    {
        var entry = p_hitcol[index];
        if (!entry.Exists()) return;
        var capsule = entry!.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = on;
    }

    private bool InIdleState()
    {
        foreach (var name in IdleStates)
            if (InState(name)) return true;
        return false;
    }

    private bool InState(string name) => anim.Exists() && anim!.GetCurrentStateInfo(0).IsName(name);

    // --- For the locomotion behaviours ---

    public float GetH() => h;
    public float GetV() => v;

    public void SubscribeBehaviour(GenericBehaviour behaviour) => behaviours.Add(behaviour);

    public void RegisterDefaultBehaviour(int behaviourCode)
    {
        defaultBehaviour = behaviourCode;
        currentBehaviour = behaviourCode;
    }

    /// <summary>Takes over from the default behaviour only; another override keeps its turn.</summary>
    public void RegisterBehaviour(int behaviourCode)
    {
        if (currentBehaviour == defaultBehaviour) currentBehaviour = behaviourCode;
    }

    public void UnregisterBehaviour(int behaviourCode)
    {
        if (currentBehaviour == behaviourCode) currentBehaviour = defaultBehaviour;
    }

    public bool IsCurrentBehaviour(int behaviourCode) => currentBehaviour == behaviourCode;

    public bool IsMoving() => MathF.Abs(h) > 0.1f || MathF.Abs(v) > 0.1f;

    public bool IsHorizontalMoving() => MathF.Abs(h) > 0.1f;

    public bool isSprinting()
    {
        if (!sprint || !IsMoving()) return false;
        foreach (var behaviour in behaviours)
            if (behaviour.Exists() && !behaviour.AllowSprint()) return false;
        return true;
    }

    public bool CanSprint() => isSprinting();

    public void SetLastDirection(Vector3 direction) => lastDirection = direction;

    /// <summary>Turns the hero toward the camera's forward-right diagonal (the arguments are not used).</summary>
    public void Re_directionplayer(float horizontal, float vertical)
    {
        _ = horizontal;
        _ = vertical;
        var forward = BodyTurn.FlatForward(playerCamera, Transform);
        Log.Info("direction");
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var target = forward + right;
        BodyTurn.Toward(rbody, Transform, target, turnSmoothing * Clock.DeltaTime);
        lastDirection = target;
    }
}
