/*
 * Checks how FragmentCut picks its seeds, what a ball of a given radius takes, when a cut counts
 * as overflowed, and that the fast cut matches the plain loop fragment by fragment. Grid and Full
 * build the small models, and FragmentFile.FindProblem serves as the check that a finished cut
 * covers each solid cell exactly once. Random radii come from a GameRandom with a fixed seed, so a
 * failing case repeats.
 */
using Brickfall.Engine.Core;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.Voxel;

public class FragmentCutTests
{
    private static readonly Color Brick = new(180, 80, 60, 255);

    /// <summary>A grid of the given size with the listed cells solid.</summary>
    private static VoxelData Grid(int sx, int sy, int sz, params (int X, int Y, int Z)[] solid)
    {
        var blocks = new Brickfall.Game.Voxel.Voxel[sx * sy * sz];
        Array.Fill(blocks, Brickfall.Game.Voxel.Voxel.Removed);
        var grid = new VoxelData(new Vector3Int(sx, sy, sz), blocks);
        // The index needs the grid's size, so cells are written after the grid is built. This
        // relies on the grid using this same array and not a copy.
        foreach (var (x, y, z) in solid) blocks[grid.Index(x, y, z)] = new Brickfall.Game.Voxel.Voxel(Brick, true);
        return grid;
    }

    private static VoxelData Full(int sx, int sy, int sz) =>
        Grid(sx, sy, sz, Enumerable.Range(0, sx * sy * sz).Select(i => VoxelData.Coordinates(i, sx, sy)).Select(c => (c.X, c.Y, c.Z)).ToArray());

