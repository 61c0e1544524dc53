using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Physics;
using Tarsk.Game;

namespace Tarsk.Content.PlayableHero;

/// <summary>
/// Keeps the hero's camera with the hero, turned as the orbit camera turns it: behind and a little over the
/// right shoulder, far enough back that the whole hero shows with the way ahead in view, and further for a
/// large form. A fat ray (a bundle of rays around the line of sight) from the hero's head pulls it in front
/// of any wall, prop or body in between, so it never sits inside one; it pulls in at once and eases back out.
/// It runs after the orbit camera has turned (it is added after it).
/// </summary>
public sealed class HeroCameraFollow : Behaviour
{
    /// <summary>Height of the point the camera looks past, on a hero of the small form's size.</summary>
    public float pivotHeight = 1.9f;
    /// <summary>How far right of the hero's centre line the camera sits.</summary>
    public float shoulder = 0.8f;
    /// <summary>How far back from the pivot the camera sits when nothing is in the way.</summary>
    public float distance = 4.2f;
    // Half the width of the fat ray, and how far the camera keeps from what it meets.
    private const float Radius = 0.3f;
    private const float Margin = 0.15f;
    private const float MinDistance = 0.6f;
    // Eases out again at this rate per second once the way is clear.
    private const float EaseOut = 4f;
    // The field of view the distances are meant for.
    private const float ReferenceFov = 60f;

    // The hero and its hit colliders sit on "Ignore Raycast"; triggers (the hero's own hit box, blows) do not stop it.
    private const int BlockMask = Physics.DefaultRaycastLayers;

    private static readonly Vector2[] Spread = [Vector2.Zero, new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    public Transform? target;
    public ThirdPersonOrbitCam? orbit;

    private float current = -1f;
    private Animator? anim;
    private Engine.Rendering.Camera? cam;

    protected override void LateUpdate()
    {
        if (!target.Exists() || !orbit.Exists()) return;
        // A large form is the small rig scaled up: frame it by the scale of the rig in use.
        anim ??= target!.SceneObject.GetComponent<Animator>();
        float size = anim.Exists() ? Math.Clamp(anim!.RigRoot.LocalScale.Y, 0.5f, 4f) : 1f;
        // A wider view (the sprint's, which stays) comes closer, so the hero keeps its size on screen.
        cam ??= GetComponent<Engine.Rendering.Camera>();
        float fov = cam.Exists() ? Math.Clamp(cam!.FieldOfView, 20f, 120f) : ReferenceFov;
        // Only part of the way: up close a wide view bends the hero out of shape.
        float back = distance * size * MathF.Pow(MathF.Tan(ReferenceFov * MathF.PI / 360f) / MathF.Tan(fov * MathF.PI / 360f), 0.6f);

        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var head = target!.Position + new Vector3(0f, pivotHeight * size, 0f);
        var wanted = head + right * (shoulder * size) - forward * back;
        var line = wanted - head;
        float length = line.Length();
        if (length < 1e-4f) return;
        var direction = line / length;

        float clear = length;
        foreach (var s in Spread)
        {
            var from = head + (right * s.X + up * s.Y) * Radius;
            if (Physics.Raycast(from, direction, length + Margin, out var hit, BlockMask, includeTriggers: false))
                clear = MathF.Min(clear, hit.Distance - Margin);
        }
        clear = Math.Clamp(clear, MinDistance * MathF.Min(1f, size), length);

        float dt = GameTime.UnscaledDeltaTime;
        if (current < 0f || clear < current) current = clear;
        else current += (clear - current) * (1f - MathF.Exp(-EaseOut * dt));
        current = MathF.Min(current, length);
        Transform.Position = head + direction * current;
    }
}
