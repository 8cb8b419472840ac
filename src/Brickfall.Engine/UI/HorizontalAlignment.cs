/*
 * Horizontal text placement for labels, which start at Center although
 * default(HorizontalAlignment) is Left.
 */
namespace Brickfall.Engine.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
