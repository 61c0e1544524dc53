using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>Drives its character controller diagonally forward and right at a constant speed, whatever the input.</summary>
public sealed class Rotate_Touch : Behaviour
{
    /// <summary>Last raw reading of the "Vertical" axis.</summary>
    public float inputHorizontal;
    public float speed = 5f;

    private CharacterController? controller;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
    }

    protected override void Update()
    {
        inputHorizontal = GameInput.GetAxisRaw("Vertical");
        if (controller.Exists()) controller!.Move((Vector3.UnitZ + Vector3.UnitX) * Clock.DeltaTime * speed);
    }
}
