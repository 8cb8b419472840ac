using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The empty cells of a grid that no path of empty cells joins to the outside (the rooms and cavities inside a
/// building's walls), found by flooding the air from the grid's edges. Faces toward such air can never be seen from
/// outside the model; a cell of it counted as solid hides them, and makes no face of its own, since all its
/// neighbours are solid or enclosed too. A hit that breaks a wall lets the outside in, and the next build finds the
/// room open again.
/// <para>
/// Works on the rows along x of <see cref="Occupancy"/>'s axis 2 (row z · size.y + y), a word of 64 cells at a time:
/// along a row the air reached spreads through its runs in a few shifts, and from row to neighbouring row by a mask.
/// Sweeps in both orders repeat until nothing more is reached; a building's air needs a handful.
/// </para>
/// </summary>
internal static unsafe class EnclosedAir
{
    /// <summary>
    /// Writes the enclosed air of the solid rows <paramref name="solidZ"/> (axis 2, grid <paramref name="size"/>)
    /// into <paramref name="enclosed"/> (the same layout and length); returns whether there is any.
    /// </summary>
    public static bool Find(ulong* solidZ, Vector3Int size, ulong* enclosed)
    {
        int sx = size.X, sy = size.Y, sz = size.Z;
        if (sx <= 0 || sy <= 0 || sz <= 0) return false;
        int words = Occupancy.Words(sx);
        long rowCount = (long)sy * sz;
        ulong lastMask = (sx & 63) == 0 ? ~0UL : (1UL << (sx & 63)) - 1;
        // The air reached from outside, built in place in the output and turned into its complement at the end.
        ulong* outside = enclosed;
        for (long r = 0; r < rowCount; r++)
        {
            int y = (int)(r % sy), z = (int)(r / sy);
            bool edgeRow = y == 0 || y == sy - 1 || z == 0 || z == sz - 1;
            for (int w = 0; w < words; w++)
            {
                ulong air = Air(solidZ, r * words + w, w == words - 1 ? lastMask : ~0UL);
                ulong seed = edgeRow ? air : 0UL;
                if (w == 0) seed |= air & 1UL;
                if (w == words - 1) seed |= air & (1UL << ((sx - 1) & 63));
                outside[r * words + w] = seed;
            }
            SpreadAlongRow(solidZ, outside, r * words, words, lastMask);
        }

        bool changed = true;
        while (changed)
        {
            changed = false;
            for (long r = 0; r < rowCount; r++) changed |= Reach(solidZ, outside, r, size, words, lastMask);
            for (long r = rowCount - 1; r >= 0; r--) changed |= Reach(solidZ, outside, r, size, words, lastMask);
        }

        bool any = false;
        for (long r = 0; r < rowCount; r++)
            for (int w = 0; w < words; w++)
            {
                long i = r * words + w;
                ulong inside = Air(solidZ, i, w == words - 1 ? lastMask : ~0UL) & ~outside[i];
                enclosed[i] = inside;
                any |= inside != 0;
            }
        return any;
    }

    /// <summary>
    /// Counts the enclosed air of a build's snapshot as solid in all three of its layouts, so that the passes make no
    /// face toward it. The snapshot's keys are left as they are: no face is ever made at such a cell.
    /// </summary>
    public static void Cover(MeshingSnapshot snapshot)
    {
        var size = snapshot.Size;
        int length = Occupancy.AxisWords(size, 2);
        if (length == 0) return;
        using var enclosed = MesherMemory.Rent<ulong>(length, Brickfall.Engine.Jobs.Allocator.Temp, clear: false);
        fixed (ulong* rows = snapshot.Rows.AsSpan())
        fixed (ulong* inside = enclosed.AsSpan())
        {
            ulong* rowsZ = rows + snapshot.AxisOffset(2);
            if (!Find(rowsZ, size, inside)) return;
            for (int i = 0; i < length; i++) rowsZ[i] |= inside[i];
            Occupancy.FromZ(rowsZ, size, 0, rows + snapshot.AxisOffset(0));
            Occupancy.FromZ(rowsZ, size, 1, rows + snapshot.AxisOffset(1));
        }
    }

    private static ulong Air(ulong* solid, long i, ulong valid) => ~solid[i] & valid;

    /// <summary>Row <paramref name="r"/> takes the outside air of the four rows beside it; returns whether it grew.</summary>
    private static bool Reach(ulong* solid, ulong* outside, long r, Vector3Int size, int words, ulong lastMask)
    {
        int sy = size.Y;
        int y = (int)(r % sy), z = (int)(r / sy);
        long at = r * words;
        bool grew = false;
        for (int w = 0; w < words; w++)
        {
            long i = at + w;
            ulong near = 0;
            if (y > 0) near |= outside[i - words];
            if (y < sy - 1) near |= outside[i + words];
            if (z > 0) near |= outside[i - (long)sy * words];
            if (z < size.Z - 1) near |= outside[i + (long)sy * words];
            ulong more = near & Air(solid, i, w == words - 1 ? lastMask : ~0UL) & ~outside[i];
            if (more == 0) continue;
            outside[i] |= more;
            grew = true;
        }
        if (grew) SpreadAlongRow(solid, outside, at, words, lastMask);
        return grew;
    }

    /// <summary>The outside air of a row spreads through the runs of air it lies in, across word boundaries too.</summary>
    private static void SpreadAlongRow(ulong* solid, ulong* outside, long at, int words, ulong lastMask)
    {
        ulong carry = 0;
        for (int w = 0; w < words; w++)
        {
            ulong air = Air(solid, at + w, w == words - 1 ? lastMask : ~0UL);
            ulong reached = (outside[at + w] | carry) & air;
            reached = FillUp(reached, air);
            outside[at + w] = reached;
            carry = reached >> 63;
        }
        carry = 0;
        for (int w = words - 1; w >= 0; w--)
        {
            ulong air = Air(solid, at + w, w == words - 1 ? lastMask : ~0UL);
            ulong reached = (outside[at + w] | carry) & air;
            reached = FillDown(reached, air);
            outside[at + w] = reached;
            carry = (reached & 1UL) << 63;
        }
    }

    /// <summary>Each set bit of <paramref name="seed"/> spreads toward higher bits while <paramref name="through"/> is set.</summary>
    internal static ulong FillUp(ulong seed, ulong through)
    {
        seed &= through;
        seed |= through & (seed << 1);
        through &= through << 1;
        seed |= through & (seed << 2);
        through &= through << 2;
        seed |= through & (seed << 4);
        through &= through << 4;
        seed |= through & (seed << 8);
        through &= through << 8;
        seed |= through & (seed << 16);
        through &= through << 16;
        seed |= through & (seed << 32);
        return seed;
    }

    /// <summary>Each set bit of <paramref name="seed"/> spreads toward lower bits while <paramref name="through"/> is set.</summary>
    internal static ulong FillDown(ulong seed, ulong through)
    {
        seed &= through;
        seed |= through & (seed >> 1);
        through &= through >> 1;
        seed |= through & (seed >> 2);
        through &= through >> 2;
        seed |= through & (seed >> 4);
        through &= through >> 4;
        seed |= through & (seed >> 8);
        through &= through >> 8;
        seed |= through & (seed >> 16);
        through &= through >> 16;
        seed |= through & (seed >> 32);
        return seed;
    }
}
