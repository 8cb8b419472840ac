using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>
/// A control that raises <see cref="Click"/> when pressed and released over it. While held it tints its target
/// graphic with <see cref="PressedColor"/> and draws its branch at <see cref="PressedScale"/>; when not interactable
/// (its own flag, or a canvas group above) it shows <see cref="DisabledColor"/> and ignores the pointer, still
/// covering what lies behind it. The tints are applied when drawing, so the graphic's own colour stays free for tweens.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusable
{
    private Graphic? _targetGraphic;

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.7f);

    /// <summary>Visual scale of the button's branch while held, about its pivot.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>The graphic that shows the button's state; by default the first graphic on its own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintedBy == this) _targetGraphic.TintedBy = null;
            _targetGraphic = value;
            if (value is not null) value.TintedBy = this;
        }
    }

    public bool IsPressed { get; private set; }

    public event Action? Click;
    public event Action<PointerEventData>? PointerDown;
    public event Action<PointerEventData>? PointerUp;

    /// <summary>True when the pointer would reach it: its flag, its activity and every canvas group above allow it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiTree.GroupsAllowInteraction(SceneObject);

    /// <summary>The tint drawn over the target graphic now.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Raises <see cref="Click"/> as a tap would (keyboard shortcuts, the tutorial); nothing when not interactable.</summary>
    public void InvokeClick()
    {
        if (IsInteractable) Click?.Invoke();
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    bool IFocusable.CanFocus => IsInteractable;

    void IFocusable.Submit() => InvokeClick();

    bool IFocusable.Adjust(int step) => false;

    protected internal override void OnDisable() => IsPressed = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        PointerDown?.Invoke(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        bool wasPressed = IsPressed;
        IsPressed = false;
        if (wasPressed && IsInteractable) PointerUp?.Invoke(e);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) Click?.Invoke();
    }
}
