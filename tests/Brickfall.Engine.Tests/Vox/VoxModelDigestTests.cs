/*
 * Pins VoxModelDigest.Compute to fixed hashes of known byte sequences, seven bytes per occupied
 * cell: x, y, z, then the colour's R, G, B and A. A change to the order, the colour lookup or the
 * handling of repeated cells changes the hash.
 */
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;

namespace Brickfall.Engine.Tests.Vox;

public sealed class VoxModelDigestTests
{
    /// <summary>
    /// Entry counts from 0, so colour index k reads entry k - 1; entries not listed stay all zero.
    /// </summary>
    private static VoxPalette PaletteWith(params (int Entry, byte R, byte G, byte B, byte A)[] entries)
    {
        var rgba = new byte[VoxPalette.ByteCount];
        foreach (var e in entries) (rgba[e.Entry * 4], rgba[e.Entry * 4 + 1], rgba[e.Entry * 4 + 2], rgba[e.Entry * 4 + 3]) = (e.R, e.G, e.B, e.A);
        return VoxPalette.FromRgba(rgba);
    }

    [Fact]
    public void Hashes_position_then_the_colour_of_entry_k_minus_1()
    {
        var model = new VoxModel(new Vector3Int(4, 4, 4), [new VoxVoxel(1, 2, 3, 1)]);

        var digest = VoxModelDigest.Compute(model, PaletteWith((0, 10, 20, 30, 40)));

        // sha256 of the bytes 01 02 03 0A 14 1E 28
        Assert.Equal(new VoxModelDigest(1, "86c91de6f4a96fe5efac5adfd3b14fa3ac9b636bbdb9d1dd1104c549e2328f57"), digest);
    }

    [Fact]
    public void Later_voxel_on_a_cell_wins_and_cells_are_sorted_by_x_y_z()
    {
        var palette = PaletteWith((1, 1, 2, 3, 4), (2, 7, 7, 7, 7), (3, 9, 9, 9, 9));
        // Cell (0, 1, 0) comes twice: index 4 replaces index 3, so entry 3 (the 9s) is hashed and
        // two cells remain.
        var model = new VoxModel(new Vector3Int(8, 8, 8), [new(0, 1, 0, 3), new(0, 0, 5, 2), new(0, 1, 0, 4)]);

        var digest = VoxModelDigest.Compute(model, palette);

        // sha256 of 00 00 05 01 02 03 04 | 00 01 00 09 09 09 09
        Assert.Equal(new VoxModelDigest(2, "af9a0730a10dc1e7bcca731037351f3cea3ae414e8a345a71006e065e94d7a68"), digest);
    }
}
