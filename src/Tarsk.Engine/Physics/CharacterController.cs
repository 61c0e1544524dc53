using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along what it hits, climbs steps up to
/// <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and is not pushed by physics.
/// Triggers see it enter and leave; a move that touches a collider it was not touching gives both a
/// contact enter at the next physics step.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;

    public float Height = 2f;
    public float Radius = 0.5f;
    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit = 45f;
    /// <summary>Tallest step it walks up, in units.</summary>
    public float StepOffset = 0.3f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.01f;

    private List<Collider> touching = new();
    private List<Collider> touchedNow = new();
    // Where and with which normal each collider of this move was first touched, beside touchedNow.
    private List<(Vector3 Point, Vector3 Normal)> touchedAt = new();

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move achieved, per second of the frame it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>World centre of the capsule.</summary>
    internal Vector3 WorldCenter => Transform.Position + Vector3.Transform(Center, Transform.Rotation);

    private (float Radius, float HalfLength) Dimensions()
    {
        float r = MathF.Max(Radius, 1e-3f);
        float h = MathF.Max(Height, r * 2f);
        return (r, h * 0.5f - r);
    }

    internal override (Vector3, Vector3, object?) ShapeKey => (Center, new Vector3(Radius, Height, 0f), null);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var (r, half) = Dimensions();
        into.Add(new ColliderShape(this, new CapsuleShape(r, half * 2f), JVector.Zero, JMatrix.Identity));
    }

    internal override Bounds ComputeBounds()
    {
        var (r, half) = Dimensions();
        var c = WorldCenter;
        return SegmentBounds(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), stopping at and sliding along colliders. Upward and
    /// sideways parts go first, then the downward part, which settles the character on the ground.
    /// </summary>
    public void Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Error($"character '{Name}' was asked to move by {motion}");
            return;
        }
        var system = System;
        var start = WorldCenter;
        if (system == null || !IsActiveAndEnabled)
        {
            // Outside the world it still moves, but meets nothing.
            Transform.Position += motion;
            return;
        }

        bool wasGrounded = IsGrounded;
        var (radius, half) = Dimensions();
        float cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        touchedNow.Clear();

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float up = MathF.Max(motion.Y, 0f);
        float down = MathF.Max(-motion.Y, 0f);
        float stepUp = wasGrounded && horizontal.LengthSquared() > 1e-12f ? MathF.Max(StepOffset, 0f) : 0f;

        var pos = system.Depenetrate(this, start, radius, half, MathF.Max(SkinWidth, 1e-4f));
        bool grounded = false;
        // Up by the motion and the step height, then across, then down again by both.
        float climbed = 0f;
        if (up + stepUp > 0f)
        {
            var before = pos;
            pos = Slide(system, pos, Vector3.UnitY * (up + stepUp), radius, half, cosSlope, stopOnGround: false, ref grounded);
            climbed = MathF.Max(0f, pos.Y - before.Y - up);
        }
        if (horizontal.LengthSquared() > 0f)
            pos = Slide(system, pos, horizontal, radius, half, cosSlope, stopOnGround: false, ref grounded);
        grounded = false;
        float settle = down + MathF.Min(climbed, stepUp);
        if (settle > 0f)
            pos = Slide(system, pos, -Vector3.UnitY * settle, radius, half, cosSlope, stopOnGround: true, ref grounded);

        IsGrounded = grounded;
        var delta = pos - start;
        Transform.Position += delta;
        float dt = SceneObject.Engine?.Clock.DeltaTime ?? 0f;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        system.SyncCharacter(this);

        // New touches become contacts; touches that ended are forgotten.
        for (int i = 0; i < touchedNow.Count; i++)
        {
            var other = touchedNow[i];
            if (!touching.Contains(other)) system.QueueCharacterContact(this, other, touchedAt[i].Point, touchedAt[i].Normal, Velocity);
        }
        touching.Clear();
        touching.AddRange(touchedNow);
        touchedNow.Clear();
        touchedAt.Clear();
    }

    private Vector3 Slide(PhysicsSystem system, Vector3 pos, Vector3 motion, float radius, float half, float cosSlope, bool stopOnGround, ref bool grounded)
    {
        var remaining = motion;
        float skin = MathF.Max(SkinWidth, 1e-4f);
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!system.SweepCapsule(this, pos, radius, half, dir, dist + skin, out var hit, out var point, out var normal, out float hitDistance))
            {
                pos += remaining;
                break;
            }
            float travel = Math.Clamp(hitDistance - skin, 0f, dist);
            pos += dir * travel;
            Touch(hit!, point, normal);
            bool walkable = normal.Y >= cosSlope;
            if (walkable) grounded = true;
            remaining = dir * (dist - travel);
            if (stopOnGround && walkable) break;
            // A wall or a slope too steep to walk stops sideways motion only.
            var slideNormal = normal;
            if (!walkable)
            {
                var flat = new Vector3(normal.X, 0f, normal.Z);
                if (!stopOnGround && flat.LengthSquared() > 1e-8f) slideNormal = Vector3.Normalize(flat);
            }
            remaining -= slideNormal * Vector3.Dot(remaining, slideNormal);
        }
        return pos;
    }

    private void Touch(Collider other, Vector3 point, Vector3 normal)
    {
        if (touchedNow.Contains(other)) return;
        touchedNow.Add(other);
        touchedAt.Add((point, normal));
    }

    internal void ForgetTouches()
    {
        touching.Clear();
        touchedNow.Clear();
        touchedAt.Clear();
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        IsTrigger = false;
        touching = new List<Collider>();
        touchedNow = new List<Collider>();
        touchedAt = new List<(Vector3 Point, Vector3 Normal)>();
        IsGrounded = false;
        Velocity = Vector3.Zero;
    }
}
