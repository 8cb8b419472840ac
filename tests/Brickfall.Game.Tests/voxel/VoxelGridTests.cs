/*
 * Checks how voxels read from a model file become a flat grid: colour conversion, the order of
 * cells, and what happens to doubled or outlying voxels. The tests call the conversion directly
 * and need no world or files.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.Voxel;

public class VoxelGridTests
{
    [Fact]
    public void Colour_channels_are_truncated_cut_to_a_byte_and_alpha_forced_to_one()
    {
        var v = new Brickfall.Game.Voxel.Voxel(new Color(255, 128.9f, 256 + 3, 10), true);
        // 128.9 loses its fraction, 259 keeps its low byte and becomes 3, and the alpha of 10 is
        // ignored.
        Assert.Equal(new Color(1f, 128 / 255f, 3 / 255f, 1f), v.color);
        Assert.True(v.active);
        Assert.Equal(new Color(0, 0, 0, 1), Brickfall.Game.Voxel.Voxel.Removed.color);
        Assert.False(Brickfall.Game.Voxel.Voxel.Removed.active);
    }

    [Fact]
    public void A_voxel_lands_at_its_flat_index_and_the_index_maps_back()
    {
        var model = new VoxelModelFile(new Vector3(2, 3, 4), new[] { new PositionedVoxel(new Vector3(1, 2, 3), new Color(10, 20, 30, 255)) });
        var data = VoxToVoxelData.GenerateVoxelData(model);
        Assert.Equal(new Vector3Int(2, 3, 4), data.Size);
        Assert.Equal(24, data.Blocks.Length);
        // X runs fastest, then y, then z: 1 + 2 · (2 + 3 · 3) = 23, the last of the 24 cells.
        Assert.True(data.Blocks[23].active);
        Assert.Equal(1, data.Blocks.Count(b => b.active));
        Assert.Equal(new Vector3Int(1, 2, 3), VoxelData.Coordinates(23, 2, 3));
        for (int i = 0; i < 24; i++)
        {
            // The sizes in x and y are enough to undo the index, because z is what remains after
            // dividing by both.
            var c = VoxelData.Coordinates(i, 2, 3);
            Assert.Equal(i, data.Index(c.X, c.Y, c.Z));
        }
    }

    [Fact]
    public void The_later_of_two_voxels_in_one_cell_wins_and_outside_voxels_are_refused()
    {
        var twice = new VoxelModelFile(new Vector3(1, 1, 1), new[]
        {
            new PositionedVoxel(Vector3.Zero, new Color(255, 0, 0, 255)),
            new PositionedVoxel(Vector3.Zero, new Color(0, 0, 255, 255)),
        });
        Assert.Equal(new Color(0, 0, 1, 1), VoxToVoxelData.GenerateVoxelData(twice).Blocks[0].color);

        // A size of 2 allows 0 and 1, so y = 2 is just outside. The exception carries the voxel's
        // place in the list, then its coordinates.
        var outside = new VoxelModelFile(new Vector3(2, 2, 2), new[] { new PositionedVoxel(new Vector3(0, 2, 0), new Color(1, 1, 1, 255)) });
        var ex = Assert.Throws<VoxelOutsideGridException>(() => VoxToVoxelData.GenerateVoxelData(outside));
        Assert.Equal((0, 0, 2, 0), (ex.VoxelIndex, ex.X, ex.Y, ex.Z));
    }
}
