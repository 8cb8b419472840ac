namespace Brickfall.Engine.UI;

/// <summary>A component that reacts when a press begins on its widget or on a child that does not take it itself.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
