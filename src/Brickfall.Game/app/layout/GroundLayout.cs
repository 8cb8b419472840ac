using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>The flat ground of a world: a rectangle with its top at height 0.</summary>
public sealed class GroundLayout
{
    /// <summary>Width along x and depth along z, in metres.</summary>
    public Vector2? Size { get; init; }

    /// <summary>The middle of the rectangle, x and z; the origin when left out.</summary>
    public Vector2 Center { get; init; }
}
