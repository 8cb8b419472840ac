using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The nearest active cell of a grid to a point, for destruction. <see cref="Scan"/> is the plain rule: every cell
/// in index order, squared distance to its grid coordinates, the best starting at <see cref="Bound"/>, strictly
/// smaller replaces it (so the lowest index wins a tie), and -1 when nothing was kept or the square root of the best
/// exceeds the radius. An instance answers the same question with the same cell by visiting only cells that can
/// win: it keeps every row's active cells as bits, with active counts per row and per layer, and walks layers and
/// rows outward from the point, leaving a layer, row or run of cells once its smallest possible squared distance is
/// above the best found. Writes to the grid's cells must be reported (<see cref="SetActive"/>); a grid replaced by a
/// new array is noticed by <see cref="Describes"/>.
/// </summary>
public sealed class NearestVoxelSearch
{
    /// <summary>A cell at this squared distance or farther is never chosen.</summary>
    public const float Bound = 999f;

    private Voxel[]? _blocks;
    private bool _laidOut;
    private int _sx, _sy, _sz, _words;
    private ulong[] _bits = Array.Empty<ulong>();
    private int[] _rowCounts = Array.Empty<int>();
    private int[] _layerCounts = Array.Empty<int>();

    /// <summary>Active cells of the grid as described, kept up to date by <see cref="SetActive"/> when <see cref="IsLaidOut"/>.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>False for a grid whose size does not match its cell count: it is searched by the plain scan.</summary>
    public bool IsLaidOut => _laidOut;

    /// <summary>True when the counts were taken from this very cell array at this size.</summary>
    public bool Describes(VoxelData grid) =>
        _blocks is not null && ReferenceEquals(_blocks, grid.Blocks) && _sx == grid.Size.X && _sy == grid.Size.Y && _sz == grid.Size.Z;

    /// <summary>Takes the active cells of <paramref name="grid"/> (one pass over it).</summary>
    public void Build(VoxelData grid)
    {
        _blocks = grid.Blocks;
        _sx = Math.Max(0, grid.Size.X);
        _sy = Math.Max(0, grid.Size.Y);
        _sz = Math.Max(0, grid.Size.Z);
        ActiveCount = 0;
        _laidOut = _blocks is not null && (long)_sx * _sy * _sz == _blocks.Length;
        if (!_laidOut)
        {
            // A grid whose size does not match its cells is searched by the plain scan, which needs no layout.
            _words = 0;
            _bits = Array.Empty<ulong>();
            _rowCounts = Array.Empty<int>();
            _layerCounts = Array.Empty<int>();
            return;
        }
        _words = (_sx + 63) >> 6;
        int rows = _sy * _sz;
        _bits = new ulong[rows * _words];
        _rowCounts = new int[rows];
        _layerCounts = new int[_sz];
        var blocks = grid.Blocks;
        int i = 0;
        for (int row = 0; row < rows; row++)
        {
            int count = 0;
            int w0 = row * _words;
            for (int x = 0; x < _sx; x++, i++)
            {
                if (!blocks[i].active) continue;
                _bits[w0 + (x >> 6)] |= 1UL << (x & 63);
                count++;
            }
            _rowCounts[row] = count;
            _layerCounts[row / _sy] += count;
            ActiveCount += count;
        }
    }

    /// <summary>Records that cell <paramref name="index"/> became active or inactive; a call that changes nothing is ignored.</summary>
    public void SetActive(int index, bool active)
    {
        if (!_laidOut || (uint)index >= (uint)(_sx * _sy * _sz)) return;
        int row = index / _sx;
        int x = index - row * _sx;
        ref ulong word = ref _bits[row * _words + (x >> 6)];
        ulong bit = 1UL << (x & 63);
        bool was = (word & bit) != 0;
        if (was == active) return;
        int delta = active ? 1 : -1;
        word ^= bit;
        _rowCounts[row] += delta;
        _layerCounts[row / _sy] += delta;
        ActiveCount += delta;
    }

