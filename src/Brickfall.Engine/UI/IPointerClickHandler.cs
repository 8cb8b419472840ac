namespace Brickfall.Engine.UI;

/// <summary>Told when a press began and ended over the same handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
