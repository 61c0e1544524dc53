using Tarsk.Engine;
using Tarsk.Engine.Gameplay;

namespace Tarsk.Game;

/// <summary>A laser mine: the first trigger arms it with continuous fire; every later one fires a single burst.</summary>
public sealed class FireLaser_Mine : Behaviour
{
    public LaserBeamEmitter? LaserBeams;

    public int count;

    protected override void Start() => count = 0;

    public void startfirelaser()
    {
        if (!LaserBeams.Exists()) return;
        if (count == 0)
        {
            LaserBeams!.AutoFire = true;
            count = 1;
            return;
        }
        LaserBeams!.AutoFire = false;
        LaserBeams.Fire();
    }
}
