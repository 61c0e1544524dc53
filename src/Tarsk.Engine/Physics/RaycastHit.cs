using System.Numerics;

namespace Tarsk.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Unit surface normal at the hit, facing the ray's origin.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float Distance { get; internal set; }

    public readonly Transform? Transform => Collider?.Transform;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