    /// <summary>
    /// Expected values spell out x + sx * (y + sy * z), so cell (2, 1, 2) of a 3 × 3 × 3 grid is 2
    /// + 3 * (1 + 3 * 2) = 23.
    /// </summary>
    public static TheoryData<string, VoxelData, int> Seeds() => new()
    {
        { "no active cell", Grid(3, 3, 3), -1 },
        { "one cell", Grid(3, 3, 3, (2, 1, 2)), 2 + 3 * (1 + 3 * 2) },
        { "a later cell smaller in x replaces", Grid(3, 3, 3, (2, 0, 0), (0, 1, 0)), 0 + 3 * 1 },
        { "a later cell larger everywhere does not", Grid(3, 3, 3, (0, 0, 0), (1, 1, 1)), 0 },
        { "a later layer smaller in x replaces", Grid(3, 3, 3, (1, 0, 0), (0, 2, 1)), 0 + 3 * (2 + 3 * 1) },
        // (0, 1, 0) replaces (1, 0, 0), then (2, 0, 1) replaces it for its smaller y: the walk is not a minimum search.
        { "the last replacement wins", Grid(3, 3, 3, (1, 0, 0), (0, 1, 0), (2, 0, 1)), 2 + 3 * (0 + 3 * 1) },
        { "the same row never replaces", Grid(4, 1, 1, (1, 0, 0), (2, 0, 0), (3, 0, 0)), 1 },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void GetNext_walks_in_index_order_and_takes_any_cell_smaller_in_one_coordinate(string why, VoxelData grid, int expected) =>
        Assert.True(expected == FragmentCut.GetNext(grid), $"{why}: expected {expected}, got {FragmentCut.GetNext(grid)}");

    [Fact]
    public void A_block_cut_with_radius_one_starts_at_its_low_corner_with_its_three_face_neighbours()
    {
        // A solid 3 × 3 × 3 block whose low corner is (2, 1, 3), away from the grid's edges, so
        // that a mix-up of block and grid coordinates would show.
        var block = Enumerable.Range(0, 27).Select(i => (2 + i % 3, 1 + i / 3 % 3, 3 + i / 9)).ToArray();
        var grid = Grid(6, 5, 7, block);

        var cut = FragmentCut.Compute(grid, 1f, 1f, new GameRandom(7));

        Assert.False(cut.Overflowed);
        // Radius 1 reaches the neighbours at distance exactly 1 but not the diagonal ones at √2.
        // The order is by rising index: 98, 99, 104, 128.
        int[] expected = [grid.Index(2, 1, 3), grid.Index(3, 1, 3), grid.Index(2, 2, 3), grid.Index(2, 1, 4)];
        Assert.Equal(expected, cut.Fragments[0]);
        Assert.Null(FragmentFile.FindProblem(cut.Fragments.ToArray(), grid));
    }

    [Fact]
    public void The_cut_leaves_the_models_grid_as_it_was()
    {
        var grid = Full(4, 4, 4);
        // The copy is needed: comparing the array with itself would pass whatever the cut did to
        // it.
        var before = grid.Blocks.ToArray();
        FragmentCut.Compute(grid, 2f, 5f, new GameRandom(1));
        Assert.Equal(before, grid.Blocks);
    }

    [Theory]
    [InlineData("full grid, one cell per fragment", true, 0f, 0f, true)]
    [InlineData("sparse grid, one cell per fragment", false, 0f, 0f, false)]
    [InlineData("a radius that takes nothing", false, float.NaN, float.NaN, true)]
    [InlineData("ordinary radii", true, 1f, 2f, false)]
    public void The_cut_overflows_when_the_fragment_count_reaches_the_cell_count(string why, bool full, float min, float max, bool overflows)
    {
        // Both grids have 8 cells, and the limit counts cells, solid or not. With radius 0 the
        // full grid gives 8 fragments and overflows, while the sparse one gives 2 and does not.
        var grid = full ? Full(2, 2, 2) : Grid(2, 2, 2, (0, 0, 0), (1, 1, 1));
        var cut = FragmentCut.Compute(grid, min, max, new GameRandom(3));
        Assert.True(overflows == cut.Overflowed, why);
        // An overflowed cut hands back no fragments at all, not a partial list.
        if (overflows) Assert.Empty(cut.Fragments);
        else Assert.Null(FragmentFile.FindProblem(cut.Fragments.ToArray(), grid));
    }

    [Fact]
    public void The_fast_cut_gives_exactly_the_fragments_of_the_plain_loop()
    {
        var sizes = new GameRandom(2024);
        (float, float)[] radii = [(0f, 0f), (1f, 1f), (0.5f, 3f), (2f, 5f), (1.5f, 1.5f), (3f, 9f)];
        for (int trial = 0; trial < 300; trial++)
        {
            int sx = sizes.Range(1, 10), sy = sizes.Range(1, 10), sz = sizes.Range(1, 10);
            float density = sizes.Range(0.05f, 1f);
            // ToArray runs the random filter once, here. Left lazy, it would draw new values from
            // sizes on each enumeration and describe a different grid every time.
            var solid = Enumerable.Range(0, sx * sy * sz).Where(_ => sizes.Value <= density)
                .Select(i => VoxelData.Coordinates(i, sx, sy)).Select(c => (c.X, c.Y, c.Z)).ToArray();
            var grid = Grid(sx, sy, sz, solid);
            var (min, max) = radii[trial % radii.Length];

            // Both cuts get a generator with the same seed, so they agree only if they draw the
            // same number of radii in the same order.
            var fast = FragmentCut.Compute(grid, min, max, new GameRandom(trial));
            var plain = FragmentCut.ComputeReference(grid, min, max, new GameRandom(trial));

            string at = $"trial {trial}: {sx}×{sy}×{sz}, {solid.Length} solid, radii {min}..{max}";
            Assert.True(plain.Overflowed == fast.Overflowed, at);
            if (plain.Overflowed) continue;
            Assert.True(plain.Fragments.Count == fast.Fragments.Count, at);
            for (int f = 0; f < plain.Fragments.Count; f++) Assert.True(plain.Fragments[f].SequenceEqual(fast.Fragments[f]), $"{at}, fragment {f}");
        }
    }
}
