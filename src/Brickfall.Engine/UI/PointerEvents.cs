/*
 * Forwards the pointer callbacks of its widget to C# events, so another object can subscribe
 * without implementing the handler interfaces. Each handler raises its matching event at once with
 * the same PointerEventData; with no subscriber it does nothing, and an exception from a
 * subscriber goes up to whoever called the handler.
 */
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>Pointer events of a widget as plain events, for code that listens rather than implements the handlers.</summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public event Action<PointerEventData>? PointerDown;
    public event Action<PointerEventData>? PointerUp;
    public event Action<PointerEventData>? Click;
    public event Action<PointerEventData>? BeginDrag;
    public event Action<PointerEventData>? Drag;
    public event Action<PointerEventData>? EndDrag;

    public void OnPointerDown(PointerEventData e) => PointerDown?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => PointerUp?.Invoke(e);
    public void OnPointerClick(PointerEventData e) => Click?.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag?.Invoke(e);
    public void OnEndDrag(PointerEventData e) => EndDrag?.Invoke(e);
}
