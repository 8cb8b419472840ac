using Brickfall.Engine.Scene;
using System.Numerics;

namespace Brickfall.Engine.UI;

/// <summary>
/// Where a widget sits inside its parent's rectangle. The anchors are points of the parent (0..1 on each axis, y
/// down); when they coincide the widget keeps its <see cref="SizeDelta"/> and its offset from that point, so a widget
/// anchored to a corner stays in that corner at any window size; when they differ the widget stretches with the
/// parent, and <see cref="SizeDelta"/> is what it adds to the anchors' span. <see cref="AnchoredPosition"/> moves the
/// pivot away from the anchors' reference point. An object under a canvas without this component fills its parent.
/// The object's transform adds a visual offset (x right, y up), a turn about the pivot (degrees about z, positive
/// counter-clockwise on screen) and a scale about the pivot that also applies to its children; tweens use those.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = UiAnchor.Center;
    public Vector2 AnchorMax { get; set; } = UiAnchor.Center;
    public Vector2 Pivot { get; set; } = UiAnchor.Center;
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Pins the widget to one point of its parent, pivot included, at an offset and with a size.</summary>
    public RectTransform Pin(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the widget over its parent with margins from each edge.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = UiAnchor.TopLeft;
        AnchorMax = UiAnchor.BottomRight;
        Pivot = UiAnchor.Center;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>This widget's rectangle inside <paramref name="parent"/>, before the transform's offset, turn and scale.</summary>
    public UiRect ComputeRect(UiRect parent)
    {
        var aMin = parent.PointAt(AnchorMin);
        var aMax = parent.PointAt(AnchorMax);
        var span = aMax - aMin;
        var size = Vector2.Max(span + SizeDelta, Vector2.Zero);
        var pivotPoint = aMin + span * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The layout rectangle in canvas units, through the chain of parents up to the canvas.</summary>
    public UiRect Rect => LayoutRectOf(SceneObject);

    internal static UiRect LayoutRectOf(Scene.SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && Canvas.RootOf(obj) == canvas) return canvas.RootRect;
        var parentRect = obj.Parent is { } p ? LayoutRectOf(p) : new UiRect(0f, 0f, obj.World.Screen.Width, obj.World.Screen.Height);
        var rt = obj.GetComponent<RectTransform>();
        return rt is null ? parentRect : rt.ComputeRect(parentRect);
    }
}
