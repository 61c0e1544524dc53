/*
 * Turns a centre and size into one box piece for the physics world and a world-space bounding box;
 * both settings are in the shape key, so changing either rebuilds the piece.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override (Vector3, Vector3, object?) ShapeKey => (Center, Size, null);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        // Negative scales turn positive and flat sides keep a minimum thickness: size (1, 0, 2)
        // under scale (-2, 1, 1) gives (2, 0.0001, 2).
        var size = Vector3.Max(Abs(Size * scale), new Vector3(1e-4f));
        into.Add(new ColliderShape(this, new BoxShape(size.ToJ()), (Center * scale).ToJ(), JMatrix.Identity));
    }

    internal override Bounds ComputeBounds()
    {
        // Without Abs, a negative size would swap the minimum and maximum corners.
        var half = Abs(Size) * 0.5f;
        return new Bounds(Center - half, Center + half).Transformed(Transform.LocalToWorld);
    }
}
