using System.Numerics;

namespace Tarsk.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under an optional parent.
/// The world is left-handed like the game's rules assume: +X right, +Y up, +Z forward;
/// a positive yaw turns forward toward right, a positive pitch tilts forward downward.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool reportedUnusable;
    private long stamp;
    // Every change of a local placement or a parent takes a new, larger stamp.
    private static long lastStamp;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Room for this many children, made now: a child put on in play (a person carried) then makes nothing.</summary>
    public void KeepRoomForChildren(int count) => children.EnsureCapacity(count);

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (Usable(value, "position")) { localPosition = value; Touch(); } }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (Usable(value)) { localRotation = Quaternion.Normalize(value); Touch(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (Usable(value, "scale")) { localScale = value; Touch(); } }
    }

    private void Touch() => stamp = Interlocked.Increment(ref lastStamp);

    /// <summary>
    /// The largest change stamp up the hierarchy: while it stays the same, the world placement and scale have
    /// not changed, which is far cheaper to ask than the placement itself.
    /// </summary>
    internal long WorldStamp
    {
        get
        {
            long s = stamp;
            for (var p = Parent; p != null; p = p.Parent)
                if (p.stamp > s) s = p.stamp;
            return s;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees (pitch x, yaw y, roll z; applied roll, then pitch, then yaw).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>Product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        var p = localPosition + Vector3.Transform(localScale * point, localRotation);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = Parent == null ? point : Parent.InverseTransformPoint(point);
        var v = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(SafeDiv(v.X, localScale.X), SafeDiv(v.Y, localScale.Y), SafeDiv(v.Z, localScale.Z));
    }

    /// <summary>Local direction to world direction (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>The local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    /// <summary>The local-to-parent matrix; <see cref="LocalToWorld"/> is it times the parent's.</summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns about the object's own axes (degrees).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Turns about an axis (degrees), given in the object's own frame or the world's.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Turns about a world axis through a world point, moving the object with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Points forward at a world point, keeping up as close to the hint as possible.</summary>
    public void LookAt(Vector3 target, Vector3? upHint = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, upHint ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? upHint = null) => LookAt(target.Position, upHint);

    /// <summary>Moves under a new parent; keeps the world placement unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p != null; p = p.Parent)
            if (ReferenceEquals(p, this)) { Log.Error($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'"); return; }

        bool wasActive = SceneObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Touch();
        if (keepWorldPlacement)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            Touch();
        }
        SceneObject.OnParentChanged(wasActive);
    }

    /// <summary>A direct child by name, or a descendant by a path such as "Arm/Hand".</summary>
    public Transform? Find(string nameOrPath)
    {
        // Walks the path's parts in place: hooks look bones up in play, and a split would allocate each time.
        var t = this;
        var rest = nameOrPath.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? -1;

    /// <summary>Moves this transform to another place among its parent's children (clamped to the range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var siblings = Parent.children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    internal void RemoveFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Touch();
    }

    internal void AddChildRaw(Transform child)
    {
        child.Parent = this;
        children.Add(child);
        child.Touch();
    }

    // A placement that is not a number (or a rotation of length zero, such as a default quaternion) would
    // spread to everything placed from it, the physics world included: it is refused, reported once per object.
    private bool Usable(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        ReportUnusable($"{what} {v}");
        return false;
    }

    private bool Usable(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (float.IsFinite(lengthSquared) && lengthSquared > 1e-12f) return true;
        ReportUnusable($"rotation {q}");
        return false;
    }

    private void ReportUnusable(string what)
    {
        if (reportedUnusable) return;
        reportedUnusable = true;
        Log.Error($"'{Name}' was given the {what}, which is not a usable placement; the old one is kept");
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
