using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarsk.Engine.Physics;

/// <summary>
/// One piece of a collider in the physics world, placed in the frame of the body that carries it.
/// Knowing its collider lets queries and events go from the library's proxies back to components.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderPart
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector localTranslation, JMatrix localLinear)
        : base(inner, localTranslation, localLinear)
    {
        Owner = owner;
        LocalTranslation = localTranslation;
        LocalLinear = localLinear;
    }

    public Collider Owner { get; }


    /// <summary>Placement in the collider's own frame (scale, centre offset and axis turn included).</summary>
    public JVector LocalTranslation { get; }
    public JMatrix LocalLinear { get; }

    /// <summary>Re-places the piece for a collider whose offset from its body changed.</summary>
    public void PlaceInBody(in JVector offset, in JMatrix rotation)
    {
        Translation = offset + JVector.Transform(LocalTranslation, rotation);
        Transformation = JMatrix.Multiply(rotation, LocalLinear);
    }
}

/// <summary>A piece of the physics world that belongs to one of our colliders.</summary>
internal interface IColliderPart
{
    Collider Owner { get; }
}

/// <summary>One triangle of a mesh collider; kept unwrapped so the library's own triangle tests apply.</summary>
internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderPart
{
    public Collider Owner { get; } = owner;
}
