/*
 * Checks the meshers' bit-row helpers against slow, plain computations on random input. The grid
 * tests draw a VoxelData, let RowsAlongX cull and pack it into bits, and pass those rows by
 * pointer to Occupancy. The results are compared with a face count made cell by cell, or with the
 * same bits reached by another route. The transpose test needs no grid and works on 64 random
 * words.
 */
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using CsCheck;
using static Brickfall.Game.Tests.Voxel.MesherFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>The bit rows the meshers read: counted, transposed and cut into layers as the cells say.</summary>
public unsafe class OccupancyTests
{
    /// <summary>Grids up to 130 cells along one axis (rows of one, two or three words), the others small.</summary>
    private static readonly Gen<VoxelData> Grids =
        from axis in Gen.Int[0, 2]
        from length in Gen.Int[1, 130]
        from a in Gen.Int[1, 7]
        from b in Gen.Int[1, 7]
        from fill in Gen.Int[0, 100]
        from seed in Gen.Int
        select Grid(axis == 0 ? length : a, axis == 1 ? length : b, axis == 2 ? length : a, (x, y, z) =>
            (uint)HashCode.Combine(seed, x, y, z) % 100 < fill ? Red : null);

    [Fact]
    public void The_face_count_is_the_number_of_faces_between_solid_cells_and_empty_ones_or_the_outside()
    {
        Grids.Sample(grid =>
        {
            long faces = 0;
            var size = grid.Size;
            for (int z = 0; z < size.Z; z++)
                for (int y = 0; y < size.Y; y++)
                    for (int x = 0; x < size.X; x++)
                    {
                        if (!Solid(grid, x, y, z)) continue;
                        // A neighbour outside the grid counts as empty, so a lone cell gives 6
                        // faces and two touching cells give 10.
                        faces += (Solid(grid, x - 1, y, z) ? 0 : 1) + (Solid(grid, x + 1, y, z) ? 0 : 1)
                            + (Solid(grid, x, y - 1, z) ? 0 : 1) + (Solid(grid, x, y + 1, z) ? 0 : 1)
                            + (Solid(grid, x, y, z - 1) ? 0 : 1) + (Solid(grid, x, y, z + 1) ? 0 : 1);
                    }
            using var rows = RowsAlongX(grid);
            fixed (ulong* bits = rows.AsSpan()) Assert.Equal(faces, Occupancy.CountFaces(bits, size));
        }, iter: 100);
    }

    [Fact]
    public void The_vector_transpose_moves_every_bit_as_the_plain_one_does()
    {
        Gen.ULong.Array[64].Sample(words =>
        {
            // Both transposes write in place, so each gets its own clone and the untouched words
            // remain for the check by definition.
            var plain = (ulong[])words.Clone();
            var vector = (ulong[])words.Clone();
            fixed (ulong* p = plain) Occupancy.Transpose64Scalar(p);
            fixed (ulong* v = vector) Occupancy.Transpose64(v);
            Assert.Equal(plain, vector);
            // Agreement alone would not show that both are right, so bit i of word j must also be
            // found as bit j of word i.
            for (int i = 0; i < 64; i++)
                for (int j = 0; j < 64; j++)
                    Assert.Equal((words[j] >> i) & 1, (vector[i] >> j) & 1);
        }, iter: 50);
    }

    [Fact]
    public void A_single_layer_cut_from_the_rows_along_x_is_that_layer_of_the_transposed_rows()
    {
        Grids.Sample(grid =>
        {
            var size = grid.Size;
            using var rows = RowsAlongX(grid);
            // The packed rows already run along x, as axis 2 needs them, so only axes 0 and 1 have
            // to be cut from them.
            for (int d = 0; d < 2; d++)
            {
                var all = new ulong[Occupancy.AxisWords(size, d)];
                var one = new ulong[Occupancy.LayerWords(size, d)];
                fixed (ulong* z = rows.AsSpan())
                fixed (ulong* a = all)
                fixed (ulong* o = one)
                {
                    Occupancy.FromZ(z, size, d, a);
                    for (int layer = 0; layer < size[d]; layer++)
                    {
                        // The buffer is reused for each layer, so bits left from the layer before
                        // would make the comparison fail.
                        Occupancy.LayerFromZ(z, size, d, layer, o);
                        Assert.Equal(all.AsSpan(layer * one.Length, one.Length).ToArray(), one);
                    }
                }
            }
        }, iter: 60);
    }

    /// <summary>
    /// The bounds are tested before Index is used, because x = -1 could otherwise yield a valid
    /// index in the row before.
    /// </summary>
    private static bool Solid(VoxelData grid, int x, int y, int z) =>
        x >= 0 && y >= 0 && z >= 0 && x < grid.Size.X && y < grid.Size.Y && z < grid.Size.Z && grid.Blocks[grid.Index(x, y, z)].active;

    /// <summary>
    /// The caller owns the returned rows and must dispose them; the scratch cells are released on
    /// return.
    /// </summary>
    private static NativeArray<ulong> RowsAlongX(VoxelData grid)
    {
        using var cells = new NativeArray<TempBlock>(grid.Blocks.Length, Allocator.Temp);
        MesherGrid.CullVoxels(grid, cells);
        return MesherGrid.Pack(cells, grid.Size, Allocator.Temp);
    }
}
