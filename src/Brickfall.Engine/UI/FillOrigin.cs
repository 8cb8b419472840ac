namespace Brickfall.Engine.UI;

/// <summary>Where a fill starts. <see cref="Default"/> is the left edge, the bottom edge or the top of a sweep.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Top,
    Bottom,
}
