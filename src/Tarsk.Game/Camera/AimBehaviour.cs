/*
 * Each frame turns the aim input into a claim on the hero's manager, which then calls
 * LocalFixedUpdate in its physics steps while this behaviour's code is current. Start must
 * subscribe first, because the manager only runs behaviours in its list. The animator flag follows
 * the input even when the claim is refused.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;

namespace Tarsk.Game;

/// <summary>An aiming stance that takes over the locomotion while the aim control is held.</summary>
public sealed class AimBehaviour : GenericBehaviour
{
    /// <summary>Name of the crosshair picture; it is not drawn.</summary>
    public string? crosshair;
    public float aimTurnSmoothing = 15f;
    public Vector3 aimPivotOffset = new(0f, 1.7f, -0.3f);
    public Vector3 aimCamOffset = new(0.8f, 0f, -1f);
    public bool aim;

    private int aimBool;

    protected override void Start()
    {
        aimBool = Engine.Animation.Animator.StringToHash(AnimParams.Aim);
        behaviourManager?.SubscribeBehaviour(this);
    }

    protected override void Update()
    {
        // With touch controls on, aim keeps whatever aimbtdown and aimbtup last set.
        if (!BasicBehaviour.Touch_controlls) aim = GameInput.GetButton("Aim");

        if (behaviourManager.Exists())
        {
            var manager = behaviourManager!;
            // A claim is made only while the default behaviour is current, so aiming during flight
            // waits until flight hands control back.
            if (!aim && manager.IsCurrentBehaviour(behaviourCode))
            {
                camScript?.ResetMaxVerticalAngle();
                manager.UnregisterBehaviour(behaviourCode);
            }
            else if (aim && manager.IsCurrentBehaviour(manager.defaultBehaviour))
            {
                manager.RegisterBehaviour(behaviourCode);
            }
        }

        // The manager asks all its subscribed behaviours before sprinting, so holding aim blocks
        // sprint even under another locomotion.
        canSprint = !aim;

        // The other shoulder.
        if (aim && GameInput.GetButtonDown("Fire3")) aimCamOffset.X = -aimCamOffset.X;

        anim?.SetBool(aimBool, aim);
    }

    public void aimbtdown() => aim = true;

    public void aimbtup() => aim = false;

    public override void LocalFixedUpdate()
    {
        camScript?.SetTargetOffsets(aimPivotOffset, aimCamOffset);
        var forward = FlatCameraForward();
        TurnToward(forward, aimTurnSmoothing * Clock.DeltaTime);
        behaviourManager?.SetLastDirection(forward);
    }
}
