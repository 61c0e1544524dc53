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
    public float Height = 2.7f;

    protected override void LateUpdate()
    {
        if (!Player.Exists() || !Pod.Exists()) return;
        Transform.Position = Player!.Position + new Vector3(0f, Height, 0f);
        var target = ObjectiveTargets.Current(Player.Position, out _);
        Pod!.setarowtarget(target);
        Shape?.SetActive(target != null);
    }
}
