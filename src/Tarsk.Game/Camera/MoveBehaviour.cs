using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// Walking, running, sprinting and jumping: the default locomotion. The hero always turns to face the
/// camera's direction; its forward motion comes from the animation (root motion).
/// </summary>
public sealed class MoveBehaviour : GenericBehaviour
{
    public float walkSpeed = 0.15f;
    public float runSpeed = 1f;
    public float sprintSpeed = 2f;
    public float speedDampTime = 0.1f;
    public float jumpHeight = 1f;
    public float speed;
    public bool run;
    public bool jump;
    public float aimTurnSmoothing = 15f;
    public bool soundcheck;
    public AudioSource? audio;
    public AudioClip? footstepsound;

    private const float NotRising = 0.05f;

    private int jumpBool;
    private int groundedBool;

    protected override void Start()
    {
        soundcheck = true;
        jumpBool = Engine.Animation.Animator.StringToHash(AnimParams.Jump);
        groundedBool = Engine.Animation.Animator.StringToHash(AnimParams.Grounded);
        anim?.SetBool(groundedBool, true);
        if (!behaviourManager.Exists()) return;
        behaviourManager!.SubscribeBehaviour(this);
        behaviourManager.RegisterDefaultBehaviour(behaviourCode);
    }

    protected override void Update()
    {
        if (BasicBehaviour.Touch_controlls) return;
        run = GameInput.GetButton("Run");
        if (GameInput.GetButtonDown("Jump")) jump = true;
    }

    public void onjumpbt()
    {
        if (IsGrounded()) jump = true;
    }

    public void onrunbtdown() => run = true;

    public void onrunbtup() => run = false;

    /// <summary>Kept for the scene's sound toggle; footsteps are not played from here.</summary>
    public void setsoundcheck(bool value) => _ = value;

    public override void LocalFixedUpdate()
    {
        MovementManagement();
        JumpManagement();
    }

    private void MovementManagement()
    {
        if (anim.Exists() && anim!.GetBool(groundedBool) && rbody.Exists()) rbody!.UseGravity = true;

        var forward = FlatCameraForward();
        TurnToward(forward, aimTurnSmoothing * Clock.DeltaTime);
        behaviourManager?.SetLastDirection(forward);

        speed = 0f;
        if (behaviourManager.Exists() && behaviourManager!.IsMoving())
            speed = behaviourManager.isSprinting() ? sprintSpeed : run ? runSpeed : walkSpeed;
        anim?.SetFloat(speedFloat, speed, speedDampTime, Clock.DeltaTime);
    }

    private void JumpManagement()
    {
        if (!anim.Exists()) return;
        float verticalVelocity = rbody.Exists() ? rbody!.Velocity.Y : 0f;
        // A jump ends once the body no longer rises. A jump without a push never falls (a body at rest reads
        // exactly 0), so waiting for a fall would leave "Jump" on and block every later jump.
        if (anim!.GetBool(jumpBool) && verticalVelocity < NotRising)
        {
            jump = false;
            anim.SetBool(jumpBool, false);
        }

        if (!jump || anim.GetBool(jumpBool) || !IsGrounded()) return;
        anim.SetBool(jumpBool, true);
        // Standing still the jump only plays its animation; moving, it also lifts the body.
        if (speed > 0f && rbody.Exists())
            rbody!.AddForce(Vector3.UnitY * jumpHeight * rbody.Mass * 10f, ForceMode.Impulse);
    }
}
