using System.Numerics;

namespace Tarsk.Engine.Gameplay;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> by itself once enabled with a path: toward the current
/// waypoint at <see cref="Speed"/>, turning to face the way it goes, and on to the next one when it arrives.
/// It stops at the last waypoint.
/// </summary>
public sealed class WaypointMover : Behaviour
{
    public WaypointPath? Path;
    /// <summary>Metres per second of game time.</summary>
    public float Speed = 4f;
    /// <summary>Degrees per second the object turns toward its heading.</summary>
    public float TurnSpeed = 540f;
    /// <summary>Closer than this a waypoint counts as reached.</summary>
    public float ArriveDistance = 0.05f;
    /// <summary>Keeps the object's own height instead of the waypoints'.</summary>
    public bool KeepHeight;

    public int CurrentIndex { get; private set; }

    /// <summary>Raised each time the current waypoint moves on: the new index and the path's waypoint count.</summary>
    public event Action<int, int>? Advanced;

    protected internal override void OnEnable() => CurrentIndex = 0;

    protected internal override void Update()
    {
        if (!Path.Exists() || Path!.Count == 0 || CurrentIndex >= Path.Count) return;
        var at = Transform.Position;
        var goal = Path.Position(CurrentIndex);
        if (KeepHeight) goal.Y = at.Y;
        var next = MathUtil.MoveTowards(at, goal, Speed * GameTime.DeltaTime);
        var step = next - at;
        step.Y = 0f;
        if (step.LengthSquared() > 1e-8f)
        {
            var face = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(step.X, step.Z));
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, face, TurnSpeed * GameTime.DeltaTime);
        }
        Transform.Position = next;
        if (Vector3.Distance(next, goal) > ArriveDistance || CurrentIndex >= Path.Count - 1) return;
        CurrentIndex++;
        Advanced?.Invoke(CurrentIndex, Path.Count);
    }
}
