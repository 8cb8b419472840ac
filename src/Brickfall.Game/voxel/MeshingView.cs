using System.Numerics;
using System.Runtime.CompilerServices;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// What the safe mesher needs of a model's grid, kept beside the grid and changed with it cell by cell, so that a
/// build copies a few bits and bytes per cell instead of converting every cell: the solid cells as bit rows along
/// each axis (<see cref="Occupancy"/>'s three layouts) and a byte per cell naming its colour in a palette of the
/// model's colours, kept in the same three layouts (layer along d, row along v, cells along u side by side), so
/// that the planes of every axis read their keys a row at a time. A cell's key means nothing while it is empty.
/// <para>
/// The greedy merge compares colours within a tolerance. Among the palette's colours that is key equality as long
/// as every colour is within the tolerance of itself (no NaN or infinite channel) and no two distinct colours are
/// within it of each other; each colour is checked against the others once, when it joins the palette. Colours read
/// from a file are whole steps of 1/255 and always pass. A palette that fails, or a model of more than 256 colours,
/// is not <see cref="Keyed"/>: its builds take the cells themselves, as before.
/// </para>
/// </summary>
public sealed unsafe class MeshingView
{
    /// <summary>The most colours a palette of byte keys can name.</summary>
    public const int MaxColours = 256;

    private readonly Voxel[] _grid;
    private readonly ulong[] _rows;
    private readonly byte[] _keys;
    private readonly Color[] _palette = new Color[MaxColours];
    private readonly Dictionary<Color, byte> _keyOf = new(new BitwiseColour());
    private readonly long _axis0, _axis1, _axis2;
    private readonly long _cells;

    /// <summary>Bytes after the last layout that loads of a whole word may touch.</summary>
    internal const int KeyPadding = 64;
    private int _colours;
    private Color _lastColour;
    private byte _lastKey;
    private bool _haveLast;

    /// <summary>The view of <paramref name="grid"/> as it is now; later changes reach it through <see cref="Set"/>.</summary>
    public MeshingView(VoxelData grid)
    {
        _grid = grid.Blocks;
        Size = MesherGrid.SizeOf(grid);
        _axis0 = 0;
        _axis1 = Occupancy.AxisWords(Size, 0);
        _axis2 = _axis1 + Occupancy.AxisWords(Size, 1);
        _rows = new ulong[_axis2 + Occupancy.AxisWords(Size, 2)];
        _cells = (long)Size.X * Size.Y * Size.Z;
        // Three layouts, and a word of padding: the planes load whole words of keys, also past a layer's last row.
        _keys = GC.AllocateUninitializedArray<byte>(checked((int)(3 * _cells + KeyPadding)));
        // Packed quads hold coordinates in 16 bits.
        Keyed = Size.X <= ushort.MaxValue && Size.Y <= ushort.MaxValue && Size.Z <= ushort.MaxValue;
        Fill(grid);
    }

    public Vector3Int Size { get; }

    /// <summary>Whether builds may merge on keys: the palette holds every colour and keys compare as the colours do.</summary>
    public bool Keyed { get; private set; }

    /// <summary>Colours in the palette so far.</summary>
    public int ColourCount => _colours;

    /// <summary>Bytes the view keeps per grid cell, for the record of what a model costs.</summary>
    public double BytesPerCell => _cells == 0 ? 0 : (_rows.Length * 8.0 + _keys.Length) / _cells;

    /// <summary>Whether this is the view of <paramref name="grid"/>'s cell array (replaced by a load or a reset).</summary>
    public bool Describes(VoxelData grid) => ReferenceEquals(grid.Blocks, _grid) && MesherGrid.SizeOf(grid) == Size;

