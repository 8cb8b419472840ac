namespace Brickfall.Engine.Tweens;

/// <summary>One coordinate of a vector, for tweens that move a single axis and leave the others alone.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}
