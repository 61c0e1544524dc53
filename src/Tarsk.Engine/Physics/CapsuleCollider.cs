using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Physics;

/// <summary>The axis of the object's own frame a capsule lies along.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along one axis of the
/// object's frame, around <see cref="Collider.Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleDirection Direction = CapsuleDirection.Y;

    internal override (Vector3, Vector3, object?) ShapeKey => (Center, new Vector3(Radius, Height, (float)Direction), null);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var (radius, half) = Dimensions(scale);
        // The library's capsule lies along its Y axis; turn it onto the chosen axis.
        var turn = Direction switch
        {
            CapsuleDirection.X => JMatrix.CreateRotationZ(MathF.PI / 2f),
            CapsuleDirection.Z => JMatrix.CreateRotationX(MathF.PI / 2f),
            _ => JMatrix.Identity,
        };
        into.Add(new ColliderShape(this, new CapsuleShape(radius, half * 2f), (Center * scale).ToJ(), turn));
    }

    /// <summary>World radius and half length of the straight part under a scale.</summary>
    internal (float Radius, float HalfLength) Dimensions(Vector3 scale)
    {
        var s = Abs(scale);
        float along = Direction switch { CapsuleDirection.X => s.X, CapsuleDirection.Z => s.Z, _ => s.Y };
        float across = Direction switch { CapsuleDirection.X => MathF.Max(s.Y, s.Z), CapsuleDirection.Z => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float radius = MathF.Max(MathF.Abs(Radius) * across, 1e-4f);
        float height = MathF.Max(MathF.Abs(Height) * along, radius * 2f);
        return (radius, height * 0.5f - radius);
    }

    internal Vector3 AxisVector => Direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };

    internal override Bounds ComputeBounds()
    {
        var scale = Transform.LossyScale;
        var (radius, half) = Dimensions(scale);
        var axis = Transform.TransformDirection(AxisVector) * half;
        var c = Transform.TransformPoint(Center);
        return SegmentBounds(c - axis, c + axis, radius);
    }
}
