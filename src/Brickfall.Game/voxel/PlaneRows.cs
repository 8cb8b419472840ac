using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The bit rows of <see cref="VoxelRenderJobParallel"/>'s x and y planes, made from the grid copy's rows along x
/// once per build by the passes that need them, while they run. A plane reads its two layers as rows across the
/// plane. Made inside each pass, every layer was transposed twice (once for each plane beside it) and the y batches
/// set the pace of the whole job; made before the job, on the calling thread they held up the frame that started
/// the build, and as a job of their own they cost the planes a second dispatch.
/// The rows come in units, each made by the first pass that claims it while the others that need it wait: units
/// 0 … <see cref="XUnits"/> − 1 are the rows along y of 64 x layers over <see cref="SlicesPerUnit"/> slices of z,
/// so that the batches that meet at the x planes share out the transposes; then one unit per y layer (rows along
/// z). Every unit writes words of its own.
/// </summary>
public struct PlaneRows
{
    /// <summary>Slices of z per unit of x rows: a few dozen 64 × 64 transposes, worth a claim each.</summary>
    public const int SlicesPerUnit = 8;

    private const int Free = 0, Claimed = 1, Made = 2;

    /// <inheritdoc cref="VoxelRenderJob.occupancy"/>
    public NativeArray<ulong> occupancy;

    /// <inheritdoc cref="VoxelRenderJobParallel.occupancyX"/>
    public NativeArray<ulong> occupancyX;

    /// <inheritdoc cref="VoxelRenderJobParallel.occupancyY"/>
    public NativeArray<ulong> occupancyY;

    /// <summary>Per unit: free, claimed by a pass that is making it, or made.</summary>
    public NativeArray<int> made;

    public Vector3Int chunkSize;

    /// <summary>How many units a grid of <paramref name="size"/> has.</summary>
    public static int Count(Vector3Int size) => XUnits(size) + size.Y;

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
    /// Returns once the rows of x or y layers <paramref name="first"/> … <paramref name="last"/> are made: the units
    /// no other pass has claimed are made here, then those being made elsewhere are waited for. Axis 2 needs none.
    /// </summary>
    public readonly void EnsureLayers(int d, int first, int last)
    {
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
            if (Volatile.Read(ref states[unit]) != Free || Interlocked.CompareExchange(ref states[unit], Claimed, Free) != Free) continue;
            Execute(unit);
            Volatile.Write(ref states[unit], Made);
        }
        for (int unit = start; unit < end; unit++)
        {
            var spin = new SpinWait();
            while (Volatile.Read(ref states[unit]) != Made) spin.SpinOnce();
        }
    }

    /// <summary>Makes every unit on the calling thread.</summary>
    public readonly void MakeAll()
    {
        EnsureLayers(0, 0, chunkSize.X - 1);
        EnsureLayers(1, 0, chunkSize.Y - 1);
    }

    /// <summary>Marks every unit as not made, for a job run again over a changed grid.</summary>
    public readonly void Reset() => made.AsSpan().Clear();
}
