using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Rises from <see cref="min"/> to <see cref="max"/> on world y and falls back, on the scaled game clock.</summary>
public sealed class MovementToY : Behaviour
{
    public float min = -1f;
    public float max = 1f;

    private const float speed = 1f;

    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = p with { Y = MathUtil.PingPong(GameTime.Time * speed, max - min) + min };
    }
}
