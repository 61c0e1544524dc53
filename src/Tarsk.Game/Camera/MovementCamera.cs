using System.Numerics;
using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Circles a target about the world up axis (menu and showcase shots).</summary>
public sealed class MovementCamera : Behaviour
{
    public SceneObject? target;
    public float speedMove = 1f;

    private Vector3 point;

    protected override void Start()
    {
        if (target.Exists()) point = target!.Transform.Position;
    }

    protected override void Update()
    {
        Transform.RotateAround(point, Vector3.UnitY, Clock.DeltaTime * 20f * speedMove);
    }
}
