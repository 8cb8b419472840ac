using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;

namespace Brickfall.Tools.Models;

/// <summary>
/// A model being drawn: one colour index per cell (0 = empty) in the file's axes, x and y across, z up. Drawing
/// outside the canvas is clipped, so recipes can overhang their edges without bounds checks of their own.
/// </summary>
public sealed class VoxelCanvas
{
    private readonly byte[] _cells;

    public VoxelCanvas(int sizeX, int sizeY, int sizeZ)
    {
        if (sizeX is < 1 or > 256 || sizeY is < 1 or > 256 || sizeZ is < 1 or > 256)
            throw new ArgumentOutOfRangeException(nameof(sizeX), $"a model's sides must be 1 to 256, not {sizeX}×{sizeY}×{sizeZ}");
        SizeX = sizeX;
        SizeY = sizeY;
        SizeZ = sizeZ;
        _cells = new byte[sizeX * sizeY * sizeZ];
    }

    public int SizeX { get; }
    public int SizeY { get; }
    public int SizeZ { get; }

    public bool Contains(int x, int y, int z) => (uint)x < (uint)SizeX && (uint)y < (uint)SizeY && (uint)z < (uint)SizeZ;

    public byte Get(int x, int y, int z) => Contains(x, y, z) ? _cells[x + SizeX * (y + SizeY * z)] : (byte)0;

    public void Set(int x, int y, int z, Material m)
    {
        if (Contains(x, y, z)) _cells[x + SizeX * (y + SizeY * z)] = m.At(x, y, z);
    }

    public void Clear(int x, int y, int z)
    {
        if (Contains(x, y, z)) _cells[x + SizeX * (y + SizeY * z)] = 0;
    }

    public void Fill(Box b, Material m)
    {
        for (int z = Math.Max(0, b.Z0); z <= Math.Min(SizeZ - 1, b.Z1); z++)
            for (int y = Math.Max(0, b.Y0); y <= Math.Min(SizeY - 1, b.Y1); y++)
                for (int x = Math.Max(0, b.X0); x <= Math.Min(SizeX - 1, b.X1); x++)
                    _cells[x + SizeX * (y + SizeY * z)] = m.At(x, y, z);
    }

    public void Fill(int x0, int y0, int z0, int x1, int y1, int z1, Material m) => Fill(new Box(x0, y0, z0, x1, y1, z1), m);

    public void Clear(Box b)
    {
        for (int z = Math.Max(0, b.Z0); z <= Math.Min(SizeZ - 1, b.Z1); z++)
            for (int y = Math.Max(0, b.Y0); y <= Math.Min(SizeY - 1, b.Y1); y++)
                for (int x = Math.Max(0, b.X0); x <= Math.Min(SizeX - 1, b.X1); x++)
                    _cells[x + SizeX * (y + SizeY * z)] = 0;
    }

    /// <summary>The one-cell ring around the rim of <paramref name="b"/>'s footprint, on each of its layers.</summary>
    public void Ring(Box b, Material m)
    {
        Fill(b.X0, b.Y0, b.Z0, b.X1, b.Y0, b.Z1, m);
        Fill(b.X0, b.Y1, b.Z0, b.X1, b.Y1, b.Z1, m);
        Fill(b.X0, b.Y0, b.Z0, b.X0, b.Y1, b.Z1, m);
        Fill(b.X1, b.Y0, b.Z0, b.X1, b.Y1, b.Z1, m);
    }

    /// <summary>Fills the cells of a vertical cylinder of radius <paramref name="r"/> (cell centres within it) around (cx, cy).</summary>
    public void Cylinder(float cx, float cy, int z0, int z1, float r, Material m)
    {
        for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
            for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r)
                    Fill(x, y, z0, x, y, z1, m);
    }

    /// <summary>Fills the cells whose centres lie inside the ellipsoid with centre c and radii r.</summary>
    public void Ellipsoid(float cx, float cy, float cz, float rx, float ry, float rz, Material m)
    {
        for (int z = (int)MathF.Floor(cz - rz); z <= (int)MathF.Ceiling(cz + rz); z++)
            for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
                for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
                {
                    float dx = (x - cx) / rx, dy = (y - cy) / ry, dz = (z - cz) / rz;
                    if (dx * dx + dy * dy + dz * dz <= 1f) Set(x, y, z, m);
                }
    }

    public int VoxelCount
    {
        get
        {
            int n = 0;
            foreach (byte c in _cells) if (c != 0) n++;
            return n;
        }
    }

    /// <summary>The drawing as a VOX model, voxels in flat index order (x fastest, z slowest).</summary>
    public VoxModel ToModel()
    {
        var voxels = new List<VoxVoxel>(VoxelCount);
        for (int z = 0, i = 0; z < SizeZ; z++)
            for (int y = 0; y < SizeY; y++)
                for (int x = 0; x < SizeX; x++, i++)
                    if (_cells[i] != 0) voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, _cells[i]));
        return new VoxModel(new Vector3Int(SizeX, SizeY, SizeZ), voxels.ToArray());
    }
}
