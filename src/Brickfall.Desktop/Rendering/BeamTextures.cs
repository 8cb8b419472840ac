using Brickfall.Engine.Rendering;
using Raylib_cs;

namespace Brickfall.Desktop.Rendering;

/// <summary>
/// The built-in textures of <see cref="BuiltInTextures"/>, made at start: white with the pattern in the alpha, so a
/// line's colour tints them and additive blending makes them glow. U runs along a beam, V across it; both fade to
/// nothing at V's edges, so a ribbon shows no hard border, and both tile along U.
/// </summary>
internal sealed class BeamTextures : IDisposable
{
    private const int Width = 64, Height = 32;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public BeamTextures()
    {
        _textures[BuiltInTextures.Beam] = Make((u, v) => Across(v, 0.22f) * (0.8f + 0.2f * MathF.Sin(u * MathF.Tau * 4f)));
        _textures[BuiltInTextures.Noise] = Make((u, v) => Across(v, 0.32f) * Noise(u * 8f, v * 4f));
    }

    public bool TryGet(string name, out Texture2D texture) => _textures.TryGetValue(name, out texture);

    private static float Across(float v, float width)
    {
        float d = (v - 0.5f) / width;
        return MathF.Exp(-d * d);
    }

    /// <summary>Value noise on an 8 × 4 lattice that wraps, so the texture repeats without a seam.</summary>
    private static float Noise(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0), b = Lattice(x0 + 1, y0), c = Lattice(x0, y0 + 1), d = Lattice(x0 + 1, y0 + 1);
        return float.Lerp(float.Lerp(a, b, fx), float.Lerp(c, d, fx), fy);
    }

    private static float Lattice(int x, int y)
    {
        uint h = (uint)(((x % 8) + 8) % 8) * 374761393u + (uint)(((y % 4) + 4) % 4) * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return 0.25f + 0.75f * ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Texture2D Make(Func<float, float, float> alpha)
    {
        var image = Raylib.GenImageColor(Width, Height, new Color(255, 255, 255, 0));
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float a = Math.Clamp(alpha((x + 0.5f) / Width, (y + 0.5f) / Height), 0f, 1f);
            Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(a * 255f)));
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
