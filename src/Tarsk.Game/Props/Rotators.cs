using System.Numerics;
using Tarsk.Engine;

namespace Tarsk.Game;

#pragma warning disable CS8981 // the prop's name is part of the scene data
/// <summary>Spins about its own z axis at <see cref="RotationSpeed"/> degrees per second.</summary>
public sealed class rotation : Behaviour
{
    public float RotationSpeed;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, RotationSpeed * GameTime.DeltaTime));
}
#pragma warning restore CS8981

/// <summary>Spins about its own y axis at <see cref="RotationSpeed"/> degrees per second.</summary>
public sealed class Keyrotate : Behaviour
{
    public float RotationSpeed;

    protected override void Update() => Transform.Rotate(new Vector3(0f, RotationSpeed * GameTime.DeltaTime, 0f));
}

/// <summary>Spins about its own y axis at 90 degrees per second.</summary>
public sealed class ObjectRotaion : Behaviour
{
    protected override void Update() => Transform.Rotate(new Vector3(0f, 90f * GameTime.DeltaTime, 0f));
}

/// <summary>Spins about its own y axis by <see cref="speed"/> degrees every frame, whatever the frame's length.</summary>
public sealed class Carrotate : Behaviour
{
    public float speed;

    protected override void Update() => Transform.Rotate(new Vector3(0f, speed, 0f));
}
