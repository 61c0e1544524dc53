using System.Numerics;

namespace Tarsk.Engine.Physics;

/// <summary>A collision shape on a scene object. The physics system fills in the shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report overlaps instead of colliding.</summary>
    public bool IsTrigger;

    /// <summary>Centre offset in the object's own frame.</summary>
    public Vector3 Center;
}

/// <summary>What a contact-enter hook receives.</summary>
public sealed class Contact
{
    /// <summary>The other collider of the contact.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The collider of the receiving side.</summary>
    public Collider This { get; internal set; } = null!;

    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public IReadOnlyList<Vector3> Points { get; internal set; } = Array.Empty<Vector3>();
    public Vector3 RelativeVelocity { get; internal set; }
}
