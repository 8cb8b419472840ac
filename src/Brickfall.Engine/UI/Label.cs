using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.UI;

/// <summary>
/// Text in the widget's rectangle. Font sizes are in canvas units, so text scales with the canvas. Labels do not
/// catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set: the widget under the text decides.
/// </summary>
public sealed class Label : Graphic
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public bool Bold { get; set; }
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font, down to <see cref="MinFontSize"/>, until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>Distance between line tops as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Offset of a drop shadow in canvas units (x right, y down); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The size the text takes on one line per break, at its font size, measured by the world's interface.</summary>
    public Vector2 GetPreferredSize()
    {
        var measurer = World.GetSystem<UiSystem>().TextMeasurer;
        var lines = TextLayout.BreakLines(Text, FontSize, Bold, null, measurer);
        float widest = 0f;
        foreach (var l in lines) widest = Math.Max(widest, measurer.MeasureWidth(l, FontSize, Bold));
        return new Vector2(widest, TextLayout.BlockHeight(lines.Count, FontSize, LineSpacing));
    }

    // Counters change a few times a second and most labels never: the lines are laid out again only on a change.
    private readonly List<TextLine> _lines = new();
    private LayoutKey _layoutKey;
    private float _layoutSize;

    private readonly record struct LayoutKey(string Text, float FontSize, bool Bold, UiRect Rect, HorizontalAlignment H,
        VerticalAlignment V, bool Wrap, bool BestFit, float MinFontSize, float LineSpacing, ITextMeasurer? Measurer);

    internal override void Paint(UiPaintContext context, UiRect rect, Matrix3x2 toScreen, Color modulate)
    {
        // A translucent fill lets the dark outline and shadow copies beneath it show through, so a label fading as
        // one would turn olive, then grey. It fades in two halves instead: first the outline and shadow go while the
        // letters stay solid, then the bare letters fade.
        var edgeModulate = modulate;
        if (modulate.A < 1f && (OutlineWidth > 0f || ShadowOffset != Vector2.Zero))
        {
            float fade = modulate.A;
            edgeModulate = modulate with { A = Math.Clamp(2f * fade - 1f, 0f, 1f) };
            modulate = modulate with { A = Math.Clamp(2f * fade, 0f, 1f) };
        }
        var color = Color * modulate;
        if (color.A <= 0f || string.IsNullOrEmpty(Text)) return;
        var key = new LayoutKey(Text, FontSize, Bold, rect, HorizontalAlignment, VerticalAlignment, Wrap, BestFit, MinFontSize,
            LineSpacing, context.Measurer);
        if (key != _layoutKey)
        {
            _layoutSize = TextLayout.Layout(this, rect, context.Measurer, _lines);
            _layoutKey = key;
        }
        float size = _layoutSize;
        float scale = MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        float rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI);
        float screenSize = size * scale;
        foreach (var line in _lines)
        {
            if (ShadowOffset != Vector2.Zero && edgeModulate.A > 0f)
                Emit(context, line, line.Position + ShadowOffset, ShadowColor * edgeModulate);
            if (OutlineWidth > 0f && edgeModulate.A > 0f)
                foreach (var d in OutlineDirections)
                    Emit(context, line, line.Position + d * OutlineWidth, OutlineColor * edgeModulate);
            Emit(context, line, line.Position, color);
        }

        void Emit(UiPaintContext c, TextLine line, Vector2 at, Color tint) =>
            c.List.AddText(line.Text, Vector2.Transform(at, toScreen), screenSize, rotation, Bold, tint);
    }
}
