/*
 * Builds a round physics shape and a world-space box from one centre and radius, sizing both by
 * the largest scale axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scales by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override (Vector3, Vector3, object?) ShapeKey => (Center, new Vector3(Radius, 0f, 0f), null);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        // Radius -0.5 at scale (1, 3, 2) gives 1.5; the floor keeps a zero radius or scale from
        // reaching SphereShape as zero.
        float r = MathF.Max(MathF.Abs(Radius) * MaxAbs(scale), 1e-4f);
        // The centre scales per axis, unlike the radius.
        into.Add(new ColliderShape(this, new SphereShape(r), (Center * scale).ToJ(), JMatrix.Identity));
    }

    internal override Bounds ComputeBounds()
    {
        var c = Transform.TransformPoint(Center);
        var e = new Vector3(MathF.Abs(Radius) * MaxAbs(Transform.LossyScale));
        return new Bounds(c - e, c + e);
    }
}
