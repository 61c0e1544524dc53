using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarsk.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children without a nearer rigid body) move under
/// physics. A dynamic body writes its pose to the transform after each step; a kinematic one follows the
/// transform and pushes dynamic bodies without being pushed. Continuous forces act for one physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms; kept above zero.</summary>
    public float Mass = 1f;

    /// <summary>Linear drag: velocity is divided by (1 + drag × step) each step.</summary>
    public float Drag;

    /// <summary>Angular drag, like <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag = 0.05f;

    public bool UseGravity = true;

    public RigidbodyConstraints Constraints;

    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // --- Run-time state, owned by the physics system ---
    internal RigidBody? Body;
    internal PhysicsSystem? System;
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngular;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    /// <summary>The transform's world stamp when the body and transform last agreed.</summary>
    internal long WrittenStamp = -1;
    internal float AppliedMass = -1f;
    internal bool MassDirty = true;
    internal bool AppliedGravity;
    internal RigidbodyConstraints AppliedConstraints;

    /// <summary>Kinematic bodies follow their transform and ignore forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body == null) return;
            if (value)
            {
                Body.MotionType = MotionType.Kinematic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                Body.MotionType = MotionType.Dynamic;
                MassDirty = true;
                System?.RefreshMass(this);
                Body.SetActivationState(true);
            }
            PendingVelocity = PendingAngular = Vector3.Zero;
        }
    }

    /// <summary>Shorthand for freezing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    private bool IsDynamicBody => Body != null && !isKinematic;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToN() : velocity;
        set
        {
            if (!AcceptsVelocity(value, "velocity", Velocity)) return;
            velocity = value;
            if (Body == null || isKinematic) return;
            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToN() : angularVelocity;
        set
        {
            if (!AcceptsVelocity(value, "angular velocity", AngularVelocity)) return;
            angularVelocity = value;
            if (Body == null || isKinematic) return;
            Body.AngularVelocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>The body's world position; setting it moves the object at once.</summary>
    public Vector3 Position
    {
        get => Body != null ? Body.Position.ToN() : Transform.Position;
        set
        {
            Transform.Position = value;
            System?.TeleportBody(this);
        }
    }

    /// <summary>The body's world rotation; setting it turns the object at once.</summary>
    public Quaternion Rotation
    {
        get => Body != null ? Body.Orientation.ToN() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            System?.TeleportBody(this);
        }
    }

    public void MovePosition(Vector3 position) => Position = position;

    public void MoveRotation(Quaternion rotation) => Rotation = Quaternion.Normalize(rotation);

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Adds a world-space force; continuous modes act over the next physics step only.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicBody || !IsFinite(force)) return;
        PendingVelocity += mode switch
        {
            ForceMode.Force => force / MassOrOne * Clock.FixedStep,
            ForceMode.Acceleration => force * Clock.FixedStep,
            ForceMode.Impulse => force / MassOrOne,
            _ => force,
        };
        Body!.SetActivationState(true);
    }

    /// <summary>Adds a force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a world-space torque; continuous modes act over the next physics step only.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicBody || !IsFinite(torque)) return;
        Vector3 change = mode switch
        {
            ForceMode.Force => InverseInertia(torque) * Clock.FixedStep,
            ForceMode.Acceleration => torque * Clock.FixedStep,
            ForceMode.Impulse => InverseInertia(torque),
            _ => torque,
        };
        PendingAngular += change;
        Body!.SetActivationState(true);
    }

    /// <summary>Adds a torque given in the body's own frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Adds a force at a world point: the push plus the turn it causes about the body's centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicBody) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Transform.Position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from a blast: full <paramref name="explosionForce"/> at the centre, falling off
    /// linearly to nothing at <paramref name="explosionRadius"/> (a radius of 0 or less means no falloff),
    /// along the line from the centre (lowered by <paramref name="upwardsModifier"/>, which lifts the push)
    /// to the body. A body beyond the radius is not touched.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicBody) return;
        var centre = Transform.Position;
        float distance = Vector3.Distance(centre, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = centre - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForce(dir * (explosionForce * falloff), mode);
    }

    private float MassOrOne => Body != null ? Body.Mass : MathF.Max(Mass, 1e-4f);

    private Vector3 InverseInertia(Vector3 torque)
    {
        ref var data = ref Body!.Data;
        return JVector.Transform(torque.ToJ(), data.InverseInertiaWorld).ToN();
    }

    // A value that is not a number would spread through the world's solver; refuse it and keep the motion.
    private bool AcceptsVelocity(Vector3 value, string what, Vector3 kept)
    {
        if (IsFinite(value)) return true;
        Log.Error($"rigid body '{Name}': {what} {value} is not finite; kept {kept}");
        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void KeepVelocities()
    {
        if (Body == null) return;
        velocity = Body.Velocity.ToN();
        angularVelocity = Body.AngularVelocity.ToN();
    }

    internal (Vector3 Linear, Vector3 Angular) StoredVelocities => (velocity, angularVelocity);

    protected internal override void OnEnable() => SceneObject.Engine?.GetSystem<PhysicsSystem>().AddRigidbody(this);

    protected internal override void OnDisable() => System?.RemoveRigidbody(this);

    protected internal override void OnDestroy() => System?.RemoveRigidbody(this);

    internal override void ResetAfterClone()
    {
        Body = null;
        System = null;
        PendingVelocity = PendingAngular = Vector3.Zero;
        AppliedMass = -1f;
        MassDirty = true;
    }
}
