/*
 * Checks how PieceGrid.Build turns a loose list of positioned voxels into a dense grid whose
 * smallest coordinates are zero. The tests read the size, the cells, the shifted input list and
 * the log. xUnit makes a new instance for each test, so the sink, attached in the constructor,
 * holds only the messages of the test that is running.
 */
using System.Numerics;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.Voxel;

public sealed class PieceGridTests
{
    private readonly Log _log = new();
    private readonly CapturingLogSink _sink = new();

    public PieceGridTests() => _log.AddSink(_sink);

    private static PositionedVoxel At(float x, float y, float z, float r = 255, float g = 0, float b = 0) =>
        new(new Vector3(x, y, z), new Color(r, g, b, 255));

    /// <summary>
    /// In the spread case x runs 10 to 11, y 20 to 22 and z 30 to 33, so the largest shifted
    /// coordinates 1, 2 and 3 give 2, 3 and 4 cells. A single voxel shifts to 0, which is raised to
    /// 1 before the one is added.
    /// </summary>
    public static TheoryData<string, PositionedVoxel[], Vector3Int> Sizes() => new()
    {
        { "one voxel still gets two cells per axis", [At(7, 3, 9)], new Vector3Int(2, 2, 2) },
        { "a row along x", [At(4, 1, 1), At(5, 1, 1), At(6, 1, 1), At(7, 1, 1)], new Vector3Int(4, 2, 2) },
        { "spread on all axes", [At(10, 20, 30), At(11, 20, 33), At(10, 22, 30)], new Vector3Int(2, 3, 4) },
        { "no voxels", [], new Vector3Int(2, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_size_is_the_largest_shifted_coordinate_but_at_least_one_plus_one(string why, PositionedVoxel[] voxels, Vector3Int size)
    {
        var grid = PieceGrid.Build(voxels.ToList(), _log);
        Assert.True(size == grid.Size, $"{why}: expected {size}, got {grid.Size}");
        Assert.Equal(size.X * size.Y * size.Z, grid.Blocks.Length);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Voxels_land_at_their_shifted_cells_with_their_colours_and_the_rest_is_empty()
    {
        // The minimum is (5, 2, 8), so the grid is 2 × 2 × 3. Blue 510 is 0x1FE, whose low eight
        // bits are 254.
        var voxels = new List<PositionedVoxel> { At(5, 2, 8, 255, 0, 0), At(6, 3, 8, 0, 255, 0), At(5, 2, 10, 0, 0, 510) };
        var grid = PieceGrid.Build(voxels, _log);

        Assert.Equal(new Vector3(0, 0, 0), voxels[0].position); // the list itself is shifted
        Assert.Equal(new Vector3(1, 1, 0), voxels[1].position);
        // Indices come out in ascending order, so the expected list must be too: 0, 3 and 8.
        var solid = Enumerable.Range(0, grid.Blocks.Length).Where(i => grid.Blocks[i].active).ToArray();
        Assert.Equal([grid.Index(0, 0, 0), grid.Index(1, 1, 0), grid.Index(0, 0, 2)], solid);
        Assert.Equal(new Color(1, 0, 0, 1), grid.Blocks[grid.Index(0, 0, 0)].color);
        Assert.Equal(new Color(0, 1, 0, 1), grid.Blocks[grid.Index(1, 1, 0)].color);
        Assert.Equal(new Color(0, 0, 254 / 255f, 1), grid.Blocks[grid.Index(0, 0, 2)].color); // the Voxel's low-8-bit rule
        Assert.All(grid.Blocks.Where(b => !b.active), b => Assert.Equal(new Color(0, 0, 0, 1), b.color));
    }

    [Fact]
    public void A_voxel_off_the_grid_is_logged_with_its_place_and_skipped()
    {
        // The NaN voxel must not spoil the bounds: the other two still give 2 × 2 × 2, the 8 in
        // the message.
        var voxels = new List<PositionedVoxel> { At(0, 0, 0), At(float.NaN, 0, 0), At(1, 1, 1) };
        var grid = PieceGrid.Build(voxels, _log, "piece");

        var error = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Error: Position ", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("Data Index 1, Final Length 8", error.Message, StringComparison.Ordinal);
        Assert.Equal("piece", error.Context);
        Assert.Equal(2, grid.Blocks.Count(b => b.active));
    }
}
