/*
 * Builds the grid that paths are planned on from the scene's surfaces and obstacles. Build gathers
 * the surfaces that have an area, settles one cell size and agent radius for them, and lays a grid
 * over their joint bounds. It then gives each cell its ground height, and Rasterize takes cells
 * away under each obstacle. The order matters: Rasterize compares obstacles with ground heights
 * already set, and regions are labelled last because blocking a cell does not update them.
 */
using System.Numerics;

namespace Tarsk.Engine.Navigation;

/// <summary>Turns the scene's walkable surfaces and static obstacles into a <see cref="NavGrid"/>.</summary>
internal static class NavGridBuilder
{
    public const float MinCellSize = 0.1f;
    public const float MaxCellSize = 4f;

    /// <summary>Beyond this the cells are made coarser rather than eat memory on a huge or mistaken surface.</summary>
    public const int MaxCells = 4_000_000;

    /// <summary>
    /// Min and Max lie on the ground plane, so their Y is world z; Ground is the height.
    /// </summary>
    private readonly record struct Area(Vector2 Min, Vector2 Max, float Ground, NavMeshSurface Surface);

    /// <summary>The grid over every surface with an area, or null when there is none. Obstacles block the cells they cover, grown by the agent radius.</summary>
    public static NavGrid? Build(IReadOnlyList<NavMeshSurface> surfaces, IReadOnlyList<NavObstacle> obstacles)
    {
        var areas = new List<Area>();
        float cell = float.PositiveInfinity;
        float radius = 0f;
        foreach (var s in surfaces)
        {
            if (!s.TryGetArea(out var min, out var max, out var ground))
            {
                Log.Warning($"NavMeshSurface on '{s.Name}' has no area (no size and no mesh): it is left out of the navigation grid");
                continue;
            }
            float size = s.CellSize;
            if (!float.IsFinite(size) || size < MinCellSize || size > MaxCellSize)
            {
                // Clamping cannot repair NaN, so non-finite sizes get 0.5 instead; 0.05 becomes
                // 0.1 and 9 becomes 4.
                float fixedSize = float.IsFinite(size) ? Math.Clamp(size, MinCellSize, MaxCellSize) : 0.5f;
                Log.Warning($"NavMeshSurface on '{s.Name}' has cell size {size}; using {fixedSize}");
                size = fixedSize;
            }
            // The whole grid shares one cell size, so the finest surface decides it; likewise the
            // largest radius below applies everywhere.
            cell = MathF.Min(cell, size);
            if (float.IsFinite(s.AgentRadius) && s.AgentRadius > radius) radius = s.AgentRadius;
            areas.Add(new Area(min, max, ground, s));
        }
        if (areas.Count == 0) return null;

        var lo = areas[0].Min;
        var hi = areas[0].Max;
        foreach (var a in areas)
        {
            lo = Vector2.Min(lo, a.Min);
            hi = Vector2.Max(hi, a.Max);
        }
        // Each doubling leaves about a quarter of the cells: 1000 by 1000 metres at 0.1 is 100
        // million, and stops at 0.8 with about 1.56 million. The result may exceed MaxCellSize.
        // Multiplying as double avoids integer overflow.
        var span = hi - lo;
        while ((double)MathF.Ceiling(span.X / cell) * MathF.Ceiling(span.Y / cell) > MaxCells) cell *= 2f;
        // The small subtraction keeps rounding noise from adding a column: 3.00005 cells gives 3,
        // while 3.2 gives 4. A surface with no width still gets one.
        int width = Math.Max(1, (int)MathF.Ceiling(span.X / cell - 1e-4f));
        int height = Math.Max(1, (int)MathF.Ceiling(span.Y / cell - 1e-4f));
        var grid = new NavGrid(lo, cell, width, height);

        // A cell belongs to the highest surface that covers its centre.
        for (int z = 0; z < height; z++)
        {
            float cz = lo.Y + (z + 0.5f) * cell;
            for (int x = 0; x < width; x++)
            {
                float cx = lo.X + (x + 0.5f) * cell;
                bool any = false;
                float best = float.NegativeInfinity;
                foreach (var a in areas)
                {
                    if (cx < a.Min.X || cx > a.Max.X || cz < a.Min.Y || cz > a.Max.Y) continue;
                    any = true;
                    best = MathF.Max(best, a.Ground);
                }
                grid.SetCell(x + z * width, any, any ? best : 0f);
            }
        }

        // These are lower limits: surfaces can only raise them, and a non-finite setting counts as
        // 0.
        float step = 0.3f, agentHeight = 2f;
        foreach (var a in areas)
        {
            step = MathF.Max(step, float.IsFinite(a.Surface.StepHeight) ? a.Surface.StepHeight : 0f);
            agentHeight = MathF.Max(agentHeight, float.IsFinite(a.Surface.AgentHeight) ? a.Surface.AgentHeight : 0f);
        }
        foreach (var o in obstacles)
        {
            if (!o.TryGetFootprint(out var f))
            {
                Log.Warning($"NavObstacle on '{o.Name}' has no usable footprint: it is left out of the navigation grid");
                continue;
            }
            Rasterize(grid, f, radius, step, agentHeight);
        }
        grid.LabelRegions();
        return grid;
    }

    private static void Rasterize(NavGrid grid, in Footprint f, float radius, float stepHeight, float agentHeight)
    {
        var ext = f.Extent + new Vector2(radius, radius);
        float cell = grid.CellSize;
        // Clamping to the grid leaves x0 above x1 for a footprint wholly beside it (12 against 9
        // on a grid 10 wide), so the loops do nothing.
        int x0 = Math.Max(0, (int)MathF.Floor((f.Center.X - ext.X - grid.Origin.X) / cell));
        int x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((f.Center.X + ext.X - grid.Origin.X) / cell));
        int z0 = Math.Max(0, (int)MathF.Floor((f.Center.Y - ext.Y - grid.Origin.Y) / cell));
        int z1 = Math.Min(grid.Height - 1, (int)MathF.Floor((f.Center.Y + ext.Y - grid.Origin.Y) / cell));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = x + z * grid.Width;
                if (!grid.IsWalkable(c)) continue;
                // With ground at 1, step 0.3 and agent height 2, an obstacle topping out at 1.2 or
                // starting at 3 leaves the cell open.
                float g = grid.GroundHeight(c);
                // Kerbs an agent steps over and roofs it walks under do not block.
                if (f.MaxY <= g + stepHeight || f.MinY >= g + agentHeight) continue;
                var p = new Vector2(grid.Origin.X + (x + 0.5f) * cell, grid.Origin.Y + (z + 0.5f) * cell);
                if (f.Covers(p, radius)) grid.Block(c);
            }
        }
    }
}
