using System.Numerics;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// Floats the guide arrow above the player's head and aims it at what the current objective asks for;
/// the arrow hides while there is nothing to point at.
/// </summary>
public sealed class ObjectivePointer : Behaviour
{
    public Transform? Player;
    public TargetPod? Pod;
    /// <summary>The arrow's visible part, hidden when there is no target.</summary>
    public SceneObject? Shape;
    /// <summary>A point the pod aims at: the target's spot raised to the arrow's height, so the arrow stays level.</summary>
    public SceneObject? Aim;
    public float Height = 2.7f;

    protected override void LateUpdate()
    {
        if (!Player.Exists() || !Pod.Exists() || !Aim.Exists()) return;
        Transform.Position = Player!.Position + new Vector3(0f, Height, 0f);
        var target = ObjectiveTargets.Current(Player.Position, out _);
        if (target != null)
        {
            var at = target.Transform.Position;
            Aim!.Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        }
        Pod!.setarowtarget(target != null ? Aim : null);
        Shape?.SetActive(target != null);
    }
}
