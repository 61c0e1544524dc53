using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>The hero's turning: a spherical interpolation of the body toward a flat direction.</summary>
internal static class BodyTurn
{
    /// <summary>The camera's forward with y removed, normalised; the hero's own when there is no camera; zero when straight up or down.</summary>
    public static Vector3 FlatForward(Transform? camera, Transform hero)
    {
        var forward = camera.Exists() ? camera!.Forward : hero.Forward;
        forward.Y = 0f;
        return forward.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(forward);
    }

    /// <summary>Turns the body (or, without one, the transform) toward the direction by the factor (0..1).</summary>
    public static void Toward(Rigidbody? body, Transform transform, Vector3 direction, float factor)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        var target = MathUtil.LookRotation(direction, Vector3.UnitY);
        var from = transform.Rotation;
        var turned = Quaternion.Slerp(from, target, Math.Clamp(factor, 0f, 1f));
        if (body.Exists()) body!.MoveRotation(turned);
        else transform.Rotation = turned;
    }
}
