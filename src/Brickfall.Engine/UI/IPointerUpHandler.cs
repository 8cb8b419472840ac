namespace Brickfall.Engine.UI;

/// <summary>Told when a press that began on its widget ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
