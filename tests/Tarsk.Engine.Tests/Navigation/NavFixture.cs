/*
 * Builds the ground, walls and agents that navigation tests share, and gives them the running
 * navigation system and two measuring helpers. Ground and Wall take a height, so a scene can be
 * raised above zero as a whole. Nav and LegsClear need a running engine, and LegsClear also needs
 * a grid.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Navigation;

namespace Tarsk.Engine.Tests.Navigation;

/// <summary>Small scenes for navigation tests: ground, walls and agents.</summary>
internal static class NavFixture
{
    public static NavMeshSurface Ground(float width = 40f, float depth = 40f, float height = 0f, float cell = 0.5f, float radius = 0.4f)
    {
        var o = new SceneObject("Ground");
        o.Transform.Position = new Vector3(0, height, 0);
        var s = o.AddComponent<NavMeshSurface>();
        s.Size = new Vector2(width, depth);
        s.CellSize = cell;
        s.AgentRadius = radius;
        return s;
    }

    /// <summary>A box obstacle standing on the ground at y = 0 (centre x, z; size x, z; 2 m tall).</summary>
    public static NavObstacle Wall(float x, float z, float sizeX, float sizeZ, float yaw = 0f, float bottom = 0f, float tall = 2f)
    {
        var o = new SceneObject("Wall");
        // The box is placed by its centre: with bottom 1 and 2 m tall that is y 2, so it stands on
        // ground at height 1.
        o.Transform.Position = new Vector3(x, bottom + tall * 0.5f, z);
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var w = o.AddComponent<NavObstacle>();
        w.Size = new Vector3(sizeX, tall, sizeZ);
        return w;
    }

    /// <summary>
    /// With the default stopping distance of 0 the agent walks right up to its destination.
    /// </summary>
    public static NavMeshAgent Agent(Vector3 at, string name = "Agent", float speed = 3.5f, float stopping = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavMeshAgent>();
        a.Speed = speed;
        a.StoppingDistance = stopping;
        return a;
    }

    /// <summary>
    /// Looked up at each use, so it follows the engine that is current at that moment.
    /// </summary>
    public static NavigationSystem Nav => GameEngine.Current!.GetSystem<NavigationSystem>();

    /// <summary>Whether every leg of a path stays on walkable cells.</summary>
    public static bool LegsClear(NavMeshPath path)
    {
        // Throws if no grid has been built. A path with fewer than two corners has no legs and
        // counts as clear.
        var g = Nav.Grid!;
        for (int i = 1; i < path.CornerCount; i++)
            if (!g.LineOfSight(path[i - 1], path[i])) return false;
        return true;
    }

    /// <summary>
    /// Leaves height out, so agents and targets are compared only by where they stand on the
    /// ground.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
