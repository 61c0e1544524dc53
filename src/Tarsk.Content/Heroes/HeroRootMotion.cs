using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;
using Tarsk.Game;

namespace Tarsk.Content.PlayableHero;

/// <summary>
/// Takes the hero's root motion as the body's ground velocity, so the walk, run and sprint clips carry the
/// hero through the physics world instead of through walls. The hero faces the camera; the travel follows
/// the stick or keys relative to that facing (forward and back, and sideways on the keyboard). Only the
/// ground locomotion (walking and aiming) is driven this way; another one, such as flight, moves the body itself.
/// </summary>
public sealed class HeroRootMotion : Behaviour, IRootMotionReceiver
{
    // While clearly rising or falling the body keeps its momentum rather than stopping in the air.
    private const float AirborneSpeed = 0.5f;

    private Vector3 pending;
    private bool received;
    private Rigidbody? body;
    private BasicBehaviour? controller;
    private MoveBehaviour? move;
    private AimBehaviour? aim;

    public void ApplyRootMotion(Vector3 worldDelta, Quaternion deltaRotation)
    {
        pending = worldDelta;
        received = true;
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        controller = GetComponent<BasicBehaviour>();
        move = GetComponent<MoveBehaviour>();
        aim = GetComponent<AimBehaviour>();
    }

    private bool OnFoot()
    {
        if (!controller.Exists()) return true;
        int current = controller!.currentBehaviour;
        return (move.Exists() && current == move!.GetBehaviourCode()) || (aim.Exists() && current == aim!.GetBehaviourCode());
    }

    protected override void LateUpdate()
    {
        float dt = Clock.DeltaTime;
        if (!body.Exists() || dt <= 0f || !OnFoot())
        {
            received = false;
            return;
        }
        var velocity = body!.Velocity;
        if (received)
        {
            float speed = new Vector2(pending.X, pending.Z).Length() / dt;
            var direction = TravelDirection();
            velocity.X = direction.X * speed;
            velocity.Z = direction.Z * speed;
        }
        else if (MathF.Abs(velocity.Y) < AirborneSpeed)
        {
            velocity.X = 0f;
            velocity.Z = 0f;
        }
        body.Velocity = velocity;
        received = false;
        pending = Vector3.Zero;
    }

    private Vector3 TravelDirection()
    {
        var local = controller.Exists() ? new Vector3(controller!.h, 0f, controller.v) : Vector3.UnitZ;
        if (local.LengthSquared() < 0.01f) local = Vector3.UnitZ;
        var world = Transform.TransformDirection(Vector3.Normalize(local));
        world.Y = 0f;
        return world.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(world);
    }
}
