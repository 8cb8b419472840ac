using System.Numerics;
using Brickfall.Engine.Core;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The cut a model gets when no fragment file ships with it: seeds picked by <see cref="GetNext"/>, each growing
/// into a ball of random radius that takes every still-uncut active cell within reach, until no active cell is left.
/// Works on its own copy of the cell flags; the model's grid is never touched.
/// </summary>
public sealed class FragmentCut
{
    /// <summary>What the model logs when the cut runs away (see <see cref="Overflowed"/>).</summary>
    public const string OverflowMessage = "Calculating fragments caused Stackoverflow, make sure values are correct!";

    private static readonly int[][] NoFragments = [];

    private FragmentCut(IReadOnlyList<int[]> fragments, bool overflowed)
    {
        Fragments = fragments;
        Overflowed = overflowed;
    }

    /// <summary>The fragments as flat cell indices, each in index order; empty when <see cref="Overflowed"/>.</summary>
    public IReadOnlyList<int[]> Fragments { get; }

    /// <summary>
    /// The number of fragments reached the number of cells in the grid (a radius that takes nothing, or one cell per
    /// fragment in a full grid): the model builds no fragments and logs <see cref="OverflowMessage"/>.
    /// </summary>
    public bool Overflowed { get; }

    /// <summary>
    /// Cuts <paramref name="grid"/> with one radius per fragment drawn from [<paramref name="radiusMin"/>,
    /// <paramref name="radiusMax"/>]. Gives exactly the fragments of the plain loop (seed by <see cref="GetNext"/>,
    /// then a pass over every cell), but finds seeds from per-row summaries and visits only the ball's bounding box,
    /// so a 64-cell building is cut in milliseconds rather than minutes.
    /// </summary>
    public static FragmentCut Compute(VoxelData grid, float radiusMin, float radiusMax, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var cells = new CellRows(grid);
        var fragments = new List<int[]>();
        var members = new List<int>();
        while (true)
        {
            int seed = cells.NextSeed();
            if (seed < 0) break;
            if (fragments.Count >= cells.CellCount) break;
            float radius = random.Range(radiusMin, radiusMax);
            members.Clear();
            cells.TakeBall(seed, radius * radius, members);
            fragments.Add(members.ToArray());
        }
        return fragments.Count >= cells.CellCount
            ? new FragmentCut(NoFragments, true)
            : new FragmentCut(fragments, false);
    }

    /// <summary>
    /// The same cut written the plain way: <see cref="GetNext"/> over the whole grid for each seed and a pass over
    /// every cell for each ball. Kept as the reference <see cref="Compute"/> is tested and measured against.
    /// </summary>
    public static FragmentCut ComputeReference(VoxelData grid, float radiusMin, float radiusMax, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var copy = grid.Clone();
        int cells = copy.Blocks.Length, sx = copy.Size.X, sy = copy.Size.Y;
        var fragments = new List<int[]>();
        var members = new List<int>();
        while (true)
        {
            int seed = GetNext(copy);
            if (seed == -1) break;
            if (fragments.Count >= cells) break;
            float radius = random.Range(radiusMin, radiusMax);
            var centre = Position(seed, sx, sy);
            members.Clear();
            for (int i = 0; i < cells; i++)
            {
                if (!copy.Blocks[i].active || Vector3.DistanceSquared(Position(i, sx, sy), centre) > radius * radius) continue;
                members.Add(i);
                copy.Blocks[i] = Voxel.Removed;
            }
            fragments.Add(members.ToArray());
        }
        return fragments.Count >= cells ? new FragmentCut(NoFragments, true) : new FragmentCut(fragments, false);
    }

    private static Vector3 Position(int index, int sx, int sy)
    {
        var c = VoxelData.Coordinates(index, sx, sy);
        return new Vector3(c.X, c.Y, c.Z);
    }

    /// <summary>
    /// The seed of the next fragment, or -1 when no cell of <paramref name="temp"/> is active. Walks the cells in
    /// index order: the first active cell is the candidate, and a later active cell takes its place whenever it is
    /// smaller in at least one coordinate (the component-wise minimum of the two differs from the candidate).
    /// </summary>
    public static int GetNext(VoxelData temp)
    {
        var blocks = temp.Blocks ?? throw new ArgumentException("the grid has no cells", nameof(temp));
        int sx = temp.Size.X, sy = temp.Size.Y;
        int candidate = -1;
        var best = Vector3.Zero;
        for (int i = 0, x = 0, y = 0, z = 0; i < blocks.Length; i++)
        {
            if (blocks[i].active)
            {
                var p = new Vector3(x, y, z);
                if (candidate < 0 || (Vector3.Min(p, best) - best).LengthSquared() >= 1e-10f)
                {
                    candidate = i;
                    best = p;
                }
            }
            if (++x == sx)
            {
                x = 0;
                if (++y == sy)
                {
                    y = 0;
                    z++;
                }
            }
        }
        return candidate;
    }

