using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Game;

namespace Tarsk.Content.PlayableHero;

/// <summary>
/// Keeps the hero's camera with the hero: at the orbit camera's pivot, pulled back along the camera's own
/// turn by its offset, and drawn in front of a wall that stands between the hero and that point. It runs
/// after the orbit camera has turned (it is added after it).
/// </summary>
public sealed class HeroCameraFollow : Behaviour
{
    // Clear of the wall, so the near plane does not cut into it.
    private const float WallMargin = 0.2f;

    // The hero and its hit colliders sit on "Ignore Raycast"; characters' hit boxes ("Head", "Body") do not stop the camera either.
    private const int WallMask = Physics.DefaultRaycastLayers & ~(1 << GameLayers.Head) & ~(1 << GameLayers.Body);

    public Transform? target;
    public ThirdPersonOrbitCam? orbit;

    protected override void LateUpdate()
    {
        if (!target.Exists() || !orbit.Exists()) return;
        var o = orbit!;
        var pivot = target!.Position + o.pivotOffset;
        var back = Vector3.Transform(o.camOffset, Transform.Rotation);
        float length = back.Length();
        if (length > 1e-4f)
        {
            var direction = back / length;
            if (Physics.Raycast(pivot, direction, length + WallMargin, out var hit, WallMask, includeTriggers: false))
                back = direction * MathF.Max(0f, hit.Distance - WallMargin);
        }
        Transform.Position = pivot + back;
    }
}
