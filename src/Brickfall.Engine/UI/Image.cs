using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.UI;

/// <summary>
/// A sprite drawn over the widget's rectangle in <see cref="Graphic.Color"/>, optionally showing only the part given
/// by <see cref="FillAmount"/> (bars, timers). No sprite draws a plain rectangle.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>The shown share, 0..1; values outside are clamped (a timer may run a little past empty).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;

    /// <summary>Direction of a radial sweep as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its own aspect, centred in the rectangle, rather than stretched over it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The rectangle the sprite covers inside <paramref name="rect"/>.</summary>
    public UiRect DrawRect(UiRect rect)
    {
        float aspect = Sprite?.Aspect ?? 1f;
        if (!PreserveAspect || aspect <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    // Most of a HUD does not change between frames: the shape is kept and rebuilt only when what shapes it changes.
    private readonly List<UiVertex> _shape = new();
    private readonly List<UiVertex> _scratch = new();
    private ShapeKey _shapeKey;

    private readonly record struct ShapeKey(Sprite? Sprite, UiRect Area, Color Tint, Color Modulate, FillMethod Method,
        float Amount, FillOrigin Origin, bool Clockwise, bool Valid);

    internal override void Paint(UiPaintContext context, UiRect rect, Matrix3x2 toScreen, Color modulate)
    {
        if (FillMethod != FillMethod.None && FillAmount <= 0f) return;
        var area = DrawRect(rect);
        if (area.Width <= 0f || area.Height <= 0f) return;
        var key = new ShapeKey(Sprite, area, Color, modulate, FillMethod, FillAmount, FillOrigin, FillClockwise, true);
        if (key != _shapeKey)
        {
            _shape.Clear();
            SpriteTessellator.Build(Sprite, area, Color, modulate, _shape);
            if (FillMethod != FillMethod.None && FillAmount < 1f)
            {
                FillClipper.Clip(_shape, _scratch, area, FillMethod, FillAmount, FillOrigin, FillClockwise);
                _shape.Clear();
                _shape.AddRange(_scratch);
                _scratch.Clear();
            }
            _shapeKey = key;
        }
        string? texture = Sprite is { Kind: SpriteKind.Texture, TexturePath: { Length: > 0 } path } ? path : null;
        context.List.AddTriangles(_shape, texture, toScreen);
    }
}
