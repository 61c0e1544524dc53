using System.Numerics;

namespace Tarsk.Engine.Navigation;

/// <summary>
/// The navigation of the active scene: builds the walkable grid from its <see cref="NavMeshSurface"/>s and
/// <see cref="NavObstacle"/>s (when the scene activates, when one of them comes or goes, and on
/// <see cref="Rebuild"/>), answers path and position queries, and moves every enabled
/// <see cref="NavMeshAgent"/> once a frame after delayed calls and sequences.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>How far from walkable ground an agent or a path's start may be and still be put on it.</summary>
    public const float PlacementSearchDistance = 3f;

    /// <summary>An agent found this much further than where it was left was moved by other code: it is put on the ground again and plans anew.</summary>
    public const float TeleportDistance = 1f;

    private readonly List<NavMeshAgent> agents = new();
    private readonly Queue<NavMeshAgent> replans = new(64);
    private Vector3[] positions = new Vector3[64];
    private Vector3[] pushes = new Vector3[64];
    private bool[] crowded = new bool[64];
    private NavGrid? grid;
    private GridPathfinder? finder;
    private bool dirty;
    private int buildStamp;

    /// <summary>After animation within the frame's phase: agents move on the poses of this frame.</summary>
    public override int Order => 100;

    /// <summary>A moving destination is planned again once it has moved this far from where the path was planned to (or a tenth of the way to it, if that is more).</summary>
    public float RepathDistance { get; set; } = 0.5f;

    /// <summary>At most this many paths are planned again per frame; the rest keep their old path a little longer.</summary>
    public int MaxReplansPerFrame { get; set; } = 8;

    /// <summary>Re-planning stops for the frame once its searches have settled this many cells.</summary>
    public int MaxSearchCellsPerFrame { get; set; } = 4000;

    /// <summary>How strongly agents steer away from neighbours, as a share of their speed.</summary>
    public float SeparationWeight { get; set; } = 1f;

    /// <summary>The grid of the active scene, or null when it has no walkable surface.</summary>
    public NavGrid? Grid
    {
        get
        {
            EnsureBuilt();
            return grid;
        }
    }

    /// <summary>Agent paths planned since the system started (for tuning).</summary>
    public long PathsPlanned { get; private set; }

    /// <summary>Enabled agents in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    /// <summary>Builds the grid again from the active scene now (after obstacles moved, say).</summary>
    public void Rebuild() => Build(Engine.ActiveScene);

    public override void SceneActivated(Scene scene) => Build(scene);

    public override void SceneUnloading(Scene scene)
    {
        grid = null;
        finder = null;
        dirty = false;
        foreach (var a in agents) a.registered = false;
        agents.Clear();
        replans.Clear();
    }

    public override void AfterSequences(float dt)
    {
        EnsureBuilt();
        if (grid == null || agents.Count == 0) return;
        RunReplans();
        if (!(dt > 0f)) return;
        MoveAgents(dt);
    }

    // --- Sources ---

    internal void SourceEnabled(NavMeshSurface s)
    {
        if (s.BuildStamp != buildStamp) dirty = true;
    }

    internal void SourceEnabled(NavObstacle o)
    {
        if (o.BuildStamp != buildStamp) dirty = true;
    }

    internal void SourceDisabled(NavMeshSurface s)
    {
        if (s.BuildStamp == buildStamp) dirty = true;
    }

    internal void SourceDisabled(NavObstacle o)
    {
        if (o.BuildStamp == buildStamp) dirty = true;
    }

    private void EnsureBuilt()
    {
        if (dirty) Build(Engine.ActiveScene);
    }

    private void Build(Scene scene)
    {
        dirty = false;
        buildStamp++;
        var surfaces = scene.FindObjectsOfType<NavMeshSurface>();
        surfaces.RemoveAll(s => !s.IsActiveAndEnabled);
        foreach (var s in surfaces) s.BuildStamp = buildStamp;
        var obstacles = scene.FindObjectsOfType<NavObstacle>();
        obstacles.RemoveAll(o => !o.IsActiveAndEnabled);
        foreach (var o in obstacles) o.BuildStamp = buildStamp;

        grid = NavGridBuilder.Build(surfaces, obstacles);
        finder = grid == null ? null : new GridPathfinder(grid);
        if (grid != null)
            Log.Info($"navigation grid of '{scene.Name}': {grid.Width}x{grid.Height} cells of {grid.CellSize} m, {grid.WalkableCount} walkable in {grid.RegionCount} region(s), {obstacles.Count} obstacle(s)");

        // Old paths may cross what changed.
        foreach (var a in agents)
        {
            a.placed = false;
            if (a.hasDestination) QueueReplan(a);
        }
    }

    // --- Queries ---

    internal bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = default;
        EnsureBuilt();
        if (grid == null || !IsFinite(point) || !(maxDistance >= 0f)) return false;
        int cell = grid.NearestWalkable(point, maxDistance);
        if (cell < 0) return false;
        var p = grid.SnapPoint(cell, point);
        float d = Vector3.Distance(point, p);
        if (d > maxDistance) return false;
        hit = new NavMeshHit(p, d, true);
        return true;
    }

    internal NavMeshPathStatus CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        EnsureBuilt();
        if (finder == null)
        {
            path.Clear();
            return NavMeshPathStatus.Invalid;
        }
        return finder.Plan(from, to, path, PlacementSearchDistance);
    }

    // --- Agents ---

    internal void Register(NavMeshAgent a)
    {
        if (a.registered) return;
        a.registered = true;
        a.placed = false;
        agents.Add(a);
    }

    internal void Unregister(NavMeshAgent a)
    {
        if (!a.registered) return;
        a.registered = false;
        a.replanQueued = false;
        agents.Remove(a);
    }

    internal bool SetDestination(NavMeshAgent a, Vector3 target)
    {
        EnsureBuilt();
        if (grid == null)
        {
            a.WarnOnce("there is no walkable ground in this scene (no NavMeshSurface)");
            return false;
        }
        var pos = a.Transform.Position;
        bool had = a.HasPath;
        a.destination = target;
        a.hasDestination = true;
        if (!had) return Plan(a, pos, target);

        float moved = NavMeshAgent.HorizontalDistance(target, a.plannedFor);
        float threshold = MathF.Max(MathF.Max(RepathDistance, grid.CellSize), 0.1f * NavMeshAgent.HorizontalDistance(pos, target));
        if (moved > threshold || !SlideEnd(a, target)) QueueReplan(a);
        return true;
    }

    /// <summary>Moves the end of a complete path onto a nearby new destination when the last leg still has a clear line.</summary>
    private bool SlideEnd(NavMeshAgent a, Vector3 target)
    {
        var path = a.path;
        var g = grid!;
        int cell = g.WalkableCellAt(target);
        int endCell = g.WalkableCellAt(path.End);
        bool reachable = cell >= 0 && endCell >= 0 && g.Region(cell) == g.Region(endCell);
        // A path that ends short of an unreachable destination still ends at about the right place.
        if (path.Status == NavMeshPathStatus.Partial) return !reachable;
        if (!reachable || path.CornerCount < 2) return false;
        var end = new Vector3(target.X, g.GroundHeight(cell), target.Z);
        if (!g.LineOfSight(path[path.CornerCount - 2], end)) return false;
        path.SetEnd(end);
        return true;
    }

    private void QueueReplan(NavMeshAgent a)
    {
        if (a.replanQueued) return;
        a.replanQueued = true;
        replans.Enqueue(a);
    }

    private void RunReplans()
    {
        int budget = MaxReplansPerFrame < 1 ? 1 : MaxReplansPerFrame;
        int cells = 0;
        while (budget > 0 && replans.Count > 0 && cells < MaxSearchCellsPerFrame)
        {
            var a = replans.Dequeue();
            if (!a.replanQueued) continue;
            a.replanQueued = false;
            if (!a.registered || !a.hasDestination) continue;
            Plan(a, a.Transform.Position, a.destination);
            cells += finder!.LastExpanded;
            budget--;
        }
    }

    private bool Plan(NavMeshAgent a, Vector3 from, Vector3 target)
    {
        a.replanQueued = false;
        a.plannedFor = target;
        PathsPlanned++;
        var status = finder!.Plan(from, target, a.path, PlacementSearchDistance);
        a.corner = Math.Min(1, Math.Max(0, a.path.CornerCount - 1));
        if (status != NavMeshPathStatus.Invalid) return true;
        a.WarnOnce($"no walkable ground within {PlacementSearchDistance} m of {from}");
        return false;
    }

    internal bool Warp(NavMeshAgent a, Vector3 position)
    {
        EnsureBuilt();
        if (grid == null || !IsFinite(position)) return false;
        if (!TryPlace(a, position, out var p)) return false;
        a.Transform.Position = p;
        a.lastPosition = p;
        a.velocity = Vector3.Zero;
        a.velocityWritten = false;
        a.placed = true;
        if (a.hasDestination) Plan(a, p, a.destination);
        return true;
    }

    private bool TryPlace(NavMeshAgent a, Vector3 position, out Vector3 placedAt)
    {
        var g = grid!;
        int cell = g.WalkableCellAt(position);
        if (cell >= 0) placedAt = new Vector3(position.X, g.GroundHeight(cell) + a.BaseOffset, position.Z);
        else
        {
            cell = g.NearestWalkable(position, PlacementSearchDistance);
            if (cell < 0)
            {
                placedAt = position;
                return false;
            }
            placedAt = g.SnapPoint(cell, position) + new Vector3(0, a.BaseOffset, 0);
        }
        return true;
    }

    // --- Movement ---

    private void MoveAgents(float dt)
    {
        int n = agents.Count;
        if (positions.Length < n)
        {
            positions = new Vector3[Math.Max(n, positions.Length * 2)];
            pushes = new Vector3[positions.Length];
            crowded = new bool[positions.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            var p = a.Transform.Position;
            // Moved by something else (a respawn, say): the old path may lead through walls from here.
            if (a.placed && NavMeshAgent.HorizontalDistance(p, a.lastPosition) > TeleportDistance)
            {
                a.placed = false;
                if (a.hasDestination) QueueReplan(a);
            }
            if (!a.placed)
            {
                if (TryPlace(a, p, out var at)) { a.placed = true; p = at; }
                else a.WarnOnce($"is not near walkable ground at {p}");
            }
            positions[i] = p;
        }

        ComputeSeparation(n);
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.placed) Steer(a, ref positions[i], pushes[i], crowded[i], dt);
        }
        ResolveOverlaps(n);

        var g = grid!;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a.placed) continue;
            var p = positions[i];
            int cell = g.CellAt(p);
            if (cell >= 0 && g.IsWalkable(cell)) p.Y = g.GroundHeight(cell) + a.BaseOffset;
            a.Transform.Position = p;
            a.lastPosition = p;
        }
    }

    /// <summary>
    /// A steering push away from every neighbour closer than one and a half body widths, and which agents
    /// stand by a neighbour bound for the same spot or standing nearer to their own path's end (so the spot
    /// is taken: they are there).
    /// </summary>
    private void ComputeSeparation(int n)
    {
        for (int i = 0; i < n; i++)
        {
            pushes[i] = Vector3.Zero;
            crowded[i] = false;
        }
        float weight = MathF.Max(0f, float.IsFinite(SeparationWeight) ? SeparationWeight : 0f);
        for (int i = 0; i < n; i++)
        {
            var ai = agents[i];
            for (int j = i + 1; j < n; j++)
            {
                var aj = agents[j];
                float contact = SafeRadius(ai) + SafeRadius(aj);
                float range = contact * 1.5f;
                // Crowding reaches a little past the push, so agents pushed apart stay settled.
                float crowdRange = range * 1.1f;
                var d = positions[i] - positions[j];
                d.Y = 0f;
                float distSq = d.LengthSquared();
                if (distSq >= crowdRange * crowdRange) continue;
                float dist = MathF.Sqrt(distSq);
                if (dist < range)
                {
                    var away = dist > 1e-4f ? d / dist : Spread(i, j);
                    float strength = (1f - dist / range) * weight;
                    pushes[i] += away * (strength * SafeSpeed(ai));
                    pushes[j] -= away * (strength * SafeSpeed(aj));
                }
                bool sameEnd = ai.HasPath && aj.HasPath && NavMeshAgent.HorizontalDistance(ai.path.End, aj.path.End) < contact;
                crowded[i] |= sameEnd || NearerToEnd(aj, positions[j], ai, positions[i]);
                crowded[j] |= sameEnd || NearerToEnd(ai, positions[i], aj, positions[j]);
            }
        }
    }

    // Whether the other agent stands nearer than this one to this one's path end and has stopped there.
    private static bool NearerToEnd(NavMeshAgent other, Vector3 otherPos, NavMeshAgent self, Vector3 selfPos)
    {
        if (!self.HasPath || other.velocity.LengthSquared() > 0.25f) return false;
        var end = self.path.End;
        return NavMeshAgent.HorizontalDistance(otherPos, end) < NavMeshAgent.HorizontalDistance(selfPos, end);
    }

    private void Steer(NavMeshAgent a, ref Vector3 pos, Vector3 push, bool crowdedAtEnd, float dt)
    {
        float speed = SafeSpeed(a);
        float accel = float.IsFinite(a.Acceleration) && a.Acceleration > 0f ? a.Acceleration : 0f;
        Vector3 vel;
        if (a.velocityWritten)
        {
            vel = a.velocity;
            a.velocityWritten = false;
        }
        else if (a.IsStopped) vel = Vector3.Zero;
        else
        {
            var desired = Vector3.Zero;
            if (a.HasPath) desired = PathVelocity(a, pos, speed, accel, crowdedAtEnd);
            desired += push;
            float len = desired.Length();
            if (len > speed && len > 0f) desired *= speed / len;
            vel = MathUtil.MoveTowards(a.velocity, desired, accel * dt);
        }

        var next = Constrain(pos, pos + vel * dt);
        var moved = next - pos;
        a.velocity = new Vector3(moved.X / dt, 0f, moved.Z / dt);
        pos = next;

        if (a.UpdateRotation && a.AngularSpeed > 0f && a.velocity.LengthSquared() > 1e-4f)
        {
            var t = a.Transform;
            var facing = MathUtil.LookRotation(a.velocity, Vector3.UnitY);
            t.Rotation = MathUtil.RotateTowards(t.Rotation, facing, a.AngularSpeed * dt);
        }
    }

    /// <summary>Heads for the next corner at full speed, braking on the last leg so it halts at the stopping distance.</summary>
    private Vector3 PathVelocity(NavMeshAgent a, Vector3 pos, float speed, float accel, bool crowdedAtEnd)
    {
        var corners = a.path.Corners;
        int last = corners.Length - 1;
        float reach = MathF.Max(0.15f, grid!.CellSize * 0.5f);
        while (a.corner < last && (NavMeshAgent.HorizontalDistance(pos, corners[a.corner]) <= reach || Passed(pos, corners[a.corner], corners[a.corner + 1])))
            a.corner++;

        float remaining = a.Remaining(pos);
        float stop = float.IsFinite(a.StoppingDistance) ? MathF.Max(0f, a.StoppingDistance) : 0f;
        if (remaining <= stop + 1e-3f) return Vector3.Zero;
        // Others already stand on the spot: close enough is there, rather than shoving forever.
        if (crowdedAtEnd && a.corner == last && remaining <= stop + CrowdAllowance(a, stop)) return Vector3.Zero;

        var to = corners[a.corner] - pos;
        to.Y = 0f;
        float len = to.Length();
        if (len < 1e-5f) return Vector3.Zero;
        float s = speed;
        if (a.AutoBraking && a.corner == last) s = MathF.Min(s, MathF.Sqrt(2f * accel * (remaining - stop)));
        return to / len * s;
    }

    /// <summary>
    /// How far short of its stopping distance a crowded agent may settle. Agents bound for one point stand
    /// side by side round it, up to two bodies deep; a stopping distance of a body width or more leaves a
    /// ring round the end with room for many, so they walk round one another onto it instead of queueing.
    /// </summary>
    private static float CrowdAllowance(NavMeshAgent a, float stop)
    {
        float r = SafeRadius(a);
        if (r <= 0f) return 0f;
        return 4f * r * MathF.Max(0f, 1f - stop / (2f * r));
    }

    /// <summary>An agent that swung wide past a corner goes on to the next one once it can see it.</summary>
    private bool Passed(Vector3 pos, Vector3 corner, Vector3 next)
    {
        var along = next - corner;
        var beyond = pos - corner;
        return along.X * beyond.X + along.Z * beyond.Z > 0f && grid!.LineOfSight(pos, next);
    }

    /// <summary>Pushes overlapping agents apart; a stopped agent holds its place and the other gives way.</summary>
    private void ResolveOverlaps(int n)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var ai = agents[i];
                if (!ai.placed) continue;
                for (int j = i + 1; j < n; j++)
                {
                    var aj = agents[j];
                    if (!aj.placed) continue;
                    float min = SafeRadius(ai) + SafeRadius(aj);
                    var d = positions[i] - positions[j];
                    d.Y = 0f;
                    float distSq = d.LengthSquared();
                    if (distSq >= min * min) continue;
                    float dist = MathF.Sqrt(distSq);
                    var away = dist > 1e-4f ? d / dist : Spread(i, j);
                    float overlap = min - dist;
                    bool holdI = ai.IsStopped, holdJ = aj.IsStopped;
                    if (holdI && holdJ) continue;
                    float shareI = holdI ? 0f : holdJ ? 1f : 0.5f;
                    positions[i] = Constrain(positions[i], positions[i] + away * (overlap * shareI));
                    positions[j] = Constrain(positions[j], positions[j] - away * (overlap * (1f - shareI)));
                }
            }
        }
    }

    /// <summary>A move that stays on walkable cells: the whole step, else along one axis, else none.</summary>
    private Vector3 Constrain(Vector3 from, Vector3 to)
    {
        var g = grid!;
        if (g.IsWalkable(to) || !g.IsWalkable(from)) return to;
        var alongX = new Vector3(to.X, to.Y, from.Z);
        if (g.IsWalkable(alongX)) return alongX;
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        if (g.IsWalkable(alongZ)) return alongZ;
        return from;
    }

    // Two agents on the very same spot part along a direction that depends only on their order.
    private static Vector3 Spread(int i, int j)
    {
        float angle = (i * 7 + j * 13) * 2.39996f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static float SafeRadius(NavMeshAgent a) => float.IsFinite(a.Radius) && a.Radius > 0f ? a.Radius : 0f;

    private static float SafeSpeed(NavMeshAgent a) => float.IsFinite(a.Speed) && a.Speed > 0f ? a.Speed : 0f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
