using System.Numerics;
using Tarsk.Engine;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>Keeps the camera behind and above its target, easing toward the spot; stands still while the game is frozen.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    public Vector3 Offset = new(0f, 5.5f, -8.5f);
    public float Sharpness = 4f;

    protected override void LateUpdate()
    {
        if (!Target.Exists()) return;
        var goal = Target!.Position + Offset;
        float k = 1f - MathF.Exp(-Sharpness * GameTime.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, k);
        Transform.LookAt(Target.Position + new Vector3(0f, 1.2f, 4f));
    }
}
