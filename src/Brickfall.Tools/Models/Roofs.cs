namespace Brickfall.Tools.Models;

/// <summary>Roofs laid on a footprint whose walls end just below <c>zBase</c>.</summary>
public static class Roofs
{
    /// <summary>
    /// A pitched roof two cells thick, its ridge along x (or y), rising one cell per <paramref name="run"/> cells and
    /// overhanging the walls; the gable ends are closed with <paramref name="gable"/>. Returns the ridge height.
    /// </summary>
    public static int Gable(VoxelCanvas c, Box f, int zBase, Material tile, Material gable, bool ridgeAlongX = true,
        int overhang = 1, int run = 1, byte ridge = 0, int gableThickness = 2)
    {
        // Work in (a, b): a along the ridge, b across it.
        int a0 = (ridgeAlongX ? f.X0 : f.Y0) - overhang, a1 = (ridgeAlongX ? f.X1 : f.Y1) + overhang;
        int wallA0 = ridgeAlongX ? f.X0 : f.Y0, wallA1 = ridgeAlongX ? f.X1 : f.Y1;
        int b0 = ridgeAlongX ? f.Y0 : f.X0, b1 = ridgeAlongX ? f.Y1 : f.X1;
        void Put(int a, int b, int z, Material m)
        {
            if (ridgeAlongX) c.Set(a, b, z, m);
            else c.Set(b, a, z, m);
        }

        int top = zBase;
        for (int k = 0; ; k++)
        {
            int bl = b0 - overhang + k, br = b1 + overhang - k;
            if (bl > br) break;
            int z = zBase + k / run;
            top = z;
            bool isRidge = br - bl <= 3;
            for (int a = a0; a <= a1; a++)
            {
                var m = isRidge && ridge != 0 ? (Material)ridge : tile;
                Put(a, bl, z, m);
                Put(a, bl + 1, z, m);
                Put(a, br, z, m);
                Put(a, br - 1, z, m);
            }
            for (int g = 0; g < gableThickness; g++)
                for (int b = Math.Max(bl + 2, b0); b <= Math.Min(br - 2, b1); b++)
                {
                    Put(wallA0 + g, b, z, gable);
                    Put(wallA1 - g, b, z, gable);
                }
        }
        return top;
    }

    /// <summary>A hipped roof: rings shrinking by one cell per <paramref name="run"/> layers up to a point or a short ridge.</summary>
    public static int Hip(VoxelCanvas c, Box f, int zBase, Material tile, int overhang = 1, int run = 1, byte cap = 0)
    {
        int top = zBase;
        for (int k = 0; ; k++)
        {
            var ring = f.Grow(overhang - k);
            if (ring.X0 > ring.X1 || ring.Y0 > ring.Y1) break;
            int z = zBase + k / run;
            top = z;
            c.Ring(ring.WithZ(z, z), tile);
            var inner = ring.Grow(-1);
            if (inner.X0 <= inner.X1 && inner.Y0 <= inner.Y1) c.Ring(inner.WithZ(z, z), tile);
            else c.Fill(ring.WithZ(z, z), cap != 0 ? cap : tile);
        }
        return top;
    }

    /// <summary>A flat roof slab at z with a parapet of <paramref name="parapetHeight"/> and a capping row.</summary>
    public static void Flat(VoxelCanvas c, Box f, int z, Material slab, Material parapet, int parapetHeight, Material cap)
    {
        c.Fill(f.WithZ(z, z), slab);
        if (parapetHeight <= 0) return;
        c.Ring(f.WithZ(z + 1, z + parapetHeight), parapet);
        c.Ring(f.WithZ(z + parapetHeight, z + parapetHeight), cap);
    }
}
