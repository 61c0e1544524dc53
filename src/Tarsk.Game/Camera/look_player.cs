using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Keeps its object turned toward a target.</summary>
public sealed class look_player : Behaviour
{
    public SceneObject? playerCar;

    protected override void Update()
    {
        if (playerCar.Exists()) Transform.LookAt(playerCar!.Transform);
    }
}
