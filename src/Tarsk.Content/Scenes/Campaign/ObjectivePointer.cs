using System.Numerics;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// Lays the guide arrow on the ground a step ahead of the player, toward what the current objective asks
/// for, where the camera behind the hero sees it from above; it hides while there is nothing to point at.
/// </summary>
public sealed class ObjectivePointer : Behaviour
{
    public Transform? Player;
    public TargetPod? Pod;
    /// <summary>The arrow's visible part, hidden when there is no target.</summary>
    public SceneObject? Shape;
    /// <summary>A point the pod aims at: the target's spot raised to the arrow's height, so the arrow stays level.</summary>
    public SceneObject? Aim;
    public float Height = 0.12f;
    /// <summary>How far ahead of the player, toward the target, the arrow lies.</summary>
    public float Lead = 2.2f;

    protected override void LateUpdate()
    {
        if (!Player.Exists() || !Pod.Exists() || !Aim.Exists()) return;
        var from = Player!.Position;
        var target = ObjectiveTargets.Current(from, out _);
        var ahead = Vector3.Zero;
        if (target != null)
        {
            var flat = target.Transform.Position - from;
            flat.Y = 0f;
            if (flat.LengthSquared() > 1e-4f) ahead = Vector3.Normalize(flat) * MathF.Min(Lead, flat.Length());
            Aim!.Transform.Position = new Vector3(target.Transform.Position.X, from.Y + Height, target.Transform.Position.Z);
        }
        Transform.Position = from + ahead + new Vector3(0f, Height, 0f);
        Pod!.setarowtarget(target != null ? Aim : null);
        Shape?.SetActive(target != null);
    }
}
