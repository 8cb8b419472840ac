using static Brickfall.Tools.Models.CityPalette;

namespace Brickfall.Tools.Models;

/// <summary>Street trees: a round leafy one and a pine.</summary>
public static class Trees
{
    public static VoxelCanvas LeafyTree()
    {
        var c = new VoxelCanvas(15, 15, 20);
        var bark = new Material(Bark);
        var leaf = new Material(Leaf);
        c.Fill(6, 6, 0, 8, 8, 0, new Material(Hedge));
        c.Fill(6, 6, 1, 7, 7, 9, bark);
        // Two branches leaving the trunk.
        c.Fill(4, 6, 8, 5, 6, 9, bark);
        c.Fill(8, 7, 9, 9, 8, 10, bark);
        // A lumpy crown from overlapping blobs.
        c.Ellipsoid(7f, 7f, 13f, 5.5f, 5.5f, 4.5f, leaf);
        c.Ellipsoid(4f, 6f, 11.5f, 3f, 3f, 2.8f, leaf);
        c.Ellipsoid(10.5f, 8.5f, 12f, 3f, 3f, 3f, leaf);
        c.Ellipsoid(7.5f, 6.5f, 16.5f, 3.5f, 3.5f, 2.5f, leaf);
        // A few lighter leaves on top catch the sun.
        for (int x = 0; x < 15; x++)
            for (int y = 0; y < 15; y++)
                for (int z = 19; z >= 0; z--)
                {
                    byte v = c.Get(x, y, z);
                    if (v == 0) continue;
                    if (v >= Leaf && v < Leaf + 4 && (x * 7 + y * 3) % 5 == 0) c.Set(x, y, z, (byte)(Hedge + 2));
                    break;
                }
        return c;
    }

    public static VoxelCanvas Pine()
    {
        var c = new VoxelCanvas(13, 13, 24);
        c.Fill(5, 5, 0, 7, 7, 0, new Material(Hedge));
        c.Fill(6, 6, 1, 6, 6, 6, new Material(Bark));
        var needles = new Material(CityPalette.Pine);
        // Three tiers, each a cone that starts wider than the top of the one below.
        (int Bottom, int Top, float Radius)[] tiers = [(4, 11, 6f), (10, 17, 4.6f), (15, 22, 3.2f)];
        foreach (var (bottom, top, radius) in tiers)
            for (int z = bottom; z <= top; z++)
            {
                float r = radius * (top - z + 1) / (top - bottom + 1) + 0.4f;
                c.Cylinder(6f, 6f, z, z, r, needles);
            }
        c.Set(6, 6, 23, (byte)(CityPalette.Pine + 2));
        return c;
    }
}
