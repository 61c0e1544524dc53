using System.Collections;
using System.Numerics;

namespace Tarsk.Engine.Physics;

/// <summary>
/// What a contact-enter hook receives: the touch seen from the receiving collider. A value, so a hit in play
/// makes no garbage and a hook that keeps one keeps its own copy.
/// </summary>
public readonly struct Contact
{
    internal Contact(Collider self, Collider other, Vector3 normal, ContactPoints points, Vector3 relativeVelocity)
    {
        This = self;
        Other = other;
        Normal = normal;
        Points = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider Other { get; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider This { get; }

    /// <summary>The first contact point, in world space.</summary>
    public Vector3 Point => Points[0];

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Every contact point of the touch (at least one), in world space.</summary>
    public ContactPoints Points { get; }

    /// <summary>Velocity of the other side minus velocity of this side, as the touch began.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The other collider's scene object.</summary>
    public SceneObject OtherObject => Other.SceneObject;
}

/// <summary>The one to four points of a contact, held by value.</summary>
public readonly struct ContactPoints : IReadOnlyList<Vector3>
{
    /// <summary>The most points the physics library reports for one touch.</summary>
    public const int Capacity = 4;

    private readonly Vector3 p0, p1, p2, p3;

    internal ContactPoints(ReadOnlySpan<Vector3> points)
    {
        Count = Math.Min(points.Length, Capacity);
        if (Count > 0) p0 = points[0];
        if (Count > 1) p1 = points[1];
        if (Count > 2) p2 = points[2];
        if (Count > 3) p3 = points[3];
    }

    public int Count { get; }

    public Vector3 this[int index] => (uint)index >= (uint)Count
        ? throw new ArgumentOutOfRangeException(nameof(index), index, $"a contact has {Count} points")
        : index switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Vector3> IEnumerable<Vector3>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(ContactPoints points) : IEnumerator<Vector3>
    {
        private int index = -1;

        public readonly Vector3 Current => points[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < points.Count;

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}
