using System.Numerics;
using System.Runtime.CompilerServices;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// A grid kept for a later reset, as compact as its cells allow: a grid read from a file has at most 256 colours and
/// every empty cell alike, so a bit per cell says which are solid and a byte names each solid cell's colour, about
/// 1.1 bytes a cell where the cells themselves take 20. A grid that does not fit that form is kept as a copy of its
/// cells. Either way <see cref="ToData"/> gives back exactly the cells it was made from, in a new array each time.
/// </summary>
internal sealed class SavedGrid
{
    private readonly Vector3Int _size;
    private readonly Voxel[]? _cells;
    private readonly ulong[]? _solid;
    private readonly byte[]? _keys;
    private readonly Voxel[] _palette = [];
    private readonly Voxel _empty;

    private SavedGrid(Vector3Int size, Voxel[] cells)
    {
        _size = size;
        _cells = cells;
    }

    private SavedGrid(Vector3Int size, ulong[] solid, byte[] keys, Voxel[] palette, Voxel empty)
    {
        _size = size;
        _solid = solid;
        _keys = keys;
        _palette = palette;
        _empty = empty;
    }

    /// <summary>Bytes kept per cell of the grid.</summary>
    public double BytesPerCell
    {
        get
        {
            long cells = (long)_size.X * _size.Y * _size.Z;
            if (cells == 0) return 0;
            return _cells is not null ? (double)_cells.Length * Unsafe.SizeOf<Voxel>() / cells : (_solid!.Length * 8.0 + _keys!.Length) / cells;
        }
    }

    /// <summary>A saved copy of <paramref name="grid"/>; later changes to the grid do not reach it.</summary>
    public static SavedGrid Of(VoxelData grid)
    {
        var cells = grid.Blocks;
        if (cells.Length != (long)grid.Size.X * grid.Size.Y * grid.Size.Z) return new SavedGrid(grid.Size, (Voxel[])cells.Clone());
        var solid = new ulong[(cells.Length + 63) >> 6];
        var keys = GC.AllocateUninitializedArray<byte>(cells.Length);
        var palette = new List<Voxel>();
        var index = new Dictionary<Voxel, byte>(new SameBits());
        Voxel? empty = null;
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            if (!cell.active)
            {
                // Empty cells keep their colours too; the compact form holds one colour for all of them.
                if (empty is null) empty = cell;
                else if (!SameBits.Same(empty.Value, cell)) return new SavedGrid(grid.Size, (Voxel[])cells.Clone());
                continue;
            }
            if (!index.TryGetValue(cell, out byte key))
            {
                if (palette.Count == 256) return new SavedGrid(grid.Size, (Voxel[])cells.Clone());
                key = (byte)palette.Count;
                index[cell] = key;
                palette.Add(cell);
            }
            keys[i] = key;
            solid[i >> 6] |= 1UL << (i & 63);
        }
        return new SavedGrid(grid.Size, solid, keys, palette.ToArray(), empty ?? Voxel.Removed);
    }

    /// <summary>The saved cells as a new grid.</summary>
    public VoxelData ToData()
    {
        if (_cells is not null) return new VoxelData(_size, (Voxel[])_cells.Clone());
        var cells = new Voxel[_keys!.Length];
        Array.Fill(cells, _empty);
        for (int w = 0; w < _solid!.Length; w++)
            for (ulong bits = _solid[w]; bits != 0; bits &= bits - 1)
            {
                int i = (w << 6) + BitOperations.TrailingZeroCount(bits);
                cells[i] = _palette[_keys[i]];
            }
        return new VoxelData(_size, cells);
    }

    /// <summary>Cells as their bits, so that a colour comes back exactly as it was (−0 stays −0, a NaN stays that NaN).</summary>
    private sealed class SameBits : IEqualityComparer<Voxel>
    {
        public static bool Same(Voxel a, Voxel b) =>
            a.active == b.active && Unsafe.As<Color, UInt128>(ref a.color) == Unsafe.As<Color, UInt128>(ref b.color);

        public bool Equals(Voxel a, Voxel b) => Same(a, b);

        public int GetHashCode(Voxel v) => HashCode.Combine(Unsafe.As<Color, UInt128>(ref v.color), v.active);
    }
}
