/*
 * Flight is split between frame and physics steps that share the fly flag. The button methods only
 * set flags; Update consumes them, flips fly, switches gravity and claims or releases the
 * manager's current behaviour. While the claim holds, the manager calls LocalFixedUpdate, which
 * reads the manager's input, steers hero and camera, and pushes the body. Start must have
 * subscribed this behaviour for those calls to happen.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// Flight, a locomotion of the hero controller. A press of the fly button switches it on or off; the
/// on-screen button also lifts the hero for 2 s and drains the stamina bar while held. In flight the hero is
/// pushed along a direction built from the input, turns with the horizontal input and leans into the motion.
/// </summary>
public sealed class FlyBehaviour : GenericBehaviour
{
    public const float ClimbSeconds = 2f;

    public float flySpeed = 4f;
    public float sprintFactor = 2f;
    public float flyMaxVerticalAngle = 60f;
    public int flyBool;
    public int groundedBool;
    public bool fly;
    public bool flybtn;
    public bool goupcheck;
    public AudioSource? audio;

    protected override void Start()
    {
        goupcheck = false;
        flyBool = Engine.Animation.Animator.StringToHash(AnimParams.Fly);
        groundedBool = Engine.Animation.Animator.StringToHash(AnimParams.Grounded);
        behaviourManager?.SubscribeBehaviour(this);
        audio = SceneServices.MainCameraAudio();
    }

    private Stamina_Controls? Stamina => GetComponent<Stamina_Controls>();

    public void flybtndown()
    {
        goupcheck = true;
        Invoke(nameof(goingupstop), ClimbSeconds);
        Stamina?.set_stamina_order(false);
        flybtn = true;
    }

    public void flybtnup()
    {
        var stamina = Stamina;
        // Without a stamina component, or while get_staminarate returns true, the release changes
        // nothing.
        if (stamina == null || stamina.get_staminarate()) return;
        stamina.set_stamina_order(true);
        flybtn = false;
    }

    public void goingupstop() => goupcheck = false;

    protected override void Update()
    {
        var manager = behaviourManager;
        if (GameInput.GetButtonDown("Fly") || flybtn)
        {
            // Clearing the flag makes one press toggle flight once instead of on every frame.
            flybtn = false;
            fly = !fly;
            if (rbody.Exists()) rbody!.UseGravity = !fly;
            if (manager.Exists())
            {
                // The manager accepts this only while its default behaviour is current.
                if (fly) manager!.RegisterBehaviour(behaviourCode);
                else manager!.UnregisterBehaviour(behaviourCode);
            }
        }
        // The climb moves the transform directly at 1 unit per second, about 2 units over
        // ClimbSeconds, whether the press switched flight on or off.
        if (goupcheck) Transform.Position += GameTime.DeltaTime * Vector3.UnitY;
        // If the claim was refused, for example while aiming holds the turn, fly drops back to
        // false in the same frame.
        fly = fly && manager.Exists() && manager!.IsCurrentBehaviour(behaviourCode);
        // MoveBehaviour reads this parameter to decide when to switch gravity back on.
        anim?.SetBool(groundedBool, IsGrounded());
        anim?.SetBool(flyBool, fly);
    }

    public override void LocalFixedUpdate()
    {
        var manager = behaviourManager;
        if (!manager.Exists()) return;
        camScript?.SetMaxVerticalAngle(flyMaxVerticalAngle);
        float h = manager!.GetH();
        float v = manager.GetV();

        // Taken before the yaw below, so this step's push uses the heading from before the turn.
        var forward = Transform.Forward;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        // Turns about the hero's own up axis by h degrees per physics step, so h = 1 gives 1
        // degree.
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, h * MathF.PI / 180f));
        // The second term is in world axes and vanishes when h is 0, leaving forward * |v|. With h
        // = 0.5 and v = 1 the result is forward + (0.25, 0.25, 0.5).
        var direction = forward * MathF.Abs(v) + new Vector3(h, 0.5f * v, v) * h;

        if (manager.IsMoving())
        {
            if (direction != Vector3.Zero)
            {
                if (camScript.Exists())
                {
                    camScript!.Axis_X = "Horizontal";
                    camScript.horizontalAimingSpeed = 35f;
                }
                if (fly)
                {
                    var euler = Transform.LocalEulerAngles;
                    // Pitch and roll are replaced, not added to, so the lean cannot build up; full
                    // input gives 15 degrees on either axis, and yaw is kept.
                    Transform.LocalEulerAngles = new Vector3(v * -15f, euler.Y, h * -15f);
                }
                Quiet();
                manager.SetLastDirection(direction);
            }
        }
        else
        {
            if (camScript.Exists())
            {
                camScript!.Axis_X = "Mouse X";
                camScript.horizontalAimingSpeed = 400f;
            }
            Quiet();
            TurnToView(manager);
            manager.SetLastDirection(direction);
        }

        if (fly && rbody.Exists())
        {
            float sprint = manager.isSprinting() ? sprintFactor : 1f;
            // The direction is not normalised, so the push grows with the input. At length 1 the
            // defaults give 400, or 800 when sprinting.
            rbody!.AddForce(direction * flySpeed * 100f * sprint, ForceMode.Acceleration);
        }
    }

    /// <summary>The camera's music is stopped every physics step of flight.</summary>
    private void Quiet()
    {
        if (!audio.Exists()) return;
        audio!.Loop = false;
        audio.Clip = null;
        audio.Stop();
    }

    /// <summary>Standing still in flight, the hero turns toward the camera's view, pitch included.</summary>
    private void TurnToView(BasicBehaviour manager)
    {
        var view = manager.playerCamera;
        if (!view.Exists()) return;
        var look = view!.Forward;
        if (look.LengthSquared() < 1e-8f) return;
        var target = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        // With turnSmoothing 3 and a 0.02 s step this is 0.06 of the remaining turn; the clamp
        // stops a long step from overshooting the view.
        float t = Math.Clamp(manager.turnSmoothing * GameTime.DeltaTime, 0f, 1f);
        var turned = Quaternion.Slerp(Transform.Rotation, target, t);
        if (rbody.Exists()) rbody!.MoveRotation(turned);
        else Transform.Rotation = turned;
    }
}
