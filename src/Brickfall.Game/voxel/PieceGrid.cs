using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The small grid a piece of a model is meshed from, shared by the precalculated fragments and the pieces a hit
/// breaks off: the voxels shifted so that their minimum corner is the origin, a grid just large enough (at least
/// two cells on each axis), and every voxel written into its cell.
/// </summary>
public static class PieceGrid
{
    public const string ZeroLengthMessage = "Fragment Length can not be zero";

    /// <summary>More cells than any model grid holds: a piece this large comes only from damaged positions.</summary>
    public const int MaxCells = 1 << 24;

    /// <summary>Format of the error for a voxel outside the grid: its position, the cell index, its place in the list and the cell count.</summary>
    public const string OutsideMessage = "Error: Position {0}, Final Index {1}, Data Index {2}, Final Length {3}";

    /// <summary>
    /// Shifts <paramref name="data"/> in place by the component-wise minimum of its positions and returns the piece's
    /// grid. A voxel whose cell lies outside the grid (only a position that is not a finite number can) is logged
    /// and left out; the rest of the piece is still built.
    /// </summary>
    public static VoxelData Build(List<PositionedVoxel> data, Log log, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(log);
        var voxels = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(data);
        var length = Shift(voxels);
        if (length == Vector3Int.Zero) log.Error(ZeroLengthMessage, context);

        long cellCount = (long)length.X * length.Y * length.Z;
        if (cellCount > MaxCells)
        {
            log.Error($"A piece of {length.X}/{length.Y}/{length.Z} cells is too large to build; it stays empty.", context);
            return new VoxelData(Vector3Int.Zero, []);
        }
        int cells = (int)cellCount;
        var blocks = new Voxel[cells];
        blocks.AsSpan().Fill(Voxel.Removed);
        for (int i = 0; i < voxels.Length; i++)
        {
            var p = voxels[i].position;
            // Compared as floats first: a cast of NaN or of a huge value to int means nothing.
            bool inside = p.X >= 0f && p.Y >= 0f && p.Z >= 0f && p.X < length.X && p.Y < length.Y && p.Z < length.Z;
            int index = inside ? (int)p.X + length.X * ((int)p.Y + length.Y * (int)p.Z) : FlatIndexForMessage(p, length);
            if (!inside)
            {
                log.Error(string.Format(CultureInfo.InvariantCulture, OutsideMessage, p, index, i, cells), context);
                continue;
            }
            blocks[index] = new Voxel(voxels[i].color, true);
        }
        return new VoxelData(length, blocks);
    }

    /// <summary>
    /// Moves the voxels so that their minimum is the origin and returns the grid size: per axis the largest
    /// truncated coordinate, but at least 1, plus 1.
    /// </summary>
    public static Vector3Int Shift(Span<PositionedVoxel> voxels)
    {
        if (voxels.Length == 0) return new Vector3Int(2, 2, 2);
        // A coordinate that is not a number must not take the minimum with it and pull every voxel off the grid.
        var min = new Vector3(float.PositiveInfinity);
        foreach (ref readonly var v in voxels)
            min = new Vector3(FiniteMin(min.X, v.position.X), FiniteMin(min.Y, v.position.Y), FiniteMin(min.Z, v.position.Z));
        min = new Vector3(OrZero(min.X), OrZero(min.Y), OrZero(min.Z));
        int mx = 0, my = 0, mz = 0;
        for (int i = 0; i < voxels.Length; i++)
        {
            var p = voxels[i].position - min;
            voxels[i].position = p;
            mx = Math.Max(mx, Truncate(p.X));
            my = Math.Max(my, Truncate(p.Y));
            mz = Math.Max(mz, Truncate(p.Z));
        }
        return new Vector3Int(Math.Max(1, mx) + 1, Math.Max(1, my) + 1, Math.Max(1, mz) + 1);
    }

    private static float FiniteMin(float min, float v) => float.IsFinite(v) && v < min ? v : min;

    private static float OrZero(float v) => float.IsFinite(v) ? v : 0f;

    // A coordinate that is not a number adds nothing to the size; its voxel is reported as outside the grid.
    private static int Truncate(float v) => float.IsFinite(v) ? (int)Math.Clamp(v, 0f, MaxCells) : 0;

    private static int FlatIndexForMessage(Vector3 p, Vector3Int length)
    {
        double index = Math.Floor(p.X) + length.X * (Math.Floor(p.Y) + length.Y * Math.Floor(p.Z));
        return double.IsFinite(index) ? (int)Math.Clamp(index, int.MinValue, int.MaxValue) : -1;
    }
}
