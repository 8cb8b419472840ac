using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The bit rows of <see cref="VoxelRenderJobParallel"/>'s x and y planes, made from the grid copy's rows along x
/// once per build by the passes themselves. A plane reads its two layers as rows across the plane. Made inside
/// each pass, every layer was transposed twice (once for each plane beside it) and the y batches set the pace of
/// the whole job; made before the job, on the calling thread they held up the frame that started the build, and as
/// a job of their own they cost the planes a second dispatch.
/// The rows come in units that passes claim in turn from a shared cursor: every pass, whatever its axis, first
/// makes units until none is left unclaimed, then waits for those its own layers need. At the start of a build
/// every batch thus makes rows side by side, as a job of their own would, and a z pass, which needs none, is held
/// up only by its share. Units 0 … <see cref="XUnits"/> − 1 are the rows along y of 64 x layers over
/// <see cref="SlicesPerUnit"/> slices of z; then one unit per y layer (rows along z). Every unit writes words of
/// its own.
/// </summary>
public struct PlaneRows
{
    /// <summary>Slices of z per unit of x rows: on a grid of 128, 16 transposes of 64 × 64 bits, worth a claim each.</summary>
    public const int SlicesPerUnit = 8;

    private const int Made = 1;

    /// <inheritdoc cref="VoxelRenderJob.occupancy"/>
    public NativeArray<ulong> occupancy;

    /// <inheritdoc cref="VoxelRenderJobParallel.occupancyX"/>
    public NativeArray<ulong> occupancyX;

    /// <inheritdoc cref="VoxelRenderJobParallel.occupancyY"/>
    public NativeArray<ulong> occupancyY;

    /// <summary>Per unit, whether it is made; then the claim cursor, the next unit no pass has taken.</summary>
    public NativeArray<int> made;

    public Vector3Int chunkSize;

    /// <summary>How many units a grid of <paramref name="size"/> has.</summary>
    public static int Count(Vector3Int size) => XUnits(size) + size.Y;

    /// <summary>The length of <see cref="made"/>: a flag per unit and the cursor.</summary>
    public static int StateLength(Vector3Int size) => Count(size) + 1;

    /// <summary>Units of x rows: per block of 64 x layers, one per <see cref="SlicesPerUnit"/> slices of z.</summary>
    public static int XUnits(Vector3Int size) => Occupancy.Words(size.X) * ZUnits(size);

    private static int ZUnits(Vector3Int size) => (size.Z + SlicesPerUnit - 1) / SlicesPerUnit;

    /// <summary>Makes unit <paramref name="index"/>, claimed or not.</summary>
    public readonly unsafe void Execute(int index)
    {
        fixed (ulong* rowsZ = occupancy.AsSpan())
        fixed (ulong* rowsX = occupancyX.AsSpan())
        fixed (ulong* rowsY = occupancyY.AsSpan())
        {
            int xUnits = XUnits(chunkSize);
            if (index < xUnits)
            {
                int zUnits = ZUnits(chunkSize), firstZ = index % zUnits * SlicesPerUnit;
                Occupancy.RowsAlongYFromZ(rowsZ, chunkSize, index / zUnits, firstZ, Math.Min(firstZ + SlicesPerUnit, chunkSize.Z), rowsX);
                return;
            }
            int y = index - xUnits;
            Occupancy.LayerFromZ(rowsZ, chunkSize, 1, y, rowsY + (long)y * Occupancy.LayerWords(chunkSize, 1));
        }
    }

    /// <summary>
    /// Returns once the rows of layers <paramref name="first"/> … <paramref name="last"/> of axis
    /// <paramref name="d"/> are made (axis 2 needs none), having first made every unit still unclaimed.
    /// </summary>
    public readonly void EnsureLayers(int d, int first, int last)
    {
        MakeUnclaimed();
        if (d == 2) return;
        first = Math.Max(first, 0);
        last = Math.Min(last, chunkSize[d] - 1);
        if (first > last) return;
        int start, end;
        if (d == 0)
        {
            int zUnits = ZUnits(chunkSize);
            start = (first >> 6) * zUnits;
            end = ((last >> 6) + 1) * zUnits;
        }
        else
        {
            start = XUnits(chunkSize) + first;
            end = XUnits(chunkSize) + last + 1;
        }
        var states = made.AsSpan();
        for (int unit = start; unit < end; unit++)
        {
            var spin = new SpinWait();
            while (Volatile.Read(ref states[unit]) != Made) spin.SpinOnce();
        }
    }

    /// <summary>Makes units until every one has been claimed; on one thread, before any pass, that is all of them.</summary>
    public readonly void MakeUnclaimed()
    {
        var states = made.AsSpan();
        int count = Count(chunkSize);
        ref int cursor = ref states[count];
        // Once every unit is taken a pass only reads the cursor, without writing to the line all passes share.
        while (Volatile.Read(ref cursor) < count)
        {
            int unit = Interlocked.Increment(ref cursor) - 1;
            if (unit >= count) return;
            Execute(unit);
            Volatile.Write(ref states[unit], Made);
        }
    }

    /// <summary>Marks every unit as not made and none claimed, for a job run again over a changed grid.</summary>
    public readonly void Reset() => made.AsSpan().Clear();
}
