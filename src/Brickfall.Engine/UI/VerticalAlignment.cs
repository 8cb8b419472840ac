/*
 * Names three vertical placements as plain constants.
 */
namespace Brickfall.Engine.UI;

public enum VerticalAlignment
{
    /// <summary>
    /// Zero, so an unset field reads as this.
    /// </summary>
    Top,
    Middle,
    Bottom,
}
