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
        "terrain" => Terrain(n),
        _ => throw new ArgumentException($"no grid shape '{shape}'", nameof(shape)),
    };

    /// <summary>
    /// The shape made <see cref="InsideSide"/> cells on a side and placed one cell in from the low corner of an n³
    /// grid, leaving empty margins: the form mesher comparisons use, where the outer layer of a chunk is neighbour data.
    /// </summary>
    public static VoxelData MakeInside(string shape, int n)
    {
        int m = InsideSide(n);
        var inner = Make(shape, m);
        var blocks = new GridVoxel[n * n * n];
        Array.Fill(blocks, GridVoxel.Removed);
        for (int z = 0; z < m; z++)
            for (int y = 0; y < m; y++)
                Array.Copy(inner.Blocks, m * (y + m * z), blocks, 1 + n * (y + 1 + n * (z + 1)), m);
        return new VoxelData(new Vector3Int(n, n, n), blocks);
    }

    /// <summary>The side of the shape inside an n³ grid: whole chunks of 62 (62 for 64, 124 for 128).</summary>
    public static int InsideSide(int n) => n >= 64 ? (n - 2) / 62 * 62 : n - 2;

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
    /// Rolling ground from a fixed seed: speckled stone in two colours, three layers of earth and a top of grass in
    /// three shades, so that the surface breaks into short runs of colour.
    /// </summary>
    private static VoxelData Terrain(int n)
    {
        Color[] stone = [new(120, 120, 125), new(100, 100, 108)];
        Color[] grass = [new(70, 150, 60), new(80, 165, 70), new(60, 135, 55)];
        var earth = new Color(120, 85, 50);
        var heights = new int[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                double h = 0, amplitude = 1, frequency = 4.0 / n;
                for (int octave = 0; octave < 4; octave++, amplitude *= 0.5, frequency *= 2)
                    h += amplitude * SmoothNoise(x * frequency, y * frequency, octave);
                heights[x + n * y] = Math.Clamp((int)(n * (0.3 + 0.2 * h)), 1, n);
            }
        return Fill(n, (x, y, z) =>
        {
            int top = heights[x + n * y];
            if (z >= top) return null;
            if (z == top - 1) return grass[(int)(Hash(x / 2, y / 3, 7) * 3) % 3];
            if (z >= top - 4) return earth;
            return stone[Hash(x, y, z) < 0.7 ? 0 : 1];
        });
    }

    private static double SmoothNoise(double x, double y, int seed)
    {
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        double fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        double a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return (a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy) * 2 - 1;
    }

    /// <summary>A value in [0, 1) from three integers, the same on every machine.</summary>
    private static double Hash(int x, int y, int z)
    {
        uint h = (uint)x * 73856093u ^ (uint)y * 19349663u ^ (uint)z * 83492791u;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (double)0x1000000;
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
