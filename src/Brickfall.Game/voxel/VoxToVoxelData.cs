namespace Brickfall.Game.Voxel;

/// <summary>Turns one parsed VOX model into the dense grid the voxel engine works on.</summary>
public static class VoxToVoxelData
{
    /// <summary>
    /// Every cell starts removed; each voxel of the model, in file order, makes its cell solid with its colour (alpha
    /// dropped), so when two voxels name one cell the later wins. A voxel outside the size throws
    /// <see cref="VoxelOutsideGridException"/> naming it; the caller logs and gives up on the model.
    /// </summary>
    public static VoxelData GenerateVoxelData(VoxelModelFile model)
    {
        int sx = (int)MathF.Floor(model.size.X);
        int sy = (int)MathF.Floor(model.size.Y);
        int sz = (int)MathF.Floor(model.size.Z);
        var blocks = new Voxel[Math.Max(0, sx) * Math.Max(0, sy) * Math.Max(0, sz)];
        Array.Fill(blocks, Voxel.Removed);
        var voxels = model.voxels;
        for (int i = 0; i < voxels.Length; i++)
        {
            var p = voxels[i].position;
            int x = (int)p.X, y = (int)p.Y, z = (int)p.Z;
            if ((uint)x >= (uint)sx || (uint)y >= (uint)sy || (uint)z >= (uint)sz)
                throw new VoxelOutsideGridException(i, x, y, z);
            blocks[x + sx * (y + sy * z)] = new Voxel(voxels[i].color, true);
        }
        return new VoxelData(new Engine.Mathematics.Vector3Int(sx, sy, sz), blocks);
    }
}
