/*
 * Times engine frames while agents chase targets that keep moving, and reports how many paths were
 * planned per frame. Build lays out the ground, the obstacles and the target and chaser pairs from
 * one seeded random source. In each frame a Target moves along its waypoints and a Chaser passes
 * the new position to its agent. Run samples the planner's counter around the measured frames and
 * adds the rate to the line Measure returns.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Navigation;

namespace Tarsk.Bench;

/// <summary>One frame of 50 agents chasing 50 moving targets across a 100 m × 100 m map with 80 obstacles.</summary>
public static class NavigationBench
{
    private const int AgentCount = 50;
    private const int ObstacleCount = 80;
    private const float Half = 50f;
    private const int Warmup = 600;
    private const int Iterations = 3000;

    /// <summary>Walks a loop of waypoints at a steady speed, cutting across obstacles as a flying or climbing target would; a little faster than its chaser, so the chase never settles.</summary>
    private sealed class Target : Behaviour
    {
        /// <summary>
        /// Must be filled before the first Update, which indexes it without a length check.
        /// </summary>
        public Vector3[] Points = [];
        public float Speed = 4f;
        private int next;

        protected internal override void Update()
        {
            var p = MathUtil.MoveTowards(Transform.Position, Points[next], Speed * GameTime.DeltaTime);
            Transform.Position = p;
            // The limit is a squared distance, so a waypoint counts as reached within 0.01 units.
            if (Vector3.DistanceSquared(p, Points[next]) < 1e-4f) next = (next + 1) % Points.Length;
        }
    }

    private sealed class Chaser : Behaviour
    {
        public Transform Target = null!;
        public NavMeshAgent Agent = null!;

        protected internal override void Update() => Agent.SetDestination(Target.Position);
    }

    [Bench("navigation")]
    public static string Run()
    {
        // The fixed seed gives the same map on every run. Draws are taken in sequence, so adding
        // or moving one in Build changes everything placed after it and makes results incomparable
        // with earlier ones.
        var catalog = new SceneCatalog().Add("Bench", _ => Build(new Random(7)));
        using var host = new HeadlessHost(catalog);
        host.LoadScene("Bench");
        host.Step();
        var engine = host.Engine;
        var nav = engine.GetSystem<NavigationSystem>();
        var grid = nav.Grid!;
        long plannedBefore = 0;
        int frames = 0;
        void Frame()
        {
            // The warm-up makes calls 0 to 599, so the test matches on call 600. The counter is
            // read before RunFrame so that this frame's own plans are included.
            if (frames++ == Warmup) plannedBefore = nav.PathsPlanned; // the first measured frame
            engine.RunFrame(1.0 / 60.0);
        }
        var line = Measure.Run("navigation", Frame, warmup: Warmup, iterations: Iterations,
            extra: new Dictionary<string, double>
            {
                ["agents"] = nav.Agents.Count,
                ["cells"] = grid.CellCount,
                ["walkable_cells"] = grid.WalkableCount,
            });
        // Measure writes the line before the run is over; the planning rate is only known after it.
        double perFrame = (nav.PathsPlanned - plannedBefore) / (double)Iterations;
        // Cuts off the closing brace, appends the extra field and closes the object again.
        return line[..^1] + $",\"paths_per_frame\":{perFrame.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}}}";
    }

    private static void Build(Random random)
    {
        var ground = new SceneObject("Ground").AddComponent<NavMeshSurface>();
        ground.Size = new Vector2(2 * Half, 2 * Half);
        // At 0.5 per cell, the 100-unit side spans 200 cells.
        ground.CellSize = 0.5f;
        ground.AgentRadius = 0.4f;

        for (int i = 0; i < ObstacleCount; i++)
        {
            var o = new SceneObject($"Block {i}");
            o.Transform.Position = new Vector3(Range(random, -45, 45), 1.5f, Range(random, -45, 45));
            o.Transform.EulerAngles = new Vector3(0, Range(random, 0, 90), 0);
            var block = o.AddComponent<NavObstacle>();
            // Long thin walls and squat blocks, so some routes wind.
            block.Size = i % 3 == 0 ? new Vector3(Range(random, 8, 16), 3, 1) : new Vector3(Range(random, 2, 5), 3, Range(random, 2, 5));
        }

        for (int i = 0; i < AgentCount; i++)
        {
            var target = new SceneObject($"Target {i}");
            var points = new Vector3[4];
            for (int k = 0; k < points.Length; k++) points[k] = new Vector3(Range(random, -45, 45), 0, Range(random, -45, 45));
            // Starting on the last waypoint while next is 0 makes the first leg the one that
            // closes the loop.
            target.Transform.Position = points[^1];
            target.AddComponent<Target>().Points = points;

            var enemy = new SceneObject($"Enemy {i}");
            enemy.Transform.Position = new Vector3(Range(random, -48, 48), 0, Range(random, -48, 48));
            var agent = enemy.AddComponent<NavMeshAgent>();
            agent.Speed = 3.5f;
            agent.StoppingDistance = 2f;
            var chaser = enemy.AddComponent<Chaser>();
            // Both references start as null and Chaser.Update uses them unchecked, so they are set
            // here, while the scene is being built.
            chaser.Agent = agent;
            chaser.Target = target.Transform;
        }
    }

    /// <summary>
    /// Takes exactly one draw and scales it: 0.25 between -45 and 45 gives -22.5.
    /// </summary>
    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
