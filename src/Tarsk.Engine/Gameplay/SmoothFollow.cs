using System.Numerics;

namespace Tarsk.Engine.Gameplay;

/// <summary>
/// A chase camera: stays behind and above its target, easing after it, and looks at it. While the target is
/// missing or switched off it keeps its place.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    public Transform? Target;
    public float Distance = 5f;
    public float Height = 2.5f;
    /// <summary>Height above the target's feet that the camera looks at.</summary>
    public float LookHeight = 1.2f;
    /// <summary>How quickly the camera closes the gap, per second.</summary>
    public float Damping = 4f;

    private bool placed;

    /// <summary>Follows this target from now on, jumping straight behind it.</summary>
    public void setit(Transform? target)
    {
        Target = target;
        placed = false;
    }

    protected internal override void LateUpdate()
    {
        if (!Target.Exists() || !Target!.SceneObject.ActiveInHierarchy) return;
        var back = Target.Forward with { Y = 0f };
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        var wanted = Target.Position - back * Distance + Vector3.UnitY * Height;
        var t = placed ? 1f - MathF.Exp(-Damping * GameTime.DeltaTime) : 1f;
        placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
        Transform.LookAt(Target.Position + Vector3.UnitY * LookHeight);
    }
}
