using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using GridVoxel = Brickfall.Game.Voxel.Voxel;

namespace Brickfall.Bench.Voxel;

/// <summary>The grids the mesher benchmarks run on, each n cells on a side (z is the file's up axis).</summary>
public static class BenchGrids
{
    private static readonly Color Wall = new(224, 200, 160);
    private static readonly Color Frame = new(70, 60, 55);
    private static readonly Color Floor = new(128, 128, 128);
    private static readonly Color Roof = new(170, 40, 30);

    public static VoxelData Make(string shape, int n) => shape switch
    {
        "solid" => Fill(n, (_, _, _) => Wall),
        "building" => Building(n),
        "random" => Random(n),
        _ => throw new ArgumentException($"no grid shape '{shape}'", nameof(shape)),
    };

    private static VoxelData Fill(int n, Func<int, int, int, Color?> cell)
    {
        var blocks = new GridVoxel[n * n * n];
        for (int z = 0; z < n; z++)
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    var c = cell(x, y, z);
                    blocks[x + n * (y + n * z)] = c is { } colour ? new GridVoxel(colour, true) : GridVoxel.Removed;
                }
        return new VoxelData(new Vector3Int(n, n, n), blocks);
    }

    /// <summary>Half the cells solid, in one of four colours, from a fixed seed.</summary>
    private static VoxelData Random(int n)
    {
        var random = new System.Random(1234);
        Color[] palette = [Wall, Frame, Floor, Roof];
        return Fill(n, (_, _, _) => random.Next(2) == 0 ? palette[random.Next(4)] : null);
    }

    /// <summary>
    /// A hollow tower with a floor every eight layers, framed windows on all four walls, a roof slab and a small
    /// block on the roof, and a low annex beside it: the kind of model the city is made of.
    /// </summary>
    private static VoxelData Building(int n)
    {
        int lo = n / 16, hi = n - 1 - n / 16, top = n - n / 8;
        return Fill(n, (x, y, z) =>
        {
            bool inTower = x >= lo && x <= hi && y >= lo && y <= hi && z <= top;
            if (inTower)
            {
                bool wall = x == lo || x == hi || y == lo || y == hi;
                if (z == top) return Roof;
                if (z % 8 == 0) return Floor;
                if (!wall) return null;
                int along = x == lo || x == hi ? y : x;
                int window = along % 6, storey = z % 8;
                bool hole = window is >= 2 and <= 3 && storey is >= 2 and <= 4;
                bool frame = window is >= 1 and <= 4 && storey is >= 1 and <= 5;
                return hole ? null : frame ? Frame : Wall;
            }
            int mid = n / 2;
            if (z > top && z <= top + n / 16 && Math.Abs(x - mid) < n / 6 && Math.Abs(y - mid) < n / 6) return Frame;
            if (x < lo && y > mid && z < n / 4) return Wall;
            return null;
        });
    }
}
