/*
 * Checks that VoxelBoxes.Build covers the solid cells of a grid with boxes that do not overlap.
 * Grid makes the input from a predicate, and AssertExactCover turns the boxes back into cells and
 * counts them. Small fixed grids pin down exact boxes, random ones test the cover, and a hollow
 * building limits how many boxes may be used. The last test requires the bit rows of a meshing
 * snapshot to give the same list as the cells.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using CsCheck;
using VoxelCell = Brickfall.Game.Voxel.Voxel;

namespace Brickfall.Game.Tests.Voxel;

public class VoxelBoxesTests
{
    /// <summary>
    /// The predicate is called with x running fastest, then y, then z, so one that draws from a
    /// seeded Random gives the same grid each time.
    /// </summary>
    private static VoxelData Grid(int sx, int sy, int sz, Func<int, int, int, bool> solid)
    {
        var blocks = new VoxelCell[sx * sy * sz];
        for (int z = 0; z < sz; z++)
        for (int y = 0; y < sy; y++)
        for (int x = 0; x < sx; x++)
            blocks[x + sx * (y + sy * z)] = solid(x, y, z) ? new VoxelCell(new Color(200, 100, 50), true) : VoxelCell.Removed;
        return new VoxelData(new Vector3Int(sx, sy, sz), blocks);
    }

    /// <summary>Every solid cell lies in exactly one box and no box holds an empty or outside cell.</summary>
    private static void AssertExactCover(VoxelData grid, List<(Vector3 Center, Vector3 Size)> boxes)
    {
        var covered = new int[grid.Blocks.Length];
        foreach (var (center, size) in boxes)
        {
            // Cells are centred on whole coordinates, so a box starts half a cell below its first
            // one. Centre 1.5 and size 4 give 1.5 − 2 + 0.5 = 0. Rounding takes up float error.
            var min = Vector3Int.RoundToInt(center - size * 0.5f + new Vector3(0.5f));
            var n = Vector3Int.RoundToInt(size);
            // A box without extent would skip the loops below and go unnoticed.
            Assert.True(n.X >= 1 && n.Y >= 1 && n.Z >= 1, $"box {center} {size}");
            for (int z = min.Z; z < min.Z + n.Z; z++)
            for (int y = min.Y; y < min.Y + n.Y; y++)
            for (int x = min.X; x < min.X + n.X; x++)
            {
                // Each axis is checked by itself, since an x past the end could still give a valid
                // index in the next row.
                Assert.InRange(x, 0, grid.Size.X - 1);
                Assert.InRange(y, 0, grid.Size.Y - 1);
                Assert.InRange(z, 0, grid.Size.Z - 1);
                covered[grid.Index(x, y, z)]++;
            }
        }
        // A count of 2 on a solid cell means overlapping boxes, 0 a gap, and 1 on an empty cell a
        // box that reaches too far.
        for (int i = 0; i < covered.Length; i++)
            Assert.True(covered[i] == (grid.Blocks[i].active ? 1 : 0), $"cell {VoxelData.Coordinates(i, grid.Size.X, grid.Size.Y)} covered {covered[i]} times");
    }

    [Fact]
    public void A_solid_block_is_one_box_around_its_cells()
    {
        var grid = Grid(3, 4, 5, (_, _, _) => true);
        var box = Assert.Single(VoxelBoxes.Build(grid));
        // The centre is the mean of the first and last cell: 0 to 2 gives 1, 0 to 3 gives 1.5, 0
        // to 4 gives 2.
        Assert.Equal(new Vector3(1f, 1.5f, 2f), box.Center);
        Assert.Equal(new Vector3(3, 4, 5), box.Size);
    }

    [Fact]
    public void An_empty_grid_or_no_grid_gives_no_boxes()
    {
        Assert.Empty(VoxelBoxes.Build(Grid(4, 4, 4, (_, _, _) => false)));
        Assert.Empty(VoxelBoxes.Build(default));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_grids_are_covered_exactly(int seed)
    {
        var random = new Random(seed);
        // The upper bound is exclusive, so sides run from 1 to 11.
        int sx = random.Next(1, 12), sy = random.Next(1, 12), sz = random.Next(1, 12);
        double fill = random.NextDouble();
        var grid = Grid(sx, sy, sz, (_, _, _) => random.NextDouble() < fill);
        AssertExactCover(grid, VoxelBoxes.Build(grid));
    }

    [Fact]
    public void A_hollow_building_with_windows_needs_a_few_hundred_boxes_not_thousands()
    {
        // 64 cells on a side: walls one cell thick, a floor every eight cells, a window every four cells.
        const int n = 64;
        var grid = Grid(n, n, n, (x, y, z) =>
        {
            bool wall = x == 0 || y == 0 || x == n - 1 || y == n - 1;
            bool floor = z % 8 == 0;
            // Windows are two cells high and two wide, and the tests on x and y leave the walls at
            // x = 0 and y = 0 whole.
            bool window = wall && z % 8 is 3 or 4 && (x + y) % 4 is 1 or 2 && x > 0 && y > 0;
            return (wall || floor) && !window;
        });
        var boxes = VoxelBoxes.Build(grid);
        AssertExactCover(grid, boxes);
        int solid = grid.Blocks.Count(b => b.active);
        // The second condition asks for more than 50 solid cells per box on average, so a low
        // count cannot come merely from a sparse grid.
        Assert.True(boxes.Count < 1000 && boxes.Count * 50 < solid, $"{boxes.Count} boxes for {solid} cells");
    }

    /// <summary>Grids up to 140 wide, so rows span several words; cells solid at a random fill from a seed.</summary>
    private static readonly Gen<VoxelData> RandomGrid =
        from sx in Gen.Int[1, 140]
        from sy in Gen.Int[1, 12]
        from sz in Gen.Int[1, 12]
        from fill in Gen.Int[0, 100]
        from seed in Gen.Int
        let random = new Random(seed)
        select Grid(sx, sy, sz, (_, _, _) => random.Next(100) < fill);

    [Fact]
    public void Boxes_from_the_bit_rows_of_a_view_are_those_of_the_cells_in_the_same_order()
    {
        RandomGrid.Sample(grid =>
        {
            using var snapshot = new MeshingView(grid).Snapshot(Engine.Jobs.Allocator.Temp)!;
            // The snapshot keeps the rows of several axes in one array; the slice starts at those
            // of axis 2, which run along x.
            var fromRows = VoxelBoxes.Build(snapshot.Rows.AsSpan()[(int)snapshot.AxisOffset(2)..], grid.Size);
            // The lists are compared element by element, so a different order fails even if the
            // boxes are the same.
            Assert.Equal(VoxelBoxes.Build(grid), fromRows);
        }, iter: 60);
    }
}
