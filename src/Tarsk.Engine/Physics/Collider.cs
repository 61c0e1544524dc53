using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. While enabled and active it takes part in the physics world: on
/// the nearest rigid body of its object or its parents, or, without one, as static geometry that follows
/// its transform. A trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    /// <summary>Triggers report overlaps instead of colliding.</summary>
    public bool IsTrigger;

    /// <summary>Centre offset in the object's own frame.</summary>
    public Vector3 Center;

    // --- Run-time state, owned by the physics system ---
    internal int Id = Interlocked.Increment(ref nextId);
    internal List<RigidBodyShape> Shapes = new();
    /// <summary>Pieces from the collider's last time in the world, reused when its settings and scale are the same.</summary>
    internal List<RigidBodyShape> SpareShapes = new();
    internal (Vector3, Vector3, object?) SpareKey;
    internal Vector3 SpareScale;
    internal PhysicsSystem? System;
    /// <summary>The library body carrying the shapes: the collider's own static one, or its rigid body's.</summary>
    internal RigidBody? Body;
    internal Rigidbody? Carrier;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;
    internal Vector3 SyncedScale = Vector3.One;
    /// <summary>The transform's world stamp when its pieces were last placed (see <see cref="Transform.WorldStamp"/>).</summary>
    internal long SyncedStamp = -1;
    internal int QueryStamp;

    /// <summary>True while the collider is in the physics world.</summary>
    public bool IsRegistered => System != null;

    /// <summary>The nearest rigid body on this object or its parents, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject == null || IsDestroyed ? null : SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the collider, from its object's current placement.</summary>
    public Bounds Bounds => ComputeBounds();

    /// <summary>Adds the collider's pieces, placed in its object's frame with the given world scale.</summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, Vector3 scale) { }

    internal virtual Bounds ComputeBounds()
    {
        var c = Transform.TransformPoint(Center);
        return new Bounds(c, c);
    }

    /// <summary>The settings the built pieces depend on, and the asset they are made from (compared by reference); a change rebuilds them at the next step.</summary>
    internal virtual (Vector3, Vector3, object?) ShapeKey => (Center, Vector3.Zero, null);

    internal (Vector3, Vector3, object?) BuiltKey;

    protected internal override void OnEnable() => SceneObject.Engine?.GetSystem<PhysicsSystem>().AddCollider(this);

    protected internal override void OnDisable() => System?.RemoveCollider(this);

    protected internal override void OnDestroy() => System?.RemoveCollider(this);

    internal override void ResetAfterClone()
    {
        Id = Interlocked.Increment(ref nextId);
        Shapes = new List<RigidBodyShape>();
        SpareShapes = new List<RigidBodyShape>();
        SyncedStamp = -1;
        System = null;
        Body = null;
        Carrier = null;
        QueryStamp = 0;
    }

    /// <summary>Largest absolute component, for shapes that scale uniformly.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Box around a world segment swept by a sphere.</summary>
    internal static Bounds SegmentBounds(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }
}
