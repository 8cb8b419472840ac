using System.Numerics;

namespace Brickfall.Engine.Navigation;

/// <summary>
/// Path search over a <see cref="NavGrid"/>: A* over its cells (eight neighbours, no cutting of blocked corners,
/// the octile distance as the estimate), then the cell path pulled taut into corners by line of sight. The search
/// never wanders a whole region looking for a destination it cannot reach: the regions tell beforehand, and the
/// destination moves to the reachable point nearest it. One finder keeps its buffers between searches; it is not
/// thread-safe.
/// </summary>
public sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = [];
    private int[] _parent = [];
    private int[] _stamp = [];
    private int _generation;
    private int[] _heapCell = new int[256];
    private float[] _heapF = new float[256];
    private float[] _heapH = new float[256];
    private int _heapCount;
    private readonly List<int> _cells = new();

    /// <summary>
    /// How much the search trusts its distance estimate (1: shortest paths, at the cost of searching every street
    /// as short as the estimate says; more: far fewer cells searched, paths at most this much longer before they
    /// are pulled taut). 1.5 at creation.
    /// </summary>
    public float HeuristicWeight
    {
        get => _weight;
        set => _weight = MathF.Max(1f, value);
    }

    private float _weight = 1.5f;

    /// <summary>Cells the last search took off its open list.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>The last search stopped at its cell limit: its path ends short of the goal it had.</summary>
    public bool LastTruncated { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with the path's corners after <paramref name="from"/>, on the ground, the last
    /// one its end. A destination off the walkable ground moves to the nearest walkable cell; one that cannot be
    /// reached to the reachable cell nearest it (<see cref="NavPathStatus.Partial"/>). A start off the walkable ground
    /// begins at the nearest walkable cell. At most <paramref name="maxExpanded"/> cells are searched; past that the
    /// path ends at the searched cell nearest the goal (also partial).
    /// </summary>
    public NavPathStatus FindPath(NavGrid grid, Vector3 from, Vector3 to, List<Vector3> corners, int maxExpanded = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        LastExpanded = 0;
        LastTruncated = false;
        int all = grid.Width + grid.Depth;

        int start = StartCell(grid, from, all);
        if (start < 0) return NavPathStatus.Invalid;
        int region = grid.Regions[start];

        var status = NavPathStatus.Complete;
        int goal = grid.NearestWalkableCell(to, 0, all);
        if (goal < 0 || grid.Regions[goal] != region)
        {
            goal = grid.NearestWalkableCell(to, region, all);
            status = NavPathStatus.Partial;
        }
        var end = grid.PointIn(goal, to);
        var origin = grid.IsWalkable(from) ? new Vector3(from.X, grid.GroundHeight, from.Z) : grid.CellCenter(start % grid.Width, start / grid.Width);
        if (origin != new Vector3(from.X, grid.GroundHeight, from.Z)) corners.Add(origin);

        if (start == goal || grid.LineOfSight(origin, end))
        {
            corners.Add(end);
            return status;
        }

        int reached = Search(grid, start, goal, maxExpanded);
        if (reached != goal)
        {
            LastTruncated = true;
            status = NavPathStatus.Partial;
            end = grid.CellCenter(reached % grid.Width, reached / grid.Width);
        }
        Smooth(grid, origin, end, reached, corners);
        return status;
    }

    private static int StartCell(NavGrid grid, Vector3 from, int all)
    {
        grid.CellOf(from, out int x, out int z);
        if (grid.IsWalkable(x, z)) return z * grid.Width + x;
        return grid.NearestWalkableCell(from, 0, all);
    }

    /// <summary>A* from start to goal; the goal, or the expanded cell nearest it when the limit ran out.</summary>
    private int Search(NavGrid grid, int start, int goal, int maxExpanded)
    {
        int n = grid.Width * grid.Depth;
        if (_g.Length < n)
        {
            _g = new float[n];
            _parent = new int[n];
            _stamp = new int[n];
            _generation = 0;
        }
        // Stamps mark the cells this search has seen (generation) and closed (−generation), without clearing.
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
        int gen = _generation;
        int width = grid.Width;
        var walkable = grid.Walkable;
        int gx = goal % width, gz = goal / width;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _stamp[start] = gen;
        float w = _weight;
        float h0 = w * Octile(start % width, start / width, gx, gz);
        Push(start, h0, h0);
        int best = start;
        float bestH = h0;
        int expanded = 0;

        while (_heapCount > 0)
        {
            int cell = Pop();
            if (_stamp[cell] == -gen) continue;
            _stamp[cell] = -gen;
            if (cell == goal)
            {
                best = goal;
                break;
            }
            if (++expanded > maxExpanded) break;
            int x = cell % width, z = cell / width;
            float h = w * Octile(x, z, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = cell;
            }
            float g = _g[cell];
            bool west = x > 0 && walkable[cell - 1] != 0;
            bool east = x < width - 1 && walkable[cell + 1] != 0;
            bool south = z > 0 && walkable[cell - width] != 0;
            bool north = z < grid.Depth - 1 && walkable[cell + width] != 0;
            if (west) Relax(cell - 1, x - 1, z, g + 1f);
            if (east) Relax(cell + 1, x + 1, z, g + 1f);
            if (south) Relax(cell - width, x, z - 1, g + 1f);
            if (north) Relax(cell + width, x, z + 1, g + 1f);
            if (west && south && walkable[cell - width - 1] != 0) Relax(cell - width - 1, x - 1, z - 1, g + Diagonal);
            if (east && south && walkable[cell - width + 1] != 0) Relax(cell - width + 1, x + 1, z - 1, g + Diagonal);
            if (west && north && walkable[cell + width - 1] != 0) Relax(cell + width - 1, x - 1, z + 1, g + Diagonal);
            if (east && north && walkable[cell + width + 1] != 0) Relax(cell + width + 1, x + 1, z + 1, g + Diagonal);

            void Relax(int next, int nx, int nz, float ng)
            {
                int s = _stamp[next];
                if (s == -gen) return;
                if (s == gen && _g[next] <= ng) return;
                _stamp[next] = gen;
                _g[next] = ng;
                _parent[next] = cell;
                float nh = w * Octile(nx, nz, gx, gz);
                Push(next, ng + nh, nh);
            }
        }
        LastExpanded = expanded;
        return best;
    }

    private static float Octile(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    /// <summary>
    /// Turns the cell chain into corners: from the last corner, the path runs straight to the farthest bend still in
    /// sight. Only bends are tried; cells along a straight run add nothing a bend does not.
    /// </summary>
    private void Smooth(NavGrid grid, Vector3 origin, Vector3 end, int last, List<Vector3> corners)
    {
        _cells.Clear();
        for (int c = last; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        int width = grid.Width;
        var anchor = origin;
        Vector3 candidate = origin;
        bool haveCandidate = false;
        for (int i = 1; i < _cells.Count; i++)
        {
            bool bend = i == _cells.Count - 1 || _cells[i] - _cells[i - 1] != _cells[i + 1] - _cells[i];
            if (!bend) continue;
            var point = i == _cells.Count - 1 ? end : grid.CellCenter(_cells[i] % width, _cells[i] / width);
            if (grid.LineOfSight(anchor, point))
            {
                candidate = point;
                haveCandidate = true;
                continue;
            }
            if (haveCandidate)
            {
                corners.Add(candidate);
                anchor = candidate;
                haveCandidate = false;
                i--;
                continue;
            }
            // Not even the next bend is in sight (the cells between turn too tightly): take the chain's cells to it.
            int back = i - 1;
            while (back > 0 && !grid.LineOfSight(anchor, grid.CellCenter(_cells[back] % width, _cells[back] / width))) back--;
            var step = grid.CellCenter(_cells[Math.Max(back, 1)] % width, _cells[Math.Max(back, 1)] / width);
            corners.Add(step);
            anchor = step;
            i = Math.Max(back, 1);
        }
        if (corners.Count == 0 || corners[^1] != end) corners.Add(end);
    }

    private void Push(int cell, float f, float h)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
            Array.Resize(ref _heapH, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(f, h, _heapF[p], _heapH[p])) break;
            _heapCell[i] = _heapCell[p];
            _heapF[i] = _heapF[p];
            _heapH[i] = _heapH[p];
            i = p;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
        _heapH[i] = h;
    }

    private int Pop()
    {
        int top = _heapCell[0];
        int count = --_heapCount;
        if (count == 0) return top;
        int cell = _heapCell[count];
        float f = _heapF[count], h = _heapH[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && Less(_heapF[child + 1], _heapH[child + 1], _heapF[child], _heapH[child])) child++;
            if (!Less(_heapF[child], _heapH[child], f, h)) break;
            _heapCell[i] = _heapCell[child];
            _heapF[i] = _heapF[child];
            _heapH[i] = _heapH[child];
            i = child;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
        _heapH[i] = h;
        return top;
    }

    // Ties of the total go to the cell nearer the goal: on open ground that follows one line instead of fanning out.
    private static bool Less(float f1, float h1, float f2, float h2) => f1 < f2 - 1e-4f || (f1 <= f2 + 1e-4f && h1 < h2);
}