    /// <summary>The squared distance used by both searches, written out so that both round it the same way.</summary>
    public static float SquaredDistance(Vector3 point, int x, int y, int z)
    {
        float dx = x - point.X;
        float dy = y - point.Y;
        float dz = z - point.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>The plain rule over every cell; the reference the fast search is held to.</summary>
    public static int Scan(VoxelData grid, Vector3 point, float maxDistance)
    {
        if (grid.IsEmpty) return -1;
        var blocks = grid.Blocks;
        int sx = grid.Size.X, sy = grid.Size.Y;
        if (sx <= 0 || sy <= 0) return -1;
        float best = Bound;
        int found = -1;
        for (int i = 0; i < blocks.Length; i++)
        {
            if (!blocks[i].active) continue;
            var c = VoxelData.Coordinates(i, sx, sy);
            float d = SquaredDistance(point, c.X, c.Y, c.Z);
            if (d < best)
            {
                best = d;
                found = i;
            }
        }
        if (found < 0 || MathF.Sqrt(best) > maxDistance) return -1;
        return found;
    }

    /// <summary>The same cell as <see cref="Scan"/> of the described grid, visiting only cells that can win.</summary>
    public int Find(Vector3 point, float maxDistance)
    {
        if (_blocks is null) return -1;
        if (!_laidOut) return Scan(new VoxelData(new Vector3Int(_sx, _sy, _sz), _blocks), point, maxDistance);
        if (ActiveCount == 0 || maxDistance < 0f) return -1; // a square root is never below a negative radius
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return -1;

        // Cells farther than the radius (or than the bound) cannot be returned; one cell of margin covers rounding.
        float reach = MathF.Sqrt(Bound);
        if (maxDistance < reach) reach = maxDistance; // a NaN radius never rejects, like the scan's comparison
        if (!Range(point.X, reach, _sx, out int x0, out int x1)) return -1;
        if (!Range(point.Y, reach, _sy, out int y0, out int y1)) return -1;
        if (!Range(point.Z, reach, _sz, out int z0, out int z1)) return -1;

        var s = new State { Best = Bound, Index = -1 };
        int zc = Centre(point.Z, z0, z1);
        // Layers outward on both sides; a side ends at the first layer whose nearest possible cell is too far.
        int down = zc, up = zc + 1;
        while (down >= z0 || up <= z1)
        {
            float dDown = down >= z0 ? LayerBound(point.Z, down) : float.PositiveInfinity;
            float dUp = up <= z1 ? LayerBound(point.Z, up) : float.PositiveInfinity;
            int z;
            if (dDown <= dUp)
            {
                if (dDown > s.Best) down = z0 - 1;
                z = down--;
            }
            else
            {
                if (dUp > s.Best) up = z1 + 1;
                z = up++;
            }
            if (z < z0 || z > z1) continue;
            if (_layerCounts[z] != 0) SearchLayer(ref s, point, z, x0, x1, y0, y1);
        }
        if (s.Index < 0 || MathF.Sqrt(s.Best) > maxDistance) return -1;
        return s.Index;
    }

    private struct State
    {
        public float Best;
        public int Index;

        /// <summary>Lowest squared distance, then lowest index: what the scan's strict comparison in index order keeps.</summary>
        public void Offer(float d, int index)
        {
            if (d < Best || (Index >= 0 && d == Best && index < Index))
            {
                Best = d;
                Index = index;
            }
        }
    }

    private void SearchLayer(ref State s, Vector3 point, int z, int x0, int x1, int y0, int y1)
    {
        float dz = z - point.Z;
        float dz2 = dz * dz;
        int yc = Centre(point.Y, y0, y1);
        int down = yc, up = yc + 1;
        while (down >= y0 || up <= y1)
        {
            float dDown = down >= y0 ? RowBound(point.Y, down, dz2) : float.PositiveInfinity;
            float dUp = up <= y1 ? RowBound(point.Y, up, dz2) : float.PositiveInfinity;
            int y;
            if (dDown <= dUp)
            {
                if (dDown > s.Best) down = y0 - 1;
                y = down--;
            }
            else
            {
                if (dUp > s.Best) up = y1 + 1;
                y = up++;
            }
            if (y < y0 || y > y1) continue;
            int row = y + _sy * z;
            if (_rowCounts[row] != 0) SearchRow(ref s, point, row, y, z, x0, x1);
        }
    }

    private void SearchRow(ref State s, Vector3 point, int row, int y, int z, int x0, int x1)
    {
        int xc = Centre(point.X, x0, x1);
        int baseIndex = row * _sx;
        int w0 = row * _words;
        // Along a row the squared distance only grows away from the point, so each side stops at its first loser.
        for (int x = NextSet(w0, xc, x1); x >= 0; x = NextSet(w0, x + 1, x1))
        {
            float d = SquaredDistance(point, x, y, z);
            if (d > s.Best) break;
            s.Offer(d, baseIndex + x);
        }
        for (int x = PreviousSet(w0, xc - 1, x0); x >= 0; x = PreviousSet(w0, x - 1, x0))
        {
            float d = SquaredDistance(point, x, y, z);
            if (d > s.Best) break;
            s.Offer(d, baseIndex + x);
        }
    }

    /// <summary>The first active x in [from, to] of the row whose bits start at word <paramref name="w0"/>, or -1.</summary>
    private int NextSet(int w0, int from, int to)
    {
        if (from > to) return -1;
        int w = from >> 6;
        ulong word = _bits[w0 + w] & (~0UL << (from & 63));
        int last = to >> 6;
        while (true)
        {
            if (word != 0)
            {
                int x = (w << 6) + BitOperations.TrailingZeroCount(word);
                return x <= to ? x : -1;
            }
            if (++w > last) return -1;
            word = _bits[w0 + w];
        }
    }

    /// <summary>The last active x in [to, from] of the row, or -1.</summary>
    private int PreviousSet(int w0, int from, int to)
    {
        if (from < to) return -1;
        int w = from >> 6;
        int shift = 63 - (from & 63);
        ulong word = _bits[w0 + w] & (~0UL >> shift);
        int first = to >> 6;
        while (true)
        {
            if (word != 0)
            {
                int x = (w << 6) + 63 - BitOperations.LeadingZeroCount(word);
                return x >= to ? x : -1;
            }
            if (--w < first) return -1;
            word = _bits[w0 + w];
        }
    }

    // The bounds leave out the terms of the axes not yet fixed; each partial sum is added in the same order as
    // SquaredDistance, and rounding never makes a sum of non-negative floats smaller, so a bound never exceeds a
    // cell's own squared distance.
    private static float LayerBound(float pz, int z)
    {
        float dz = z - pz;
        return dz * dz;
    }

    private static float RowBound(float py, int y, float dz2)
    {
        float dy = y - py;
        return dy * dy + dz2;
    }

    private static int Centre(float p, int lo, int hi)
    {
        double c = Math.Round((double)p);
        if (c < lo) return lo;
        if (c > hi) return hi;
        return (int)c;
    }

    /// <summary>The cells along one axis that can lie within <paramref name="reach"/> of coordinate <paramref name="p"/>.</summary>
    private static bool Range(float p, float reach, int size, out int lo, out int hi)
    {
        double from = Math.Floor((double)p - reach) - 1;
        double to = Math.Ceiling((double)p + reach) + 1;
        lo = (int)Math.Max(0, Math.Min(from, size));
        hi = (int)Math.Min(size - 1, Math.Max(to, -1));
        return lo <= hi;
    }
}
