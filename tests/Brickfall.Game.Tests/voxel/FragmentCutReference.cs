/*
 * Cuts a clone of the grid into balls: FragmentCut.GetNext names a seed, one radius is drawn for
 * it, and the active cells in reach become a fragment and are removed before the next seed is
 * sought. The caller's grid stays unchanged.
 */
using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>The computed cut written the plain way, one pass over the whole grid per seed and per ball.</summary>
internal static class FragmentCutReference
{
    public static (List<int[]> Fragments, bool Overflowed) Cut(VoxelData grid, float radiusMin, float radiusMax, GameRandom random)
    {
        var copy = grid.Clone();
        int cells = copy.Blocks.Length;
        var fragments = new List<int[]>();
        while (true)
        {
            int seed = FragmentCut.GetNext(copy);
            if (seed == -1) break;
            if (fragments.Count >= cells) break;
            float radius = random.Range(radiusMin, radiusMax);
            var centre = Position(seed, copy);
            var fragment = new List<int>();
            for (int i = 0; i < cells; i++)
            {
                // Squared distances are compared and the limit is inclusive. The seed is at
                // distance 0 and so is always taken, which means each round removes at least one
                // cell and the loop ends.
                if (!copy.Blocks[i].active || Vector3.DistanceSquared(Position(i, copy), centre) > radius * radius) continue;
                fragment.Add(i);
                copy.Blocks[i] = Brickfall.Game.Voxel.Voxel.Removed;
            }
            fragments.Add(fragment.ToArray());
        }
        return (fragments, fragments.Count >= cells);
    }

    private static Vector3 Position(int index, VoxelData grid)
    {
        var c = VoxelData.Coordinates(index, grid.Size.X, grid.Size.Y);
        return new Vector3(c.X, c.Y, c.Z);
    }
}
