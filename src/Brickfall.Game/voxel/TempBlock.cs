using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// A mesher's cell: a grid cell copied for a job (<see cref="active"/> 1 for solid), or a face of a plane's mask
/// (<see cref="normal"/> −1 when the face looks toward +d, +1 toward −d, 0 for no face).
/// </summary>
public struct TempBlock : IEquatable<TempBlock>
{
    /// <summary>Colours whose squared channel differences sum below this (a distance under 1e-5) count as one.</summary>
    public const float ColorTolerance = 9.9999994e-11f;

    public Color color;
    public int active;
    public int normal;

    public TempBlock(Color color, int active, int normal)
    {
        this.color = color;
        this.active = active;
        this.normal = normal;
    }

    /// <summary>
    /// Same face direction and colours within <see cref="ColorTolerance"/>; <see cref="active"/> is not compared.
    /// The tolerance makes this no equivalence (a ≈ b and b ≈ c need not give a ≈ c), so the greedy merge always
    /// compares against the first cell of a rectangle.
    /// </summary>
    public readonly bool Equals(TempBlock other) => normal == other.normal && SameColor(color, other.color);

    /// <summary>The colour half of <see cref="Equals(TempBlock)"/>, summed channel by channel in this order.</summary>
    public static bool SameColor(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < ColorTolerance;
    }

    public override readonly bool Equals(object? obj) => obj is TempBlock other && Equals(other);

    // Only the normal: cells that are Equal within the colour tolerance must hash alike.
    public override readonly int GetHashCode() => normal;

    public override readonly string ToString() => $"Color: {color}, Active: {active}, Normal: {normal}";
}
