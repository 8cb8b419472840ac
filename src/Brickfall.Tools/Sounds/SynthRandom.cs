namespace Brickfall.Tools.Sounds;

/// <summary>A small seeded generator (xorshift64*) whose sequence is fixed by its seed on every runtime.</summary>
public sealed class SynthRandom
{
    private ulong _state;

    public SynthRandom(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>A seed for a named sound: the same name and base seed always give the same stream.</summary>
    public static SynthRandom For(int seed, string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new SynthRandom(h ^ (ulong)(uint)seed * 0x9E3779B97F4A7C15UL);
    }

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>In [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>In [-1, 1): white noise.</summary>
    public double Signed() => Next() * 2 - 1;

    public double Range(double min, double max) => min + (max - min) * Next();
}
