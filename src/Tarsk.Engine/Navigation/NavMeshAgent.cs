using System.Numerics;

namespace Tarsk.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation grid to a destination: plans a path, steers along it with a
/// speed, acceleration and turning speed, keeps clear of other agents, stands on the ground, and stops
/// within <see cref="StoppingDistance"/> of the end. It moves after delayed calls and sequences, by game
/// time, so a time scale of 0 holds it. An unreachable destination takes it to the nearest reachable point.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Top walking speed, metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>How fast it gains or sheds speed, metres per second squared.</summary>
    public float Acceleration = 8f;

    /// <summary>Turning speed toward its direction of motion, degrees per second.</summary>
    public float AngularSpeed = 120f;

    /// <summary>It stops once the rest of its path is this short.</summary>
    public float StoppingDistance;

    /// <summary>Its body radius: other agents keep this far from its centre.</summary>
    public float Radius = 0.4f;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset;

    /// <summary>Slow down on the last stretch so it halts at the stopping distance instead of overshooting.</summary>
    public bool AutoBraking = true;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation = true;

    internal NavMeshPath path = new();
    /// <summary>Index of the corner it is heading for.</summary>
    internal int corner;
    /// <summary>The destination the current path was planned for (the path's end slides with small moves).</summary>
    internal Vector3 plannedFor;
    internal Vector3 velocity;
    internal bool velocityWritten;
    internal bool hasDestination;
    internal Vector3 destination;
    internal bool replanQueued;
    internal bool placed;
    /// <summary>Where the system left it last frame, to notice other code moving it.</summary>
    internal Vector3 lastPosition;
    internal bool warnedOffMesh;
    internal bool registered;

    /// <summary>Where it is going (its own position when it has nowhere to go). Setting it plans a path.</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Plans a path to a point; false when it cannot (inactive agent, no walkable ground near it).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            WarnOnce($"destination {target} is not a point");
            return false;
        }
        if (!IsActiveAndEnabled || SceneObject.Engine is not { } engine)
        {
            WarnOnce("SetDestination needs an enabled agent on an active object");
            return false;
        }
        return engine.GetSystem<NavigationSystem>().SetDestination(this, target);
    }

    /// <summary>
    /// Its velocity over the ground as it moved last frame. Writing it moves the agent that way this frame
    /// instead of steering (even when stopped); from the next frame it steers on from that velocity.
    /// </summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z)) return;
            velocity = new Vector3(value.X, 0f, value.Z);
            velocityWritten = true;
        }
    }

    /// <summary>A stopped agent keeps its path but stands still until let go.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether it has a path to follow.</summary>
    public bool HasPath => hasDestination && path.Status != NavMeshPathStatus.Invalid && path.CornerCount > 0;

    /// <summary>Paths are planned at once, so one is never pending.</summary>
    public bool PathPending => false;

    /// <summary>Whether the current path reaches the destination or ends short of it.</summary>
    public NavMeshPathStatus PathStatus => hasDestination ? path.Status : NavMeshPathStatus.Invalid;

    /// <summary>The current path (corners from where it was planned to its end).</summary>
    public NavMeshPath Path => path;

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance => HasPath ? Remaining(Transform.Position) : 0f;

    /// <summary>The end of the path: the destination, or the reachable point nearest to it.</summary>
    public Vector3 PathEndPosition => HasPath ? path.End : Transform.Position;

    /// <summary>Moves the agent to a point on walkable ground at once (planning again to its destination); false when there is none near.</summary>
    public bool Warp(Vector3 position)
    {
        if (SceneObject.Engine is not { } engine) return false;
        return engine.GetSystem<NavigationSystem>().Warp(this, position);
    }

    /// <summary>Forgets the destination and path.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        path.Clear();
        corner = 0;
    }

    /// <summary>Horizontal distance from a point along the rest of the path.</summary>
    internal float Remaining(Vector3 from)
    {
        var corners = path.Corners;
        if (corners.Length == 0) return 0f;
        int i = Math.Clamp(corner, 0, corners.Length - 1);
        float sum = HorizontalDistance(from, corners[i]);
        for (; i + 1 < corners.Length; i++) sum += HorizontalDistance(corners[i], corners[i + 1]);
        return sum;
    }

    internal static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>One warning per agent, so a behaviour that retries every frame does not flood the log.</summary>
    internal void WarnOnce(string message)
    {
        if (warnedOffMesh) return;
        warnedOffMesh = true;
        Log.Warning($"NavMeshAgent on '{Name}': {message}");
    }

    protected internal override void OnEnable() => SceneObject.Engine?.GetSystem<NavigationSystem>().Register(this);

    protected internal override void OnDisable()
    {
        SceneObject.Engine?.GetSystem<NavigationSystem>().Unregister(this);
        // A disabled agent forgets where it was going, as a re-enabled one is sent afresh.
        ResetPath();
        velocity = Vector3.Zero;
        velocityWritten = false;
        placed = false;
    }

    internal override void ResetAfterClone()
    {
        path = new NavMeshPath();
        corner = 0;
        velocity = Vector3.Zero;
        velocityWritten = false;
        hasDestination = false;
        replanQueued = false;
        placed = false;
        warnedOffMesh = false;
        registered = false;
    }
}
