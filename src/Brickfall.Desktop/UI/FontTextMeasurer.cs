using Brickfall.Engine.UI;
using Raylib_cs;

namespace Brickfall.Desktop.UI;

/// <summary>
/// Text widths from the loaded fonts, as the renderer will draw them. Widths grow linearly with the size (no extra
/// letter spacing is used), so each text is measured once at the base size and scaled.
/// </summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private const int CacheLimit = 4096;
    private readonly UiFont _regular;
    private readonly UiFont _bold;
    private readonly Dictionary<(string, bool), float> _widthPerPixel = new();

    public FontTextMeasurer(UiFont regular, UiFont bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        if (text.Length == 0 || fontSize <= 0f) return 0f;
        if (!_widthPerPixel.TryGetValue((text, bold), out float perPixel))
        {
            var font = (bold ? _bold : _regular).Font;
            float baseSize = Math.Max(1, font.BaseSize);
            perPixel = Raylib.MeasureTextEx(font, text, baseSize, 0f).X / baseSize;
            // Counters change every frame; a full cache is dropped rather than grown without end.
            if (_widthPerPixel.Count >= CacheLimit) _widthPerPixel.Clear();
            _widthPerPixel[(text, bold)] = perPixel;
        }
        return perPixel * fontSize;
    }
}
