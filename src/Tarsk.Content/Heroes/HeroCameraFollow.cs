using System.Numerics;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.PlayableHero;

/// <summary>
/// Keeps the hero's camera with the hero: at the orbit camera's pivot, pulled back along the camera's own
/// turn by its offset. It runs after the orbit camera has turned (it is added after it).
/// </summary>
public sealed class HeroCameraFollow : Behaviour
{
    public Transform? target;
    public ThirdPersonOrbitCam? orbit;

    protected override void LateUpdate()
    {
        if (!target.Exists() || !orbit.Exists()) return;
        var o = orbit!;
        Transform.Position = target!.Position + o.pivotOffset + Vector3.Transform(o.camOffset, Transform.Rotation);
    }
}
