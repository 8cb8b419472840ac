using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// One plane of a greedy pass: where its cells are, its face rows toward +d and toward −d, and which of those rows
/// have any face (<see cref="FaceRows"/>, bit r of word r / 64), so that sparse planes skip their empty rows.
/// </summary>
internal readonly unsafe struct PlaneFaces
{
    public readonly TempBlock* Blocks;
    public readonly Vector3Int Size;
    public readonly int D, U, V, P;
    public readonly int Words, Rows;
    public readonly ulong* ToPlus, ToMinus, FaceRows;

    public PlaneFaces(TempBlock* blocks, Vector3Int size, int d, int p, ulong* toPlus, ulong* toMinus, ulong* faceRows)
    {
        Blocks = blocks;
        Size = size;
        D = d;
        U = ColumnAxis(d);
        V = RowAxis(d);
        P = p;
        Words = Occupancy.Words(size[U]);
        Rows = size[V];
        ToPlus = toPlus;
        ToMinus = toMinus;
        FaceRows = faceRows;
    }

    /// <summary>Words of <see cref="FaceRows"/> for a plane of <paramref name="rows"/> rows.</summary>
    public static int FaceRowWords(int rows) => Occupancy.Words(rows);

    /// <summary>The plane's column axis: (d + 1) mod 3.</summary>
    public static int ColumnAxis(int d) => d == 2 ? 0 : d + 1;

    /// <summary>The plane's row axis: (d + 2) mod 3.</summary>
    public static int RowAxis(int d) => d == 0 ? 2 : d == 1 ? 0 : 1;

    public long LayerWords => (long)Rows * Words;

    public long StrideD => GreedyBitmask.Stride(Size, D);

    public long StrideU => GreedyBitmask.Stride(Size, U);

    public long StrideV => GreedyBitmask.Stride(Size, V);

    /// <summary>Cell index of the first cell of layer p; p may be −1, whose cells are never read.</summary>
    public long LowerIndex => P * StrideD;

    public TempBlock* LowerLayer => Blocks + LowerIndex;

    public TempBlock* UpperLayer => Blocks + LowerIndex + StrideD;
}

/// <summary>The rows of a plane that have a face, in order.</summary>
internal unsafe struct FaceRowEnumerator
{
    private readonly ulong* _words;
    private readonly int _count;
    private int _word;
    private ulong _bits;

    public FaceRowEnumerator(in PlaneFaces plane)
    {
        _words = plane.FaceRows;
        _count = PlaneFaces.FaceRowWords(plane.Rows);
        _word = 0;
        _bits = _count > 0 ? _words[0] : 0;
        Current = -1;
    }

    public int Current { get; private set; }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool MoveNext()
    {
        while (_bits == 0)
        {
            if (++_word >= _count) return false;
            _bits = _words[_word];
        }
        Current = (_word << 6) + System.Numerics.BitOperations.TrailingZeroCount(_bits);
        _bits &= _bits - 1;
        return true;
    }
}
