using System.Numerics;

namespace Tarsk.Engine.Navigation;

/// <summary>
/// The walkable grid agents plan on: square cells over the ground plane (x, z), each walkable or not,
/// with its ground height and the connected region it belongs to. Cells are indexed x + z × Width.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] walkable;
    private readonly float[] ground;
    private readonly int[] region;

    internal NavGrid(Vector2 origin, float cellSize, int width, int height)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Height = height;
        walkable = new bool[width * height];
        ground = new float[width * height];
        region = new int[width * height];
    }

    /// <summary>World x and z of the grid's lower corner.</summary>
    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public int CellCount => Width * Height;

    /// <summary>How many separate walkable regions the grid holds; agents cannot pass between them.</summary>
    public int RegionCount { get; private set; }

    public int WalkableCount { get; private set; }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height && walkable[x + z * Width];

    public bool IsWalkable(int cell) => walkable[cell];

    /// <summary>The walkable flags by cell index, for the path search's inner loop.</summary>
    internal bool[] Cells => walkable;

    /// <summary>Whether the ground point under this world position is walkable.</summary>
    public bool IsWalkable(Vector3 world)
    {
        var (x, z) = CellCoords(world);
        return IsWalkable(x, z);
    }

    public float GroundHeight(int cell) => ground[cell];

    /// <summary>Region id of a walkable cell (0 for blocked cells).</summary>
    public int Region(int cell) => region[cell];

    /// <summary>Grid coordinates of the cell under a world point (may lie outside the grid).</summary>
    public (int X, int Z) CellCoords(Vector3 world) =>
        ((int)MathF.Floor((world.X - Origin.X) / CellSize), (int)MathF.Floor((world.Z - Origin.Y) / CellSize));

    /// <summary>The cell under a world point, or -1 outside the grid.</summary>
    public int CellAt(Vector3 world)
    {
        var (x, z) = CellCoords(world);
        return x >= 0 && z >= 0 && x < Width && z < Height ? x + z * Width : -1;
    }

    /// <summary>The walkable cell under a world point, or -1.</summary>
    public int WalkableCellAt(Vector3 world)
    {
        int c = CellAt(world);
        return c >= 0 && walkable[c] ? c : -1;
    }

    /// <summary>World centre of a cell, on its ground.</summary>
    public Vector3 CellCenter(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, ground[cell], Origin.Y + (z + 0.5f) * CellSize);
    }

    /// <summary>The point of a cell nearest to a world point, on the cell's ground.</summary>
    public Vector3 ClosestPointInCell(int cell, Vector3 world)
    {
        int x = cell % Width, z = cell / Width;
        // A hair inside the cell, so the point maps back to the same cell.
        float inset = CellSize * 0.01f;
        float minX = Origin.X + x * CellSize, minZ = Origin.Y + z * CellSize;
        return new Vector3(
            Math.Clamp(world.X, minX + inset, minX + CellSize - inset),
            ground[cell],
            Math.Clamp(world.Z, minZ + inset, minZ + CellSize - inset));
    }

    /// <summary>
    /// A world point put onto a walkable cell: the point itself on the cell's ground when it lies in the cell,
    /// else the cell's centre (which, unlike its edge, is known to keep clear of grown obstacles).
    /// </summary>
    public Vector3 SnapPoint(int cell, Vector3 world) =>
        CellAt(world) == cell ? new Vector3(world.X, ground[cell], world.Z) : CellCenter(cell);

    internal void SetCell(int cell, bool isWalkable, float groundHeight)
    {
        walkable[cell] = isWalkable;
        ground[cell] = groundHeight;
    }

    internal void Block(int cell) => walkable[cell] = false;

    /// <summary>
    /// The walkable cell nearest to a world point, optionally only within one region, searched ring by ring
    /// out to a horizontal distance; -1 when there is none.
    /// </summary>
    public int NearestWalkable(Vector3 world, float maxDistance, int inRegion = 0)
    {
        var (cx, cz) = CellCoords(world);
        if (cx >= 0 && cz >= 0 && cx < Width && cz < Height)
        {
            int own = cx + cz * Width;
            if (walkable[own] && (inRegion == 0 || region[own] == inRegion)) return own;
        }
        // Outside the grid the first rings may lie wholly off it: start where the grid begins.
        int firstRing = Math.Max(0, Math.Max(Math.Max(-cx, cx - (Width - 1)), Math.Max(-cz, cz - (Height - 1))));
        int maxRing = firstRing + Width + Height;
        int best = -1;
        float bestSq = maxDistance * maxDistance;
        for (int r = firstRing; r <= maxRing; r++)
        {
            // A cell in ring r is at least (r - 1) cells away horizontally.
            float ringMin = (r - 1) * CellSize;
            if (best >= 0 && ringMin > 0 && ringMin * ringMin > bestSq) break;
            if (ringMin > maxDistance) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= Height) continue;
                bool edgeRow = dz == -r || dz == r;
                int step = edgeRow ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += Math.Max(step, 1))
                {
                    int x = cx + dx;
                    if (x < 0 || x >= Width) continue;
                    int c = x + z * Width;
                    if (!walkable[c] || (inRegion != 0 && region[c] != inRegion)) continue;
                    var p = ClosestPointInCell(c, world);
                    float dSq = Horizontal(p - world).LengthSquared();
                    if (dSq < bestSq || (best < 0 && dSq <= bestSq)) { bestSq = dSq; best = c; }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Whether a straight walk between two world points stays on walkable cells. Where the line passes
    /// exactly through a cell corner both side cells must be walkable, as for diagonal steps.
    /// </summary>
    public bool LineOfSight(Vector3 from, Vector3 to)
    {
        float ax = (from.X - Origin.X) / CellSize, az = (from.Z - Origin.Y) / CellSize;
        float bx = (to.X - Origin.X) / CellSize, bz = (to.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx), endZ = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z) || !IsWalkable(endX, endZ)) return false;

        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = dx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0 ? (x + 1 - ax) * tDeltaX : dx < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz > 0 ? (z + 1 - az) * tDeltaZ : dz < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;

        // Walk cell by cell until the next boundary lies beyond the end of the line.
        while (x != endX || z != endZ)
        {
            if (MathF.Min(tMaxX, tMaxZ) > 1f) break;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX; z += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>Labels connected walkable cells (4-neighbour, which is what diagonal steps without corner cutting can reach).</summary>
    internal void LabelRegions()
    {
        Array.Clear(region);
        var stack = new int[Math.Max(1, CellCount)];
        int next = 0, count = 0, top = 0;
        for (int start = 0; start < CellCount; start++)
        {
            if (!walkable[start]) continue;
            count++;
            if (region[start] != 0) continue;
            next++;
            top = 0;
            stack[top++] = start;
            region[start] = next;
            while (top > 0)
            {
                int c = stack[--top];
                int x = c % Width, z = c / Width;
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Height - 1) Visit(c + Width);
            }
        }
        RegionCount = next;
        WalkableCount = count;

        void Visit(int n)
        {
            if (!walkable[n] || region[n] != 0) return;
            region[n] = next;
            stack[top++] = n;
        }
    }

    internal static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
