using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Physics;

/// <summary>
/// A uniform grid over a fixed set of axis-aligned boxes, built once and queried many times: a handful of cells
/// stand in for the walk down a tree of thousands of pieces. Boxes that would cover too many cells are kept in a
/// list of their own and offered to every query (a ground plate under a whole block). Up to a few hundred boxes
/// (the pieces of a building, the colliders of a block) are tested all at once, eight at a time, which beats
/// walking cells whose lists overlap.
/// </summary>
internal sealed class BoxGrid
{
    // Past this many cells a box is cheaper to test on every query than to enter everywhere it reaches.
    private const int MaxCellsPerBox = 64;
    // Up to this many boxes, testing them all beats the grid.
    private const int TestAllLimit = 512;

    private Vector3[] _min = Array.Empty<Vector3>();
    private Vector3[] _max = Array.Empty<Vector3>();
    private int _count;
    private Vector3 _origin;
    private float _inverseCell;
    private int _nx, _ny, _nz;
    private int[] _cellStart = Array.Empty<int>();
    private int[] _cellItems = Array.Empty<int>();
    private readonly List<int> _large = new();
    private int[] _stamp = Array.Empty<int>();
    private int _query;
    private readonly BoxLanes _lanes = new();
    private bool _testsAll;

    public int Count => _count;

    public Vector3 Min(int i) => _min[i];

    public Vector3 Max(int i) => _max[i];

    /// <summary>Replaces the boxes; item i of later queries is box i here.</summary>
    public void Build(ReadOnlySpan<Vector3> min, ReadOnlySpan<Vector3> max)
    {
        int n = min.Length;
        _count = n;
        if (_min.Length < n)
        {
            _min = new Vector3[n];
            _max = new Vector3[n];
            _stamp = new int[n];
        }
        min.CopyTo(_min);
        max.CopyTo(_max);
        Array.Clear(_stamp, 0, n);
        _query = 0;
        _large.Clear();
        _nx = _ny = _nz = 0;
        _testsAll = n <= TestAllLimit;
        if (_testsAll)
        {
            _lanes.Resize(n);
            for (int i = 0; i < n; i++) _lanes.Set(i, _min[i], _max[i]);
            return;
        }
        if (n == 0) return;

        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var typical = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            lo = Vector3.Min(lo, min[i]);
            hi = Vector3.Max(hi, max[i]);
            typical += max[i] - min[i];
        }
        typical /= n;
        var extent = Vector3.Max(hi - lo, new Vector3(1e-3f));
        // About as many cells as boxes, and no cell much smaller than a typical box.
        float cell = MathF.Cbrt(extent.X * extent.Y * extent.Z / n);
        cell = MathF.Max(cell, MathF.Max(typical.X, MathF.Max(typical.Y, typical.Z)) * 0.5f);
        cell = MathF.Max(cell, 1e-3f);
        while (true)
        {
            _nx = Math.Max(1, (int)MathF.Ceiling(extent.X / cell));
            _ny = Math.Max(1, (int)MathF.Ceiling(extent.Y / cell));
            _nz = Math.Max(1, (int)MathF.Ceiling(extent.Z / cell));
            if ((long)_nx * _ny * _nz <= Math.Max(64L, 4L * n)) break;
            cell *= 1.25f;
        }
        _origin = lo;
        _inverseCell = 1f / cell;

        int cells = _nx * _ny * _nz;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        Array.Clear(_cellStart, 0, cells + 1);
        int entries = 0;
        for (int i = 0; i < n; i++)
        {
            Range(_min[i], _max[i], out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            long covered = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (covered > MaxCellsPerBox)
            {
                _large.Add(i);
                continue;
            }
            for (int z = z0; z <= z1; z++)
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                _cellStart[Cell(x, y, z) + 1]++;
            entries += (int)covered;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellItems.Length < entries) _cellItems = new int[entries];
        var fill = new int[cells];
        for (int i = 0; i < n; i++)
        {
            Range(_min[i], _max[i], out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxCellsPerBox) continue;
            for (int z = z0; z <= z1; z++)
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int c = Cell(x, y, z);
                _cellItems[_cellStart[c] + fill[c]++] = i;
            }
        }
    }

    /// <summary>Adds, once each, the boxes that meet [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        if (_count == 0) return;
        if (_testsAll)
        {
            TestAll(min, max, into);
            return;
        }
        if (++_query == int.MaxValue)
        {
            Array.Clear(_stamp, 0, _count);
            _query = 1;
        }
        foreach (int i in _large)
            if (Overlaps(i, min, max)) into.Add(i);
        if (_nx == 0) return;
        var lo = (min - _origin) * _inverseCell;
        var hi = (max - _origin) * _inverseCell;
        // Wholly outside the grid: only the large boxes could have been met.
        if (hi.X < 0f || hi.Y < 0f || hi.Z < 0f || lo.X >= _nx || lo.Y >= _ny || lo.Z >= _nz) return;
        Range(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        for (int z = z0; z <= z1; z++)
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            int c = Cell(x, y, z);
            for (int k = _cellStart[c], end = _cellStart[c + 1]; k < end; k++)
            {
                int i = _cellItems[k];
                if (_stamp[i] == _query) continue;
                _stamp[i] = _query;
                if (Overlaps(i, min, max)) into.Add(i);
            }
        }
    }

    private void TestAll(Vector3 min, Vector3 max, List<int> into)
    {
        var query = new BoxQuery(min, max);
        var lanes = _lanes.Read();
        for (int k = 0; k < _count; k += BoxLanes.Width)
        {
            for (uint bits = lanes.Meets(k, query); bits != 0; bits &= bits - 1)
                into.Add(k + BitOperations.TrailingZeroCount(bits));
        }
    }

    private bool Overlaps(int i, Vector3 min, Vector3 max) => Bounds.Meet(_min[i], _max[i], min, max);

    private int Cell(int x, int y, int z) => (z * _ny + y) * _nx + x;

    private void Range(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        var lo = (min - _origin) * _inverseCell;
        var hi = (max - _origin) * _inverseCell;
        x0 = Clamp(lo.X, _nx);
        y0 = Clamp(lo.Y, _ny);
        z0 = Clamp(lo.Z, _nz);
        x1 = Clamp(hi.X, _nx);
        y1 = Clamp(hi.Y, _ny);
        z1 = Clamp(hi.Z, _nz);
    }

    private static int Clamp(float v, int n) => v <= 0f ? 0 : v >= n - 1 ? n - 1 : (int)v;
}
