/*
 * Selects whether a UiDrawCommand carries a vertex range or a text line.
 */
namespace Brickfall.Engine.UI;

public enum UiDrawKind
{
    Triangles,
    Text,
}
