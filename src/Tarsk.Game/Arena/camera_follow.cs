using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;

namespace Tarsk.Game;

/// <summary>The arena's orbit camera: turned by the look axes, following the hero only while the kicks allow it.</summary>
public sealed class camera_follow : Behaviour
{
    public const float DegreesPerFrame = 5f;

    public Transform? LookAt;
    /// <summary>The hero; not used by the camera itself.</summary>
    public Transform? Player;
    /// <summary>The camera that is moved.</summary>
    public Transform? camtranform;
    public float distance = 10f;
    public float currentX;
    public float currentY;
    public float Y_min_Angle;
    public float Y_max_Angle = 50f;
    public Kick_it? follow;

    protected override void Update()
    {
        currentX += DegreesPerFrame * GameInput.GetAxis("Horizontal1");
        currentY = Math.Clamp(currentY + DegreesPerFrame * GameInput.GetAxis("Vertical1"), Y_min_Angle, Y_max_Angle);
    }

    protected override void LateUpdate()
    {
        if (!follow.Exists() || !follow!.kick123 || !LookAt.Exists() || !camtranform.Exists()) return;
        var rotation = MathUtil.FromEuler(currentY, currentX, 0f);
        camtranform!.Position = LookAt!.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        camtranform.LookAt(LookAt.Position);
    }
}
