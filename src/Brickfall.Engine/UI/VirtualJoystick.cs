using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>
/// An on-screen stick: press inside its round area and drag; <see cref="Horizontal"/> and <see cref="Vertical"/>
/// (up positive) report the offset from the centre as a share of the radius, inside the unit circle, and go back to
/// zero on release. The optional handle follows the finger within <see cref="HandleRange"/> of the radius.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle travels, as a share of the radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Offsets shorter than this share of the radius read as zero.</summary>
    public float DeadZone { get; set; }

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public Vector2 Direction => new(Horizontal, Vertical);
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        IsHeld = true;
        Follow(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsHeld) Follow(e);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected internal override void OnDisable() => Release();

    private void Follow(PointerEventData e)
    {
        float radius = Math.Min(e.Rect.Width, e.Rect.Height) * 0.5f;
        if (radius <= 0f) return;
        var offset = (e.LocalPosition - e.Rect.Center) / radius;
        var v = new Vector2(offset.X, -offset.Y);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        // The handle follows the finger even inside the dead zone; only the reported values ignore it.
        if (Handle is not null) Handle.AnchoredPosition = new Vector2(v.X, -v.Y) * radius * HandleRange;
        if (v.Length() < DeadZone) v = Vector2.Zero;
        Horizontal = v.X;
        Vertical = v.Y;
    }

    private void Release()
    {
        IsHeld = false;
        Horizontal = 0f;
        Vertical = 0f;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
    }
}