    /// <summary>Cell <paramref name="index"/> is now <paramref name="voxel"/>.</summary>
    public void Set(int index, in Voxel voxel)
    {
        if ((ulong)index >= (ulong)_cells) return;
        int sx = Size.X, sy = Size.Y;
        int layer = sx * sy;
        int z = index / layer, r = index - z * layer, y = r / sx, x = r - y * sx;
        bool solid = voxel.active;
        SetBit(_axis2 + ((long)z * sy + y) * Occupancy.Words(sx), x, solid);
        SetBit(_axis0 + ((long)x * Size.Z + z) * Occupancy.Words(sy), y, solid);
        SetBit(_axis1 + ((long)y * sx + x) * Occupancy.Words(Size.Z), z, solid);
        if (solid && Keyed)
        {
            byte key = KeyOf(voxel.color);
            _keys[index] = key;
            _keys[_cells + ((long)x * Size.Z + z) * sy + y] = key;
            _keys[2 * _cells + ((long)y * sx + x) * Size.Z + z] = key;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SetBit(long row, int bit, bool on)
    {
        ref ulong word = ref _rows[row + (bit >> 6)];
        ulong mask = 1UL << (bit & 63);
        word = on ? word | mask : word & ~mask;
    }

    /// <summary>
    /// A copy of the view for one build, on blocks of the meshers' pool: the bit rows and the keys, and the palette
    /// (a few hundred KB for a model of 64³). Null when the view is not <see cref="Keyed"/>.
    /// </summary>
    public MeshingSnapshot? Snapshot(Allocator allocator)
    {
        if (!Keyed) return null;
        var rows = MesherMemory.Rent<ulong>(_rows.Length, allocator, clear: false);
        var keys = MesherMemory.Rent<byte>(_keys.Length, allocator, clear: false);
        _rows.AsSpan().CopyTo(rows.AsSpan());
        fixed (ulong* from = _rows)
        fixed (byte* source = _keys)
        fixed (byte* target = keys.AsSpan())
            for (int d = 0; d < 3; d++) CopyKeyRows(d, from, source, target);
        return new MeshingSnapshot(Size, rows, keys, _cells, _palette.AsSpan(0, Math.Max(_colours, 1)).ToArray());
    }

    /// <summary>
    /// Axis <paramref name="d"/>'s keys, only the rows that hold a solid cell: a dense model copies nearly all of
    /// them, a sparse one little more than its solid cells.
    /// </summary>
    private void CopyKeyRows(int d, ulong* rows, byte* from, byte* to)
    {
        int su = Size[PlaneFaces.ColumnAxis(d)], words = Occupancy.Words(su);
        long count = (long)Size[d] * Size[PlaneFaces.RowAxis(d)];
        long offset = d switch { 2 => 0, 0 => _cells, _ => 2 * _cells };
        ulong* row = rows + d switch { 0 => _axis0, 1 => _axis1, _ => _axis2 };
        for (long r = 0; r < count; r++, row += words)
        {
            ulong any = 0;
            for (int w = 0; w < words; w++) any |= row[w];
            if (any != 0) Buffer.MemoryCopy(from + offset + r * su, to + offset + r * su, su, su);
        }
    }

    private void Fill(VoxelData grid)
    {
        int sx = Size.X, sy = Size.Y, sz = Size.Z;
        var cells = grid.Blocks ?? [];
        int have = (int)Math.Min(cells.Length, _cells);
        int wx = Occupancy.Words(sx);
        // Axis 2's rows straight from the cells; the other two axes are their transposes.
        fixed (ulong* rows = _rows)
        {
            ulong* rowsZ = rows + _axis2;
            for (int row = 0, start = 0; row < sy * sz; row++, start += sx)
            {
                ulong* words = rowsZ + (long)row * wx;
                for (int w = 0; w < wx; w++)
                {
                    int n = Math.Min(64, sx - w * 64);
                    ulong bits = 0;
                    for (int i = 0; i < n; i++)
                    {
                        int at = start + w * 64 + i;
                        if (at >= have || !cells[at].active) continue;
                        bits |= 1UL << i;
                        if (Keyed) _keys[at] = KeyOf(cells[at].color);
                    }
                    words[w] = bits;
                }
            }
            Occupancy.FromZ(rowsZ, Size, 0, rows + _axis0);
            Occupancy.FromZ(rowsZ, Size, 1, rows + _axis1);
        }
        if (!Keyed) return;
        // The keys along y (layer x, row z) and along z (layer y, row x) from those along x, for the solid cells only:
        // the keys of empty cells mean nothing, and a sparse model's untouched pages are never mapped.
        fixed (byte* keys = _keys)
        fixed (ulong* rows = _rows)
        {
            byte* alongY = keys + _cells, alongZ = keys + 2 * _cells;
            ulong* rowsZ = rows + _axis2;
            for (int z = 0; z < sz; z++)
                for (int y = 0; y < sy; y++)
                {
                    long first = ((long)z * sy + y) * sx;
                    ulong* words = rowsZ + ((long)z * sy + y) * wx;
                    for (int w = 0; w < wx; w++)
                        for (ulong bits = words[w]; bits != 0; bits &= bits - 1)
                        {
                            int x = (w << 6) + BitOperations.TrailingZeroCount(bits);
                            byte key = keys[first + x];
                            alongY[((long)x * sz + z) * sy + y] = key;
                            alongZ[((long)y * sx + x) * sz + z] = key;
                        }
                }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private byte KeyOf(Color colour)
    {
        // Neighbouring cells mostly share a colour: the last one found answers most lookups.
        if (_haveLast && BitwiseColour.Same(colour, _lastColour)) return _lastKey;
        return NewKey(colour);
    }

    private byte NewKey(Color colour)
    {
        if (!_keyOf.TryGetValue(colour, out byte key))
        {
            if (_colours == MaxColours)
            {
                Keyed = false;
                return 0;
            }
            if (!TempBlock.SameColor(colour, colour)) Keyed = false;
            for (int k = 0; k < _colours; k++)
                if (TempBlock.SameColor(colour, _palette[k])) Keyed = false;
            key = (byte)_colours;
            _palette[_colours++] = colour;
            _keyOf[colour] = key;
        }
        _lastColour = colour;
        _lastKey = key;
        _haveLast = true;
        return key;
    }

    /// <summary>Colours as their bits: −0 and +0, or two NaNs, are different keys (the tolerance check sorts them out).</summary>
    private sealed class BitwiseColour : IEqualityComparer<Color>
    {
        public static bool Same(Color a, Color b) =>
            Unsafe.As<Color, UInt128>(ref a) == Unsafe.As<Color, UInt128>(ref b);

        public bool Equals(Color a, Color b) => Same(a, b);

        public int GetHashCode(Color c) => Unsafe.As<Color, UInt128>(ref c).GetHashCode();
    }
}

/// <summary>
/// One build's copy of a <see cref="MeshingView"/>: bit rows of axes 0, 1 and 2 one after the other, the keys in the
/// same three layouts one after the other, and the palette the keys name. The mesher owns it and gives its blocks
/// back to the pool.
/// </summary>
public sealed class MeshingSnapshot : IDisposable
{
    private readonly long _cells;

    internal MeshingSnapshot(Vector3Int size, NativeArray<ulong> rows, NativeArray<byte> keys, long cells, Color[] palette)
    {
        _cells = cells;
        Size = size;
        Rows = rows;
        Keys = keys;
        Palette = palette;
    }

    public Vector3Int Size { get; }

    public NativeArray<ulong> Rows { get; }

    public NativeArray<byte> Keys { get; }

    public Color[] Palette { get; }

    /// <summary>Where axis <paramref name="d"/>'s rows start in <see cref="Rows"/>.</summary>
    public long AxisOffset(int d) => d switch
    {
        0 => 0,
        1 => Occupancy.AxisWords(Size, 0),
        _ => (long)Occupancy.AxisWords(Size, 0) + Occupancy.AxisWords(Size, 1),
    };

    /// <summary>Where axis <paramref name="d"/>'s keys start in <see cref="Keys"/>: x fastest for axis 2, y for 0, z for 1.</summary>
    public long KeyOffset(int d) => d switch
    {
        2 => 0,
        0 => _cells,
        _ => 2 * _cells,
    };

    public void Dispose()
    {
        Rows.Dispose();
        Keys.Dispose();
    }
}
