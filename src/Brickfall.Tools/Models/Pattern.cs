namespace Brickfall.Tools.Models;

/// <summary>How a material spreads its shades over the cells it fills.</summary>
public enum Pattern
{
    /// <summary>The base shade only.</summary>
    Plain,

    /// <summary>Mostly the base shade with the others scattered in.</summary>
    Speckle,

    /// <summary>Two-cell bricks in a running bond, each brick one shade.</summary>
    Brick,

    /// <summary>Alternating horizontal courses (siding, roof tiles).</summary>
    Courses,

    /// <summary>Alternating vertical ribs (corrugated sheet).</summary>
    Ribs,
}
