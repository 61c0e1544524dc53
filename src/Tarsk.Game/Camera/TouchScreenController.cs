/*
 * Each Update adds the scaled drag, plus optional sway, to a target yaw and pitch, and the shown
 * angles then ease toward those targets. The result is written to PlayerCamera as a local rotation
 * built on the one this object had in Start. Holdbreath and Stun only set values that later
 * Updates blend in or let fade. The easing steps run per Update and not by elapsed seconds, so
 * their pace follows the frame rate.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Input;

namespace Tarsk.Game;

/// <summary>
/// Turns a camera with one finger dragged inside a touch area: eased yaw and limited pitch, with an
/// optional slow random sway (scaled by a breath factor) and a pitch kick that dies away.
/// </summary>
public sealed class TouchScreenController : Behaviour
{
    public TouchArea? touchAim;
    public SceneObject? PlayerCamera;
    public bool Noise;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    /// <summary>
    /// Divisor of the easing, so it must not be zero: at 3 and normal time scale a gap of 9 degrees
    /// closes by 3 in one Update.
    /// </summary>
    public float delayMouse = 3f;
    public float noiseX = 0.1f;
    public float noiseY = 0.1f;
    public float sensitivityXMult = 1f;
    public float sensitivityYMult = 1f;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float TouchSensMult = 0.05f;

    public float rotationX;
    public float rotationY;
    public float rotationXtemp;
    public float rotationYtemp;
    public float noisedeltaX;
    public float noisedeltaY;
    public Vector2 dragDirection;
    public float stunY;
    public float breathHolderVal = 1f;
    public float breathHolderValtarget = 1f;
    public Quaternion originalRotation = Quaternion.Identity;

    // Pitch turns about the left axis, so a positive pitch looks up.
    private static readonly Vector3 LeftAxis = new(-1f, 0f, 0f);

    protected override void Start()
    {
        originalRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        float s = Clock.TimeScale;
        float t = (float)Clock.Time;

        var d = touchAim.Exists() ? touchAim!.GetSmoothedDrag() : Vector2.Zero;
        dragDirection = new Vector2(d.X, -d.Y) * TouchSensMult;

        // Loses a twentieth per Update whatever the time scale: a kick of 20 is already 19 when
        // first applied.
        stunY += (0f - stunY) / 20f;

        if (Noise)
        {
            int r1 = GameRandom.Range(-10, 10);
            int r2 = GameRandom.Range(-10, 10);
            noisedeltaX += s * ((noiseX * MathF.Cos(t) * r1 / 5f - noisedeltaX) / 100f);
            noisedeltaY += s * ((noiseY * MathF.Sin(t) * r2 / 5f - noisedeltaY) / 100f);
        }
        else
        {
            // Sway already added to the targets stays; only further drift stops.
            noisedeltaX = 0f;
            noisedeltaY = 0f;
        }

        rotationXtemp += dragDirection.X * sensitivityX * sensitivityXMult + noisedeltaX * breathHolderVal;
        rotationYtemp += dragDirection.Y * sensitivityY * sensitivityYMult + noisedeltaY * breathHolderVal;

        rotationX += (rotationXtemp - rotationX) / delayMouse * s;
        rotationY += (rotationYtemp - rotationY) / delayMouse * s;

        // A seamless full turn.
        if (rotationX >= 360f || rotationX <= -360f)
        {
            // Both go to zero together, since a target left near 360 would ease the view through
            // another whole turn.
            rotationX = 0f;
            rotationXtemp = 0f;
        }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        // Limiting the target too keeps a drag past the limit from piling up, so dragging back
        // responds at once.
        rotationYtemp = ClampAngle(rotationYtemp, minimumY, maximumY);

        if (PlayerCamera.Exists())
        {
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * MathUtil.Deg2Rad);
            // The kick comes after the pitch limit, so it may push past it.
            var pitch = Quaternion.CreateFromAxisAngle(LeftAxis, (rotationY + stunY) * MathUtil.Deg2Rad);
            // The rightmost factor applies first, so pitch tilts about the camera's own side axis
            // before yaw turns it.
            PlayerCamera!.Transform.LocalRotation = originalRotation * yaw * pitch;
        }

        breathHolderVal += (breathHolderValtarget - breathHolderVal) / 10f;
    }

    protected override void OnGui()
    {
        if (touchAim.Exists()) touchAim!.Draw();
    }

    public void Holdbreath(float val) => breathHolderValtarget = val;

    public void Stun(float val) => stunY = val;

    /// <summary>
    /// Wraps by one turn at most, then limits: 370 becomes 10, but 800 becomes 440 and ends at max.
    /// Math.Clamp throws if min exceeds max.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
