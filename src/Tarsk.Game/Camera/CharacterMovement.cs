using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>Walks a character controller with the keyboard axes or a left on-screen stick and turns it with a right stick.</summary>
public sealed class CharacterMovement : Behaviour
{
    public float speed = 5f;
    public float rotAngle;
    public float turnSmoothTime = 0.2f;
    /// <summary>Last raw value of the "Vertical" axis, kept for display.</summary>
    public float inputHorizontal;
    public SceneObject? m_inpul_left;
    public SceneObject? m_inpul_Right;
    public bool PC = true;

    private float turnSmoothVelocity;
    private CharacterController? controller;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
    }

    protected override void Update()
    {
        float dt = Clock.DeltaTime;
        inputHorizontal = GameInput.GetAxisRaw("Vertical");

        float h, v;
        if (PC)
        {
            h = GameInput.GetAxisRaw("Horizontal");
            v = GameInput.GetAxisRaw("Vertical");
        }
        else
        {
            (h, v) = StickOf(m_inpul_left);
        }
        if (controller.Exists()) controller!.Move(Vector3.UnitZ * v * dt * speed + Vector3.UnitX * h * dt * speed);

        var (rh, rv) = StickOf(m_inpul_Right);
        // The character turns only while both stick axes are off zero.
        if (rh == 0f || rv == 0f) return;
        float target = SignedYaw(new Vector3(rh, 0f, rv));
        rotAngle = target;
        float current = Transform.EulerAngles.Y;
        float y = MathUtil.SmoothDampAngle(current, target, ref turnSmoothVelocity, turnSmoothTime, dt);
        Transform.EulerAngles = new Vector3(0f, y, 0f);
    }

    private static (float H, float V) StickOf(SceneObject? obj)
    {
        var stick = obj.Exists() ? obj!.GetComponent<OnScreenStick>() : null;
        return stick == null ? (0f, 0f) : (stick.Horizontal, stick.Vertical);
    }

    /// <summary>Degrees about the up axis from forward (0, 0, 1) to the direction; positive toward right.</summary>
    private static float SignedYaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
}