    /// <summary>
    /// The active flags of the copy and, for each row (y, z), the x of its first active cell. Within a row the first
    /// active cell is the only one that can replace a candidate, and rows after the candidate's lie at the same or a
    /// higher z, so the seed walk needs one step per row instead of one per cell.
    /// </summary>
    private sealed class CellRows
    {
        private readonly bool[] _active;
        private readonly int[] _firstX;
        private readonly int _sx, _sy, _sz;
        private int _firstRow;
        private int _seed = -1;
        private bool _seedKnown;

        public CellRows(VoxelData grid)
        {
            var blocks = grid.Blocks ?? throw new ArgumentException("the grid has no cells", nameof(grid));
            (_sx, _sy, _sz) = (grid.Size.X, grid.Size.Y, grid.Size.Z);
            if (_sx < 0 || _sy < 0 || _sz < 0 || (long)_sx * _sy * _sz != blocks.Length)
                throw new ArgumentException($"a grid of size {grid.Size} cannot hold {blocks.Length} cells", nameof(grid));
            CellCount = blocks.Length;
            _active = new bool[blocks.Length];
            for (int i = 0; i < blocks.Length; i++) _active[i] = blocks[i].active;
            _firstX = new int[_sy * _sz];
            for (int row = 0; row < _firstX.Length; row++) Advance(row);
        }

        public int CellCount { get; }

        public int NextSeed()
        {
            if (_seedKnown) return _seed;
            _seedKnown = true;
            int rows = _firstX.Length;
            while (_firstRow < rows && _firstX[_firstRow] == _sx) _firstRow++;
            if (_firstRow == rows) return _seed = -1;

            int cx = _firstX[_firstRow], cy = _firstRow % _sy, cz = _firstRow / _sy;
            int y = cy, z = cz;
            for (int row = _firstRow + 1; row < rows; row++)
            {
                if (++y == _sy)
                {
                    y = 0;
                    z++;
                }
                int fx = _firstX[row];
                if (fx != _sx && (fx < cx || y < cy)) (cx, cy, cz) = (fx, y, z);
            }
            return _seed = cx + _sx * (cy + _sy * cz);
        }

        /// <summary>Moves every active cell within squared distance <paramref name="r2"/> of the seed, in index order, into <paramref name="members"/>.</summary>
        public void TakeBall(int seed, float r2, List<int> members)
        {
            if (float.IsNaN(r2)) return;
            int layer = _sx * _sy;
            int cz = seed / layer, cy = seed % layer / _sx, cx = seed % _sx;
            // One cell beyond the root keeps a rounding of the square root from cutting off the rim; the test decides.
            int reach = (int)Math.Min(Math.Max(_sx, Math.Max(_sy, _sz)), Math.Floor(Math.Sqrt(r2)) + 1);
            int x0 = Math.Max(0, cx - reach), x1 = Math.Min(_sx - 1, cx + reach);
            int y0 = Math.Max(0, cy - reach), y1 = Math.Min(_sy - 1, cy + reach);
            int z0 = Math.Max(0, cz - reach), z1 = Math.Min(_sz - 1, cz + reach);
            for (int z = z0; z <= z1; z++)
            {
                int dz2 = (z - cz) * (z - cz);
                for (int y = y0; y <= y1; y++)
                {
                    int row = y + _sy * z;
                    if (_firstX[row] > x1) continue;
                    int dyz2 = dz2 + (y - cy) * (y - cy);
                    int rowStart = row * _sx;
                    for (int x = Math.Max(x0, _firstX[row]); x <= x1; x++)
                    {
                        int i = rowStart + x;
                        if (!_active[i] || (float)(dyz2 + (x - cx) * (x - cx)) > r2) continue;
                        _active[i] = false;
                        members.Add(i);
                        _seedKnown = false;
                    }
                    Advance(row);
                }
            }
        }

        private void Advance(int row)
        {
            int rowStart = row * _sx, fx = _firstX[row];
            while (fx < _sx && !_active[rowStart + fx]) fx++;
            _firstX[row] = fx;
        }
    }
}
