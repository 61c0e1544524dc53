using System.Numerics;

namespace Tarsk.Engine.Gameplay;

/// <summary>
/// A cutscene camera's follow: it stays where the scene placed it and turns smoothly to keep its target in
/// the middle of the view. Each shot's framing comes from the scene, so a request to switch to another
/// target at a distance and height keeps the current view.
/// </summary>
public sealed class LookFollow : Behaviour
{
    /// <summary>What the camera keeps in view (optional: without it the camera holds still).</summary>
    public Transform? target;
    /// <summary>How fast the view catches up with the target, per second.</summary>
    public float damping = 4f;

    private bool aimed;

    protected internal override void OnEnable() => aimed = false;

    /// <summary>Asks for another target, distance and height; the scene's framing stands, so the view is kept.</summary>
    public void CameraSwitch(SceneObject? setcam, float setdistance, float setheight)
    {
        _ = setcam;
        _ = setdistance;
        _ = setheight;
    }

    protected internal override void LateUpdate()
    {
        if (!target.Exists()) return;
        var to = target!.Position - Transform.Position;
        if (to.LengthSquared() < 1e-6f) return;
        var look = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        // The first frame a shot shows it is already on its target; then it eases, in real time, so slow motion keeps it smooth.
        float k = aimed ? Math.Clamp(damping * GameTime.UnscaledDeltaTime, 0f, 1f) : 1f;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, k);
        aimed = true;
    }
}
