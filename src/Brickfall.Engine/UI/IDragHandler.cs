namespace Brickfall.Engine.UI;

/// <summary>
/// Follows a press that began on its widget while the pointer moves: begin at the first movement, then once per
/// frame in which the pointer moved, and end when the press ends.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e)
    {
    }

    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e)
    {
    }
}
