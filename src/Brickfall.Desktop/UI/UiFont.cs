using Raylib_cs;

namespace Brickfall.Desktop.UI;

/// <summary>
/// One interface font loaded from a TrueType file with exactly the characters the game's texts use (raylib loads
/// only ASCII unless told). Glyphs are rasterised once at a large base size and drawn scaled with mipmapped
/// trilinear filtering, which keeps small and large text smooth. A missing or broken file falls back to raylib's
/// built-in font, which has Latin letters only, with a warning.
/// </summary>
internal sealed class UiFont : IDisposable
{
    private readonly bool _owned;

    private UiFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; }
    public bool IsFallback => !_owned;

    public static UiFont Load(string path, int baseSize, int[] codepoints, List<string> warnings)
    {
        if (!File.Exists(path))
        {
            warnings.Add($"UI font not found: {path}; text falls back to the built-in font (Latin only)");
            return new UiFont(Raylib.GetFontDefault(), owned: false);
        }
        var font = Raylib.LoadFontEx(path, baseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            warnings.Add($"UI font could not be loaded: {path}; text falls back to the built-in font (Latin only)");
            return new UiFont(Raylib.GetFontDefault(), owned: false);
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new UiFont(font, owned: true);
    }

    /// <summary>ASCII, a few typographic signs, and every character of <paramref name="extra"/>, once each.</summary>
    public static int[] Codepoints(IEnumerable<int> extra)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (int c in "«»—–−…×°№•’“”") set.Add(c);
        foreach (int c in extra)
            if (c >= 32) set.Add(c);
        return set.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
