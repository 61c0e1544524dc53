namespace Tarsk.Game;

/// <summary>Heading arithmetic of the chasing enemies, in degrees.</summary>
public static class Angles
{
    /// <summary>The signed smallest angle from one heading to another, in [-180, 180].</summary>
    public static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d < 0f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Interpolates between headings the shorter way across the 0/360 seam; the factor is kept within 0..1.</summary>
    public static float Lerp(float from, float to, float t) => from + Delta(from, to) * Math.Clamp(t, 0f, 1f);

    /// <summary>The heading (yaw) of a direction on the ground.</summary>
    public static float YawOf(System.Numerics.Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
}
