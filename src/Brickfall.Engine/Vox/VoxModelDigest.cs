using System.Security.Cryptography;

namespace Brickfall.Engine.Vox;

/// <summary>
/// A fingerprint of what a model looks like once built: the cells it fills and their colours, independent of the
/// order and repetitions of its voxels in the file. Two files that build the same grid have the same digest.
/// </summary>
public readonly record struct VoxModelDigest(int DistinctPositions, string Sha256)
{
    /// <summary>
    /// Lets the later of two voxels on one cell win, sorts the cells by (x, y, z) and hashes 7 bytes per cell:
    /// x, y, z and the colour's R, G, B, A.
    /// </summary>
    public static VoxModelDigest Compute(VoxModel model, VoxPalette palette)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(palette);
        // x in the high byte makes the packed key sort as (x, y, z).
        var cells = new Dictionary<int, byte>(model.Voxels.Count);
        foreach (var v in model.VoxelSpan) cells[(v.X << 16) | (v.Y << 8) | v.Z] = v.ColorIndex;

        var keys = cells.Keys.ToArray();
        Array.Sort(keys);
        var bytes = new byte[keys.Length * 7];
        for (int i = 0; i < keys.Length; i++)
        {
            int key = keys[i];
            var color = palette.ColorOf(cells[key]);
            int at = i * 7;
            bytes[at] = (byte)(key >> 16);
            bytes[at + 1] = (byte)(key >> 8);
            bytes[at + 2] = (byte)key;
            bytes[at + 3] = color.R;
            bytes[at + 4] = color.G;
            bytes[at + 5] = color.B;
            bytes[at + 6] = color.A;
        }
        return new VoxModelDigest(keys.Length, Convert.ToHexStringLower(SHA256.HashData(bytes)));
    }
}
