namespace Brickfall.Tools.Models;

/// <summary>A ramp of palette shades and the pattern that picks one per cell. The pick depends only on the cell.</summary>
public readonly record struct Material(byte First, Pattern Pattern = Pattern.Speckle, int Shades = 4)
{
    /// <summary>A material of one colour index.</summary>
    public static implicit operator Material(byte colorIndex) => new(colorIndex, Pattern.Plain, 1);

    public byte At(int x, int y, int z)
    {
        if (Shades <= 1 || Pattern == Pattern.Plain) return First;
        int shade = Pattern switch
        {
            Pattern.Brick => Weighted(Hash((x + y + (z & 1)) >> 1, z, 17)),
            Pattern.Courses => (z & 1) == 0 ? 0 : 1 + (int)(Hash(x + y, z, 5) % 2) * (Shades > 2 ? 1 : 0),
            Pattern.Ribs => ((x + y) & 1) == 0 ? 0 : 1,
            _ => Weighted(Hash(x, y, z)),
        };
        return (byte)(First + Math.Min(shade, Shades - 1));
    }

    // Half the cells keep the base shade, so a wall reads as one colour with a texture rather than as noise.
    private static int Weighted(uint h) => (h & 7) switch
    {
        < 4 => 0,
        < 6 => 1,
        6 => 2,
        _ => 3,
    };

    private static uint Hash(int x, int y, int z)
    {
        unchecked
        {
            uint h = (uint)x * 73856093u ^ (uint)y * 19349663u ^ (uint)z * 83492791u;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            return h ^ (h >> 15);
        }
    }
}
