using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>A trip wire: the player crossing it sets off its laser mine.</summary>
public sealed class TripSwitch : Behaviour
{
    public FireLaser_Mine? Target;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player) && Target.Exists()) Target!.startfirelaser();
    }
}
