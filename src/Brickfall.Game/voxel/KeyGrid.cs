using System.Numerics;
using System.Runtime.Intrinsics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The <see cref="ColourKey"/> of every surface cell of a grid copy (a solid cell with an empty or outside neighbour:
/// the only cells with faces), laid out like the cells. On a noisy grid almost every solid cell has faces along all
/// three axes, and the planes across y and z would read each cell's 24 bytes from a cache line of its own, once per
/// axis; a job that runs all three axes reads them here once, in order, and its planes copy four-byte keys instead.
/// </summary>
internal static unsafe class KeyGrid
{
    /// <summary>
    /// Fills <paramref name="keys"/> (one per cell) at the surface cells, from the rows along x
    /// (<see cref="Occupancy"/>); other cells are left as they were. False when some surface colour has no key.
    /// </summary>
    public static bool Build(TempBlock* blocks, ulong* rowsZ, Vector3Int size, uint* keys)
    {
        int sx = size.X, sy = size.Y, sz = size.Z, words = Occupancy.Words(sx);
        long layer = (long)sy * words;
        var fault = Vector128<int>.Zero;
        for (int z = 0; z < sz; z++)
        {
            for (int y = 0; y < sy; y++)
            {
                ulong* row = rowsZ + (z * layer) + (long)y * words;
                long first = ((long)z * sy + y) * sx;
                for (int wi = 0; wi < words; wi++)
                {
                    ulong solid = row[wi];
                    if (solid == 0) continue;
                    // A cell is inside when all six neighbours are solid; the outside of the grid is empty.
                    ulong inside = solid
                        & ((solid << 1) | (wi > 0 ? row[wi - 1] >> 63 : 0))
                        & ((solid >> 1) | (wi + 1 < words ? row[wi + 1] << 63 : 0))
                        & (y > 0 ? row[wi - words] : 0)
                        & (y + 1 < sy ? row[wi + words] : 0)
                        & (z > 0 ? row[wi - layer] : 0)
                        & (z + 1 < sz ? row[wi + layer] : 0);
                    TempBlock* cells = blocks + first + (wi << 6);
                    uint* to = keys + first + (wi << 6);
                    for (ulong surface = solid & ~inside; surface != 0; surface &= surface - 1)
                    {
                        int i = BitOperations.TrailingZeroCount(surface);
                        to[i] = ColourKey.Of(cells + i, ref fault);
                    }
                }
            }
        }
        return fault == Vector128<int>.Zero;
    }
}
