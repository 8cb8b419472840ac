/*
 * Checks the round trip from a grid through SavedGrid.Of and ToData. Each case notes the cells'
 * bits, saves the grid, changes the live one, and then compares what is restored with the noted
 * bits.
 */
using System.Runtime.CompilerServices;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using GridVoxel = Brickfall.Game.Voxel.Voxel;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>A saved grid gives back exactly the cells it was made from, compact or not, and nothing done later reaches it.</summary>
public class SavedGridTests
{
    private static VoxelData Grid(int n, Func<int, GridVoxel> cell) =>
        new(new Vector3Int(n, n, n), Enumerable.Range(0, n * n * n).Select(cell).ToArray());

    /// <summary>
    /// The flag tells whether under two bytes a cell are expected. The 7 × 7 × 7 case has 343
    /// distinct colours, too many for one byte to number.
    /// </summary>
    public static TheoryData<string, VoxelData, bool> Grids => new()
    {
        { "read from a file", Grid(9, i => i % 3 == 0 ? GridVoxel.Removed : new GridVoxel(new Color(i % 7 * 30, 80, 200), true)), true },
        { "empty cells of two colours", Grid(4, i => new GridVoxel { color = new Color(i % 2, 0, 0), active = i % 4 == 0 }), false },
        { "more than 256 colours", Grid(7, i => new GridVoxel { color = new Color(i / 343f, 0.5f, 0.5f), active = true }), false },
        { "colours a tolerance apart, -0 and NaN", Grid(3, i => i % 2 == 1 ? GridVoxel.Removed : new GridVoxel { color = new Color(i % 3 == 0 ? -0f : i % 3 == 1 ? float.NaN : 1e-7f, 0, 0), active = true }), true },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_saved_grid_gives_back_its_cells_bit_for_bit_in_a_new_array(string why, VoxelData grid, bool compact)
    {
        var original = Bits(grid);
        var saved = SavedGrid.Of(grid);
        Assert.True(compact == saved.BytesPerCell < 2, $"{why}: {saved.BytesPerCell} bytes a cell");

        // Written after saving, so a saved grid that still shared this array would give back the
        // changed cell.
        grid.Blocks[0] = new GridVoxel(new Color(1, 2, 3), !grid.Blocks[0].active);
        var back = saved.ToData();
        Assert.Equal(grid.Size, back.Size);
        Assert.Equal(original, Bits(back));
        Assert.NotSame(back.Blocks, saved.ToData().Blocks);
    }

    /// <summary>
    /// Colours are compared as raw 128 bits, because as floats -0 equals 0 and a lost sign would
    /// pass unseen.
    /// </summary>
    private static (UInt128, bool)[] Bits(VoxelData grid) =>
        grid.Blocks.Select(v => (Unsafe.As<Color, UInt128>(ref v.color), v.active)).ToArray();
}
