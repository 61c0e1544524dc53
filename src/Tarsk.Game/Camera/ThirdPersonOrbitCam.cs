using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game;

/// <summary>
/// Turns the hero's camera from the look input and eases its field of view. It places the camera once, on
/// creation; keeping it with the hero afterwards is the scene's business.
/// </summary>
public sealed class ThirdPersonOrbitCam : Behaviour
{
    public Transform? player;
    public Vector3 pivotOffset = new(0f, 1f, 0f);
    public Vector3 camOffset = new(0f, 0.7f, -3f);
    public float smooth = 10f;
    public float horizontalAimingSpeed = 400f;
    public float verticalAimingSpeed = 400f;
    public float maxVerticalAngle = 30f;
    public float minVerticalAngle = -60f;
    /// <summary>Names of the on-screen look axes read in touch mode.</summary>
    public string Axis_X = "";
    public string Axis_Y = "";
    public float angleH;
    public float angleV;
    public float defaultFOV;
    public float targetFOV;
    public float targetMaxVerticalAngle;

    // Stored for callers that hand offsets over; this camera does not move by them.
    private Vector3 targetPivotOffset;
    private Vector3 targetCamOffset;

    private Camera? cam;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        if (player.Exists()) Transform.Position = player!.Position + pivotOffset + camOffset;
        Transform.Rotation = Quaternion.Identity;
        targetPivotOffset = pivotOffset;
        targetCamOffset = camOffset;
        defaultFOV = cam?.FieldOfView ?? 60f;
        targetFOV = defaultFOV;
        targetMaxVerticalAngle = maxVerticalAngle;
    }

    protected override void LateUpdate()
    {
        float x, y;
        if (BasicBehaviour.Touch_controlls)
        {
            // The look area, or a gamepad's look stick (the built-in player uses it in both modes). The
            // area publishes from its first frame on, so reading it earlier is no fault.
            x = Strongest(Axis_X.Length > 0 ? GameInput.GetVirtualAxis(Axis_X) : 0f, LookStick(GamepadAxis.RightX));
            y = Strongest(Axis_Y.Length > 0 ? GameInput.GetVirtualAxis(Axis_Y) : 0f, -LookStick(GamepadAxis.RightY));
        }
        else
        {
            x = GameInput.GetAxis("Mouse X");
            y = GameInput.GetAxis("Mouse Y");
        }
        x = Math.Clamp(x, -1f, 1f);
        y = Math.Clamp(y, -1f, 1f);

        float dt = Clock.DeltaTime;
        angleH += x * horizontalAimingSpeed * dt;
        angleV += y * verticalAimingSpeed * dt;
        angleV = Math.Clamp(angleV, minVerticalAngle, Math.Max(minVerticalAngle, targetMaxVerticalAngle));

        Transform.Rotation = MathUtil.FromEuler(-angleV, angleH, 0f);

        if (cam.Exists()) cam!.FieldOfView = MathUtil.Lerp(cam.FieldOfView, targetFOV, dt);
    }

    // The same dead zone as the named look axes of the pointer mode.
    private const float StickDeadZone = 0.19f;

    private static float LookStick(GamepadAxis axis)
    {
        float v = GameInput.GetPadAxis(axis);
        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    public void SetFOV(float customFOV) => targetFOV = customFOV;

    public void ResetFOV() => targetFOV = defaultFOV;

    public void SetMaxVerticalAngle(float angle) => targetMaxVerticalAngle = angle;

    public void ResetMaxVerticalAngle() => targetMaxVerticalAngle = maxVerticalAngle;

    public void SetTargetOffsets(Vector3 newPivotOffset, Vector3 newCamOffset)
    {
        targetPivotOffset = newPivotOffset;
        targetCamOffset = newCamOffset;
    }

    public void ResetTargetOffsets()
    {
        targetPivotOffset = pivotOffset;
        targetCamOffset = camOffset;
    }

    public void SetYCamOffset(float y) => targetCamOffset.Y = y;

    public void SetZCamOffset(float z) => targetCamOffset.Z = z;

    /// <summary>The offsets last handed over (aiming shoulder), for a rig that wants to follow them.</summary>
    public Vector3 TargetPivotOffset => targetPivotOffset;
    public Vector3 TargetCamOffset => targetCamOffset;
}
