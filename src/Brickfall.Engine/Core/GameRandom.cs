namespace Brickfall.Engine.Core;

/// <summary>
/// The world's seedable random source. Game logic draws only from here, so a seed fixes a whole run.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // Dividing by the largest int makes both ends reachable.
        double t = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)Math.Min(max, min + (max - min) * Math.Min(1.0, t));
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point inside the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A point inside the unit circle, as (x, y).</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
