using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Arena;

/// <summary>
/// The direction the arena hero walks and faces: the orbit camera's yaw. The hero takes it from here rather
/// than from the camera, which jumps to other viewpoints for each kick.
/// </summary>
public sealed class OrbitHeading : Behaviour
{
    public camera_follow? orbit;

    protected override void Update()
    {
        if (orbit.Exists()) Transform.Rotation = MathUtil.FromEuler(0f, orbit!.currentX, 0f);
    }
}
