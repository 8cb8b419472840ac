using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the widget
/// from left to right. It moves the anchors of an optional fill (its right edge) and handle (its centre) to show
/// the value. <see cref="ValueChanged"/> is raised only when the value really changes.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IFocusable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, always inside the range (and whole when asked).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
            return hi - lo <= 0f ? 0f : (_value - lo) / (hi - lo);
        }
        set
        {
            float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
            Value = lo + (hi - lo) * Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Stretched from the left to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Centred on the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public event Action<float>? ValueChanged;

    /// <summary>How far one press of left or right moves the value; 0 takes a twentieth of the range (one for whole numbers).</summary>
    public float KeyStep { get; set; }

    bool IFocusable.CanFocus => IsInteractable;

    void IFocusable.Submit() { }

    bool IFocusable.Adjust(int step)
    {
        if (!IsInteractable) return false;
        float range = MathF.Abs(_max - _min);
        float size = KeyStep > 0f ? KeyStep : _wholeNumbers ? Math.Max(1f, MathF.Round(range / 20f)) : range / 20f;
        Value = _value + Math.Sign(step) * size;
        return true;
    }

    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiTree.GroupsAllowInteraction(SceneObject);

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (restoring a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnEnable() => UpdateVisuals();

    public void OnPointerDown(PointerEventData e) => FollowPointer(e);

    public void OnDrag(PointerEventData e) => FollowPointer(e);

    private void FollowPointer(PointerEventData e)
    {
        if (!IsInteractable || e.Rect.Width <= 0f) return;
        NormalizedValue = (e.LocalPosition.X - e.Rect.X) / e.Rect.Width;
    }

    private void Set(float value, bool notify)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Max(MathF.Ceiling(lo), MathF.Floor(hi)));
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) ValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = n };
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = n };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = n };
        }
    }
}
