using System.Numerics;

namespace Tarsk.Engine.Navigation;

/// <summary>Where a query met the walkable ground.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit);

/// <summary>Queries on the active scene's navigation grid, for behaviours and tests.</summary>
public static class NavMesh
{
    private static NavigationSystem? System => GameEngine.Running("NavMesh")?.GetSystem<NavigationSystem>();

    /// <summary>The walkable point nearest to a point, within a distance; false when there is none.</summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        var s = System;
        if (s != null) return s.SamplePosition(point, maxDistance, out hit);
        hit = default;
        return false;
    }

    /// <summary>
    /// Plans a way between two points into <paramref name="path"/>. True when a path was found, complete or
    /// partial (check its status); false when there is no grid or the start is far from walkable ground.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var s = System;
        if (s == null) { path.Clear(); return false; }
        return s.CalculatePath(from, to, path) != NavMeshPathStatus.Invalid;
    }
}
