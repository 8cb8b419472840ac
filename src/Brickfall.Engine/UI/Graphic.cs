using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>A widget that draws something in its rectangle: an image or a label.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Alpha of <see cref="Color"/> alone, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Whether the pointer hits this widget (and so does not reach the game or widgets behind).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The button whose pressed and disabled looks tint this graphic.</summary>
    internal Button? TintedBy { get; set; }

    /// <summary>
    /// Adds the widget to the draw list: <paramref name="rect"/> is its layout rectangle, <paramref name="toScreen"/>
    /// maps layout space to screen pixels, <paramref name="modulate"/> carries group alpha and button tint.
    /// </summary>
    internal abstract void Paint(UiPaintContext context, UiRect rect, Matrix3x2 toScreen, Color modulate);
}
