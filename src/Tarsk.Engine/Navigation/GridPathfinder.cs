using System.Numerics;

namespace Tarsk.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> (8 neighbours, no cutting of blocked corners) followed by string pulling
/// along lines of sight. Every working set is allocated once per grid, so planning does not allocate.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid grid;
    private readonly float[] g;
    private readonly float[] f;
    private readonly int[] parent;
    private readonly int[] seen;   // search number in which the cell was first reached
    private readonly int[] closed; // search number in which the cell was settled
    private readonly int[] heap;
    private readonly int[] heapIndex;
    private readonly int[] route;
    private int heapCount;
    private int search;

    public GridPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        g = new float[n];
        f = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heap = new int[n];
        heapIndex = new int[n];
        route = new int[n];
    }

    /// <summary>Cells settled by the last search (for tuning and tests).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Plans from a start near walkable ground to a destination. When the destination cannot be reached
    /// the path ends at the reachable point nearest to it and the status is <see cref="NavMeshPathStatus.Partial"/>.
    /// </summary>
    public NavMeshPathStatus Plan(Vector3 from, Vector3 to, NavMeshPath path, float startSearchDistance)
    {
        path.Clear();
        LastExpanded = 0;
        if (!IsFinite(from) || !IsFinite(to)) return NavMeshPathStatus.Invalid;

        int start = grid.WalkableCellAt(from);
        Vector3 startPoint;
        if (start >= 0) startPoint = new Vector3(from.X, grid.GroundHeight(start), from.Z);
        else
        {
            start = grid.NearestWalkable(from, startSearchDistance);
            if (start < 0) return NavMeshPathStatus.Invalid;
            startPoint = grid.SnapPoint(start, from);
        }

        int region = grid.Region(start);
        int goal = grid.WalkableCellAt(to);
        var status = NavMeshPathStatus.Complete;
        Vector3 endPoint;
        if (goal >= 0 && grid.Region(goal) == region) endPoint = new Vector3(to.X, grid.GroundHeight(goal), to.Z);
        else
        {
            goal = grid.NearestWalkable(to, float.PositiveInfinity, region);
            endPoint = grid.SnapPoint(goal, to);
            status = NavMeshPathStatus.Partial;
        }

        path.Add(startPoint);
        if (goal == start || grid.LineOfSight(startPoint, endPoint))
        {
            path.Add(endPoint);
            path.Status = status;
            return status;
        }

        int count = Search(start, goal);
        if (count == 0)
        {
            // Same region, so this cannot happen short of a corrupted grid; stay put rather than walk blind.
            path.Clear();
            return NavMeshPathStatus.Invalid;
        }
        Smooth(count, startPoint, endPoint, path);
        path.Status = status;
        return status;
    }

    /// <summary>Fills <see cref="route"/> with the cells from start to goal; returns how many (0 when unreachable).</summary>
    private int Search(int start, int goal)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            search = 1;
        }
        int w = grid.Width, h = grid.Height;
        var open = grid.Cells;
        int gx = goal % w, gz = goal / w;
        heapCount = 0;
        Reach(start, -1, 0f, Heuristic(start % w, start / w, gx, gz));

        int expanded = 0;
        bool found = false;
        while (heapCount > 0)
        {
            int c = Pop();
            closed[c] = search;
            expanded++;
            if (c == goal) { found = true; break; }
            int x = c % w, z = c / w;
            float gc = g[c];
            // Straight steps first; a diagonal step needs both straight cells beside it open (no corner cutting).
            bool l = x > 0 && open[c - 1], r = x < w - 1 && open[c + 1];
            bool d = z > 0 && open[c - w], u = z < h - 1 && open[c + w];
            float g1 = gc + 1f, g2 = gc + Diagonal;
            if (l) Relax(c - 1, x - 1, z, g1, c, gx, gz);
            if (r) Relax(c + 1, x + 1, z, g1, c, gx, gz);
            if (d) Relax(c - w, x, z - 1, g1, c, gx, gz);
            if (u) Relax(c + w, x, z + 1, g1, c, gx, gz);
            if (l && d && open[c - w - 1]) Relax(c - w - 1, x - 1, z - 1, g2, c, gx, gz);
            if (r && d && open[c - w + 1]) Relax(c - w + 1, x + 1, z - 1, g2, c, gx, gz);
            if (l && u && open[c + w - 1]) Relax(c + w - 1, x - 1, z + 1, g2, c, gx, gz);
            if (r && u && open[c + w + 1]) Relax(c + w + 1, x + 1, z + 1, g2, c, gx, gz);
        }
        LastExpanded = expanded;
        if (!found) return 0;

        int count = 0;
        for (int c = goal; c >= 0; c = parent[c]) route[count++] = c;
        Array.Reverse(route, 0, count);
        return count;
    }

    private void Relax(int n, int nx, int nz, float gn, int from, int gx, int gz)
    {
        if (closed[n] == search || (seen[n] == search && gn >= g[n])) return;
        Reach(n, from, gn, Heuristic(nx, nz, gx, gz));
    }

    // Octile distance, nudged up a hair so ties go to cells nearer the goal and fewer cells are opened.
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return ((dx + dz) + (Diagonal - 2f) * Math.Min(dx, dz)) * 1.001f;
    }

    private void Reach(int c, int from, float gValue, float hValue)
    {
        g[c] = gValue;
        f[c] = gValue + hValue;
        parent[c] = from;
        if (seen[c] == search) SiftUp(heapIndex[c]);
        else
        {
            seen[c] = search;
            heap[heapCount] = c;
            heapIndex[c] = heapCount;
            SiftUp(heapCount++);
        }
    }

    private int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapIndex[heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int c = heap[i];
        float fc = f[c];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (f[heap[p]] <= fc) break;
            heap[i] = heap[p];
            heapIndex[heap[i]] = i;
            i = p;
        }
        heap[i] = c;
        heapIndex[c] = i;
    }

    private void SiftDown(int i)
    {
        int c = heap[i];
        float fc = f[c];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && f[heap[r]] < f[heap[l]] ? r : l;
            if (f[heap[m]] >= fc) break;
            heap[i] = heap[m];
            heapIndex[heap[i]] = i;
            i = m;
        }
        heap[i] = c;
        heapIndex[c] = i;
    }

    /// <summary>
    /// String pulling: from each kept corner, skips ahead while the straight line to the next candidate
    /// stays on walkable cells. The candidates are the start cell, the cells where the route turns and the
    /// goal cell (the cells of a straight run add nothing), which keeps the line checks few on long paths.
    /// Each candidate sees the next along the route, so every kept leg is clear.
    /// </summary>
    private void Smooth(int count, Vector3 startPoint, Vector3 endPoint, NavMeshPath path)
    {
        // Compacted in place: the write index never passes the read index.
        int m = 1;
        for (int i = 1; i < count - 1; i++)
        {
            int a = route[i - 1], b = route[i], c = route[i + 1];
            if (b - a != c - b) route[m++] = b;
        }
        route[m++] = route[count - 1];

        var anchor = startPoint;
        for (int k = 0; k < m; k++)
        {
            var next = k + 1 < m ? grid.CellCenter(route[k + 1]) : endPoint;
            if (grid.LineOfSight(anchor, next)) continue;
            anchor = grid.CellCenter(route[k]);
            path.Add(anchor);
        }
        path.Add(endPoint);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
