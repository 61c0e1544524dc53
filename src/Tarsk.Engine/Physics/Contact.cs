using System.Numerics;

namespace Tarsk.Engine.Physics;

/// <summary>What a contact-enter hook receives: the touch seen from the receiving collider.</summary>
public sealed class Contact
{
    /// <summary>The other collider of the contact.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The collider of the receiving side.</summary>
    public Collider This { get; internal set; } = null!;

    /// <summary>The first contact point, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Every contact point of the touch (at least one), in world space.</summary>
    public IReadOnlyList<Vector3> Points { get; internal set; } = Array.Empty<Vector3>();

    /// <summary>Velocity of the other side minus velocity of this side, as the touch began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The other collider's scene object.</summary>
    public SceneObject OtherObject => Other.SceneObject;
}
