using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.Progression;

/// <summary>
/// Puts a widget of a screen-space canvas over a point given in screen pixels. A widget's transform offset is in
/// canvas units, x right and y up, from where its layout puts its pivot; the screen point has y down and is in
/// pixels, so it is divided by the canvas's scale factor. The ancestors' own offsets and scales are taken to be at
/// rest, as the HUD's counters are.
/// </summary>
internal static class ScreenPlacement
{
    public static Vector3 LocalPositionAt(SceneObject widget, Vector2 screenPoint)
    {
        var canvas = Canvas.RootOf(widget);
        float scale = canvas is { RenderMode: CanvasRenderMode.ScreenSpace } c && c.ScaleFactor > 0f ? c.ScaleFactor : 1f;
        // The HUD's moving widgets all have rects; one without is taken to fill the canvas.
        var rt = widget.GetComponent<RectTransform>();
        var pivot = rt is not null ? rt.Rect.PointAt(rt.Pivot) : canvas?.RootRect.Center ?? Vector2.Zero;
        var delta = screenPoint / scale - pivot;
        return new Vector3(delta.X, -delta.Y, 0f);
    }
}
