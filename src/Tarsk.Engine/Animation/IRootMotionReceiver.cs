using System.Numerics;

namespace Tarsk.Engine.Animation;

/// <summary>
/// A component beside an animator that takes its root motion instead of the transform being moved
/// (a character controller that slides along walls, a behaviour that steers).
/// </summary>
public interface IRootMotionReceiver
{
    /// <param name="worldDelta">Travel of this frame in world space.</param>
    /// <param name="deltaRotation">Turn of this frame.</param>
    void ApplyRootMotion(Vector3 worldDelta, Quaternion deltaRotation);
}
