using System.Numerics;

namespace Brickfall.Engine.Navigation;

/// <summary>
/// The walkable ground as a grid of square cells on the ground plane (x and z; y is <see cref="GroundHeight"/>).
/// A cell is walkable when an agent's centre may stand anywhere in it: obstacles are already grown by the agent
/// radius the grid was baked for. Walkable cells that touch along an edge form one region; two points are
/// reachable from each other exactly when their cells share a region. Read-only to its users; the navigation
/// system replaces or patches it on the main thread.
/// </summary>
public sealed class NavGrid
{
    internal readonly byte[] Walkable;
    internal readonly int[] Regions;
    private int[]? _floodStack;

    public NavGrid(Vector2 origin, float cellSize, int width, int depth, float groundHeight = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(cellSize, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 1);
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        GroundHeight = groundHeight;
        Walkable = new byte[width * depth];
        Regions = new int[width * depth];
    }

    /// <summary>The world (x, z) of the grid's minimum corner.</summary>
    public Vector2 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>The height agents stand at.</summary>
    public float GroundHeight { get; }

    /// <summary>Bumped whenever walkability changes (a patch that changed nothing leaves it).</summary>
    public int Version { get; internal set; }

    public int RegionCount { get; private set; }

    public int WalkableCount { get; private set; }

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InGrid(x, z) && Walkable[z * Width + x] != 0;

    public bool IsWalkable(Vector3 point)
    {
        CellOf(point, out int x, out int z);
        return IsWalkable(x, z);
    }

    /// <summary>The cell under a point (possibly outside the grid).</summary>
    public void CellOf(Vector3 point, out int x, out int z)
    {
        x = (int)MathF.Floor((point.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((point.Z - Origin.Y) / CellSize);
    }

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, GroundHeight, Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>The region of a walkable cell (1 and up); 0 for a blocked cell or one outside the grid.</summary>
    public int RegionOf(int x, int z) => InGrid(x, z) ? Regions[z * Width + x] : 0;

    public int RegionOf(Vector3 point)
    {
        CellOf(point, out int x, out int z);
        return RegionOf(x, z);
    }

    /// <summary>
    /// The point itself (on the ground) when it is walkable, else the centre of the nearest walkable cell within
    /// <paramref name="maxDistance"/>; false when there is none.
    /// </summary>
    public bool FindNearestWalkable(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        int cell = NearestWalkableCell(point, region: 0, MaxRing(maxDistance));
        if (cell < 0)
        {
            nearest = point;
            return false;
        }
        nearest = PointIn(cell, point);
        return Vector2.Distance(new Vector2(nearest.X, nearest.Z), new Vector2(point.X, point.Z)) <= maxDistance + CellSize;
    }

    /// <summary>Whether an agent's centre can go straight from <paramref name="a"/> to <paramref name="b"/> over walkable cells only.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Y) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z) || !IsWalkable(ex, ez)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : MathF.Abs(1f / dz);
        float tMaxX = stepX > 0 ? (x + 1 - ax) * tDeltaX : stepX < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - az) * tDeltaZ : stepZ < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float diff = tMaxX - tMaxZ;
            if (MathF.Abs(diff) < 1e-6f)
            {
                // Through a corner: both cells beside it must be open, as for a diagonal step of a path.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (diff < 0)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    internal int MaxRing(float distance) =>
        float.IsPositiveInfinity(distance) || distance > (Width + Depth) * CellSize
            ? Width + Depth
            : (int)MathF.Ceiling(distance / CellSize) + 1;

    /// <summary>
    /// The walkable cell (of <paramref name="region"/>, or any when 0) whose centre is nearest the point, searched in
    /// square rings around its cell out to <paramref name="maxRing"/>; −1 when none.
    /// </summary>
    internal int NearestWalkableCell(Vector3 point, int region, int maxRing)
    {
        CellOf(point, out int cx, out int cz);
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        float px = (point.X - Origin.X) / CellSize - 0.5f, pz = (point.Z - Origin.Y) / CellSize - 0.5f;
        // A point outside the grid is as far as its clamped cell, and more.
        float outside = MathF.Max(MathF.Max(-0.5f - px, px - (Width - 0.5f)), MathF.Max(-0.5f - pz, pz - (Depth - 0.5f)));
        float slack = MathF.Max(0f, outside);
        int best = -1;
        float bestD = float.MaxValue;
        for (int r = 0; r <= maxRing; r++)
        {
            float nearestOnRing = r - 0.5f - slack;
            if (best >= 0 && nearestOnRing > 0 && nearestOnRing * nearestOnRing > bestD) break;
            if (r > Width + Depth) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                int stride = edgeRow ? 1 : Math.Max(1, 2 * r);
                for (int x = cx - r; x <= cx + r; x += stride)
                {
                    if ((uint)x >= (uint)Width) continue;
                    int i = z * Width + x;
                    if (Walkable[i] == 0 || (region != 0 && Regions[i] != region)) continue;
                    float ddx = x - px, ddz = z - pz;
                    float d = ddx * ddx + ddz * ddz;
                    if (d < bestD)
                    {
                        bestD = d;
                        best = i;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The point itself when it lies in the cell, else the cell's centre; on the ground either way.</summary>
    internal Vector3 PointIn(int cell, Vector3 point)
    {
        int x = cell % Width, z = cell / Width;
        CellOf(point, out int px, out int pz);
        return px == x && pz == z ? new Vector3(point.X, GroundHeight, point.Z) : CellCenter(x, z);
    }

    /// <summary>Labels the regions again after walkability changed.</summary>
    internal void Relabel()
    {
        Array.Clear(Regions);
        _floodStack ??= new int[Walkable.Length];
        int regions = 0, walkable = 0;
        for (int start = 0; start < Walkable.Length; start++)
        {
            if (Walkable[start] == 0 || Regions[start] != 0) continue;
            int label = ++regions;
            int top = 0;
            _floodStack[top++] = start;
            Regions[start] = label;
            while (top > 0)
            {
                int i = _floodStack[--top];
                walkable++;
                int x = i % Width;
                if (x > 0) Push(i - 1);
                if (x < Width - 1) Push(i + 1);
                if (i >= Width) Push(i - Width);
                if (i + Width < Walkable.Length) Push(i + Width);
            }

            void Push(int n)
            {
                if (Walkable[n] == 0 || Regions[n] != 0) return;
                Regions[n] = label;
                _floodStack![top++] = n;
            }
        }
        RegionCount = regions;
        WalkableCount = walkable;
    }
}
