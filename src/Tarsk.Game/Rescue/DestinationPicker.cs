using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>A rescue destination: the player walking in advances the rescue mission, once, and the zone goes.</summary>
public sealed class DestinationPicker : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        // A second event queued in the same step must not report again.
        if (!IsActiveAndEnabled || !other.SceneObject.CompareTag(Tags.Player)) return;
        SceneServices.OnGameController<RescueController>()?.updatecontroles();
        SceneObject.SetActive(false);
        Log.Info("player");
    }
}
