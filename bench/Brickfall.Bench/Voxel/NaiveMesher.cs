/*
 * Visits the cells in index order, tests the six neighbours of each solid one, and has Face build
 * a quad for each exposed side, packed from the start of the caller's array.
 */
using System.Numerics;
using Brickfall.Game.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>The baseline: one quad for every face between a solid cell and an empty one, nothing merged.</summary>
public static class NaiveMesher
{
    /// <summary>
    /// Returns the number of quads written; later entries keep their old contents. Six entries per
    /// cell are always enough room.
    /// </summary>
    public static int Mesh(ReadOnlySpan<TempBlock> blocks, int sx, int sy, int sz, MeshQuad[] into)
    {
        int count = 0;
        for (int z = 0; z < sz; z++)
            for (int y = 0; y < sy; y++)
                for (int x = 0; x < sx; x++)
                {
                    // With sx 4 and sy 3, cell (1, 2, 1) is 1 + 4 * (2 + 3) = 21, and its z
                    // neighbours lie 12 away.
                    int i = x + sx * (y + sy * z);
                    if (blocks[i].active == 0) continue;
                    var cell = blocks[i];
                    var centre = new Vector3(x, y, z);
                    // The border test must come first: it exposes outer faces and stops the index
                    // from wrapping into another row or leaving the grid.
                    if (x == 0 || blocks[i - 1].active == 0) into[count++] = Face(centre, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, cell, 1);
                    if (x == sx - 1 || blocks[i + 1].active == 0) into[count++] = Face(centre, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, cell, -1);
                    if (y == 0 || blocks[i - sx].active == 0) into[count++] = Face(centre, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, cell, 1);
                    if (y == sy - 1 || blocks[i + sx].active == 0) into[count++] = Face(centre, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, cell, -1);
                    if (z == 0 || blocks[i - sx * sy].active == 0) into[count++] = Face(centre, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, cell, 1);
                    if (z == sz - 1 || blocks[i + sx * sy].active == 0) into[count++] = Face(centre, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, cell, -1);
                }
        return count;
    }

    /// <summary>
    /// Both sides of an axis get the same corner order, so the sign of normal tells them apart.
    /// </summary>
    private static MeshQuad Face(Vector3 centre, Vector3 outward, Vector3 u, Vector3 v, TempBlock cell, int normal)
    {
        var c = centre + outward * 0.5f;
        u *= 0.5f;
        v *= 0.5f;
        return new MeshQuad(c - u - v, c + u - v, c + u + v, c - u + v, new TempBlock(cell.color, 0, normal));
    }
}
