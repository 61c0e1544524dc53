using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarsk.Engine.Physics;

/// <summary>
/// Queries on the running engine's physics world. Results never contain destroyed, disabled or inactive
/// colliders and come in a stable order. Without a running engine every query finds nothing.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = Layers.Everything;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = Layers.DefaultRaycastMask;

    private static PhysicsSystem? System => PhysicsSystem.ForCurrentEngine();

    /// <summary>World gravity; (0, -9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => System?.Gravity ?? PhysicsSystem.DefaultGravity;
        set { if (System is { } s) s.Gravity = value; }
    }

    /// <summary>Colliders touching the sphere, each once, in order of creation.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var s = System;
        if (s == null) return Array.Empty<Collider>();
        var found = s.OverlapSphere(center, radius, layerMask, includeTriggers);
        return found.Count == 0 ? Array.Empty<Collider>() : found.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere"/>, without allocating: fills <paramref name="results"/> and returns how many it holds.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var s = System;
        if (s == null) return 0;
        return CopyInto(s.OverlapSphere(center, radius, layerMask, includeTriggers), results);
    }

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        OverlapSphereNonAlloc(center, radius, results.AsSpan(), layerMask, includeTriggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; a collider the ray starts inside is not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        hit = default;
        var s = System;
        return s != null && s.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Raycast(origin, direction, maxDistance, out _, layerMask, includeTriggers);

    /// <summary>Every collider along the ray, once each, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var s = System;
        if (s == null) return Array.Empty<RaycastHit>();
        var found = s.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers);
        return found.Count == 0 ? Array.Empty<RaycastHit>() : found.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/>, without allocating: fills <paramref name="results"/> nearest first and returns how many it holds.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var s = System;
        if (s == null) return 0;
        return CopyInto(s.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers), results);
    }

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        RaycastNonAlloc(origin, direction, results.AsSpan(), maxDistance, layerMask, includeTriggers);

    // The system's reused list into the caller's buffer, as much as fits.
    private static int CopyInto<T>(List<T> found, Span<T> results)
    {
        int n = Math.Min(found.Count, results.Length);
        CollectionsMarshal.AsSpan(found)[..n].CopyTo(results);
        return n;
    }

    /// <summary>Stops or restores collisions (and trigger events) between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System?.IgnoreLayerCollision(layerA, layerB, ignore);
}
