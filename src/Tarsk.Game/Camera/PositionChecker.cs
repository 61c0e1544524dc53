using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Logs whether this character and its target face each other (a debugging aid for fight set-ups).</summary>
public sealed class PositionChecker : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (!target.Exists()) return;
        if (Facing(Transform, target!) > 0f)
        {
            Log.Info("Player is facing");
            Log.Info(Facing(target!, Transform) > 0f ? "enemy is facing" : "enemy is not facing");
        }
        else
        {
            Log.Info("player is not facing");
        }
    }

    private static float Facing(Transform a, Transform b) => System.Numerics.Vector3.Dot(b.Position - a.Position, a.Forward);
}
