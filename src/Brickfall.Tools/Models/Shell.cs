namespace Brickfall.Tools.Models;

/// <summary>
/// The hollow body of a building: walls a few cells thick with an interior face, floors at each storey and a slab
/// to stand on, so a broken wall shows rooms behind it while the voxel count stays that of a shell.
/// </summary>
public static class Shell
{
    /// <summary>Walls around <paramref name="b"/> from its Z0 to Z1, <paramref name="thickness"/> cells deep; the innermost layer is the interior's.</summary>
    public static void Walls(VoxelCanvas c, Box b, int thickness, Material outer, Material? inner = null)
    {
        for (int d = 0; d < thickness; d++)
        {
            bool innermost = d == thickness - 1 && thickness > 1;
            c.Ring(b.Grow(-d), innermost ? inner ?? outer : outer);
        }
    }

    /// <summary>Floor slabs filling the inside of the walls at each of the given heights.</summary>
    public static void Floors(VoxelCanvas c, Box b, int thickness, Material floor, params int[] heights)
    {
        var inside = b.Grow(-thickness);
        foreach (int z in heights) c.Fill(inside.WithZ(z, z), floor);
    }

    /// <summary>A slab under the whole footprint at z, one cell wider than the walls.</summary>
    public static void Foundation(VoxelCanvas c, Box b, Material m, int z = 0) => c.Fill(b.Grow(1).WithZ(z, z), m);

    /// <summary>A band standing one cell out of the walls at the given heights (string course, cornice, plinth).</summary>
    public static void Band(VoxelCanvas c, Box b, Material m, int z0, int z1, int reach = 1) => c.Ring(b.Grow(reach).WithZ(z0, z1), m);

    /// <summary>Corner posts standing one cell out on the four corners.</summary>
    public static void Quoins(VoxelCanvas c, Box b, Material m, int z0, int z1)
    {
        foreach (var (x, y) in new[] { (b.X0, b.Y0), (b.X1, b.Y0), (b.X0, b.Y1), (b.X1, b.Y1) })
            c.Fill(x, y, z0, x, y, z1, m);
    }
}
