using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;

namespace Brickfall.Game.Voxel;

/// <summary>
/// One model of a VOX file as the voxel engine reads it: its size in cells (whole numbers, the file's own axes) and
/// its voxels with their positions and palette colours on the 0..255 scale, in file order.
/// </summary>
public sealed class VoxelModelFile
{
    public VoxelModelFile(Vector3 size, PositionedVoxel[] voxels)
    {
        this.size = size;
        this.voxels = voxels;
    }

    public readonly Vector3 size;
    public readonly PositionedVoxel[] voxels;

    /// <summary>The models of a parsed file in file order; colour index k takes palette entry k − 1.</summary>
    public static IReadOnlyList<VoxelModelFile> FromFile(VoxFile file)
    {
        var models = new VoxelModelFile[file.Models.Count];
        for (int m = 0; m < models.Length; m++)
        {
            var model = file.Models[m];
            var source = model.VoxelSpan;
            var voxels = new PositionedVoxel[source.Length];
            for (int i = 0; i < source.Length; i++)
            {
                var v = source[i];
                var c = file.Palette.ColorOf(v.ColorIndex);
                voxels[i] = new PositionedVoxel(new Vector3(v.X, v.Y, v.Z), new Color(c.R, c.G, c.B, c.A));
            }
            models[m] = new VoxelModelFile(model.Size.ToVector3(), voxels);
        }
        return models;
    }
}
