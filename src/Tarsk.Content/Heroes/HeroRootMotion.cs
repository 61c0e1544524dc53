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
    /// <summary>Closest the hero's centre comes to a standing enemy's, so neither stands inside the other.</summary>
    public const float BodyGap = HeroRig.BodyRadius + 0.45f;
    // How fast an overlap is undone, metres per second per metre of overlap.
    private const float PushBack = 12f;
    private const int BodyLayers = (1 << GameLayers.Body) | (1 << GameLayers.Head);

    private readonly Collider[] near = new Collider[32];
    // As many as the overlap can return, so it never grows in play.
    private readonly List<SceneObject> seen = new(32);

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

    /// <summary>Below this height the hero has left the world (through a gap, off an edge): it is put back where it last stood.</summary>
    public const float OutOfWorld = -20f;

    private Vector3 lastFooting;
    private bool hasFooting;

    protected override void LateUpdate()
    {
        KeepInWorld();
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
        KeepApart(ref velocity, dt);
        body.Velocity = velocity;
        received = false;
        pending = Vector3.Zero;
    }

    private void KeepInWorld()
    {
        var at = Transform.Position;
        if (float.IsFinite(at.Y) && at.Y > OutOfWorld)
        {
            if (body.Exists() && MathF.Abs(body!.Velocity.Y) < AirborneSpeed && at.Y > -1f)
            {
                lastFooting = at;
                hasFooting = true;
            }
            return;
        }
        if (!hasFooting) return;
        Log.Warning($"the hero fell out of the world at {at}; putting it back at {lastFooting}");
        if (body.Exists())
        {
            body!.Velocity = Vector3.Zero;
            body.Position = lastFooting + new Vector3(0f, 0.1f, 0f);
        }
        Transform.Position = lastFooting + new Vector3(0f, 0.1f, 0f);
    }

    /// <summary>
    /// Takes out the part of the ground velocity that walks into a live enemy nearer than <see cref="BodyGap"/>,
    /// and steps back out of an overlap, so the hero never stands inside a body.
    /// </summary>
    private void KeepApart(ref Vector3 velocity, float dt)
    {
        var at = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(at + new Vector3(0f, 1f, 0f), BodyGap + 1f, near, BodyLayers);
        seen.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = near[i];
            var other = c.SceneObject.GetComponent<HitBoxEnemy>()?.parentobj ?? c.SceneObject;
            if (ReferenceEquals(other, SceneObject) || other.Tag != "Enemy" || seen.Contains(other)) continue;
            seen.Add(other);
            if (!Scenes.Campaign.ObjectiveTargets.IsAlive(other)) continue;
            var away = at - other.Transform.Position;
            away.Y = 0f;
            float d = away.Length();
            if (d >= BodyGap) continue;
            away = d > 1e-4f ? away / d : -Transform.Forward;
            float into = -Vector3.Dot(new Vector3(velocity.X, 0f, velocity.Z), away);
            if (into > 0f) velocity += away * into;
            velocity += away * MathF.Min((BodyGap - d) * PushBack, (BodyGap - d) / MathF.Max(dt, 1e-3f));
        }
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
