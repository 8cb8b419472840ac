using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Input;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>
/// The interface's pointer and drawing service. Once per frame, after the components' Update, it hit-tests the
/// pointer (left mouse button or any touch) against the widgets front to back and delivers press, release, click and
/// drag events to the frontmost widget's nearest handler up its branch. A click needs the press and the release on
/// the same handler; a drag follows the handler that took the press wherever the pointer goes. Game input asks
/// <see cref="IsPointerOverUi"/> so that a tap on a button does not also fire a weapon.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly UiTree _tree = new();
    private readonly UiTree _paintTree = new();
    private readonly HashSet<Graphic> _failedGraphics = new();
    private UiPaintContext? _paint;
    private bool _held;
    private Vector2 _lastPosition;
    private Vector2 _pressPosition;
    private SceneObject? _pressTarget;
    private Component? _upHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private bool _dragging;
    private bool _pressOnUi;
    private long _overFrame = -1;
    private Camera? _camera;
    private long _cameraFrame = -1;
    private Vector2 _overPosition;
    private bool _over;

    public override int Order => 50;

    private float _interfaceScale = 1f;

    /// <summary>
    /// The player's scale on top of every screen-space canvas's fit to its reference resolution: 1.5 draws the whole
    /// interface half as large again, and the canvases lay out in correspondingly fewer units.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Measures text for layout; the desktop sets the real font's measure.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The widget the current press began on, while it is held.</summary>
    public SceneObject? PressedObject => _held ? _pressTarget : null;

    /// <summary>
    /// True when the pointer is over a widget that catches it, or a press that began on one is still held (a
    /// joystick dragged past its edge still owns the finger).
    /// </summary>
    public bool IsPointerOverUi
    {
        get
        {
            if (_held && _pressOnUi && PointerHeld(World.Input)) return true;
            var position = World.Input.PointerPosition;
            if (_overFrame != World.Time.FrameCount || _overPosition != position)
            {
                _over = Raycast(position) is not null;
                _overFrame = World.Time.FrameCount;
                _overPosition = position;
            }
            return _over;
        }
    }

    /// <summary>The frontmost widget under a screen point that catches the pointer, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        _tree.Build(_canvases, MainCamera(), forDrawing: false);
        int hit = _tree.Raycast(screenPoint);
        return hit >= 0 ? _tree.Nodes[hit].Object : null;
    }

    /// <summary>The centre of a widget on the screen as laid out now (where a tap would press it); false when it is not laid out.</summary>
    public bool TryGetScreenCenter(SceneObject widget, out Vector2 center)
    {
        ArgumentNullException.ThrowIfNull(widget);
        _tree.Build(_canvases, MainCamera(), forDrawing: false);
        center = default;
        if (!_tree.TryGetNode(widget, out var node)) return false;
        center = Vector2.Transform(node.Rect.Center, node.ToScreen);
        return true;
    }

    /// <summary>Fills <paramref name="list"/> with the interface as it should look now, back to front, in screen pixels.</summary>
    public void Paint(UiDrawList list)
    {
        list.Clear();
        if (_paint is null || _paint.List != list || _paint.Measurer != TextMeasurer) _paint = new UiPaintContext(list, TextMeasurer);
        _paintTree.Build(_canvases, MainCamera(), forDrawing: true);
        var nodes = _paintTree.Nodes;
        for (int ni = 0; ni < nodes.Count; ni++)
        {
            var node = nodes[ni];
            var components = node.Object.Components;
            for (int ci = 0; ci < components.Count; ci++)
            {
                var c = components[ci];
                if (c is not Graphic { IsActiveAndEnabled: true } graphic) continue;
                if (graphic.TintedBy is null) AdoptByButton(graphic, components);
                var tint = graphic.TintedBy is { IsActiveAndEnabled: true } button ? button.CurrentTint : Color.White;
                try
                {
                    graphic.Paint(_paint, node.Rect, node.ToScreen, tint with { A = tint.A * node.Alpha });
                }
                catch (Exception ex)
                {
                    // Logged once per widget: the renderer asks every frame and the log must stay readable.
                    if (_failedGraphics.Add(graphic))
                        World.Log.Error($"UI: '{graphic.Name}' could not be drawn: {ex.GetType().Name}: {ex.Message}", graphic);
                }
            }
        }
    }

    /// <summary>A button added before its graphic has no target yet: the first graphic on its object becomes it.</summary>
    private static void AdoptByButton(Graphic graphic, IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button { TargetGraphic: null } button) button.TargetGraphic = graphic;
    }

    /// <summary>The main camera, looked up once a frame: finding it walks the scene.</summary>
    private Camera? MainCamera()
    {
        if (_cameraFrame != World.Time.FrameCount || _camera is null or { IsActiveAndEnabled: false })
        {
            _camera = Camera.MainOf(World);
            _cameraFrame = World.Time.FrameCount;
        }
        return _camera;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private static bool PointerHeld(InputState input) => input.GetMouseButton(MouseButton.Left) || input.TouchCount > 0;

    protected internal override void Frame()
    {
        var input = World.Input;
        bool held = PointerHeld(input);
        var position = input.PointerPosition;
        _tree.Build(_canvases, MainCamera(), forDrawing: false);
        int hit = _tree.Raycast(position);
        var target = hit >= 0 ? _tree.Nodes[hit].Object : null;
        _overFrame = World.Time.FrameCount;
        _overPosition = position;
        _over = target is not null;

        if (held && !_held) Press(target, position);
        else if (held && _held) Move(target, position);
        else if (!held && _held) Release(target, position);
        _held = held;
        _lastPosition = position;
    }

    private void Press(SceneObject? target, Vector2 position)
    {
        _pressTarget = target;
        _pressOnUi = target is not null;
        _pressPosition = position;
        _dragging = false;
        var down = FindHandler<IPointerDownHandler>(target);
        _upHandler = FindHandler<IPointerUpHandler>(target);
        _clickHandler = FindHandler<IPointerClickHandler>(target);
        _dragHandler = FindHandler<IDragHandler>(target);
        if (down is not null) Deliver(down, target, position, static (h, e) => ((IPointerDownHandler)h).OnPointerDown(e));
    }

    private void Move(SceneObject? target, Vector2 position)
    {
        if (_dragHandler is null || position == _lastPosition) return;
        if (!_dragHandler.IsActiveAndEnabled)
        {
            _dragHandler = null;
            return;
        }
        if (!_dragging)
        {
            _dragging = true;
            Deliver(_dragHandler, target, position, static (h, e) => ((IDragHandler)h).OnBeginDrag(e));
        }
        Deliver(_dragHandler, target, position, static (h, e) => ((IDragHandler)h).OnDrag(e));
    }

    private void Release(SceneObject? target, Vector2 position)
    {
        if (_upHandler is not null) Deliver(_upHandler, target, position, static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e));
        if (_clickHandler is not null && FindHandler<IPointerClickHandler>(target) == _clickHandler)
            Deliver(_clickHandler, target, position, static (h, e) => ((IPointerClickHandler)h).OnPointerClick(e));
        if (_dragging && _dragHandler is not null)
            Deliver(_dragHandler, target, position, static (h, e) => ((IDragHandler)h).OnEndDrag(e));
        ClearPress();
    }

    private void ClearPress()
    {
        _pressTarget = null;
        _upHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        _dragging = false;
        _pressOnUi = false;
    }

    /// <summary>
    /// The nearest live handler of the kind on the target or its ancestors inside the canvas. A canvas group that
    /// turns interaction off ends the search: the press lands there and goes no further.
    /// </summary>
    private Component? FindHandler<T>(SceneObject? target) where T : class
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (!_tree.TryGetNode(o, out var node)) return null;
            if (!node.Interactable) return null;
            var components = o.Components;
            for (int ci = 0; ci < components.Count; ci++)
            {
                var c = components[ci];
                if (c is T && c.IsActiveAndEnabled) return c;
            }
            if (node.Canvas.SceneObject == o) return null;
        }
        return null;
    }

    private void Deliver(Component handler, SceneObject? target, Vector2 position, Action<Component, PointerEventData> call)
    {
        if (!handler.IsActiveAndEnabled) return;
        var local = Vector2.Zero;
        var rect = default(UiRect);
        if (_tree.TryGetNode(handler.SceneObject, out var node))
        {
            rect = node.Rect;
            if (Matrix3x2.Invert(node.ToScreen, out var inverse)) local = Vector2.Transform(position, inverse);
        }
        var e = new PointerEventData
        {
            ScreenPosition = position,
            Delta = position - _lastPosition,
            PressScreenPosition = _pressPosition,
            Target = target,
            LocalPosition = local,
            Rect = rect,
            IsDragging = _dragging,
        };
        World.Lifecycle.Call(handler, c => call(c, e));
    }

    protected internal override void BeforeSceneUnload()
    {
        ClearPress();
        _failedGraphics.Clear();
    }
}
