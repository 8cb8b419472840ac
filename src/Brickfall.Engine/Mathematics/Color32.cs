namespace Brickfall.Engine.Mathematics;

/// <summary>A colour as four 0..255 channels, four bytes: the form vertex colours take on their way to the GPU.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>The channels rounded and clamped to 0..255.</summary>
    public static Color32 From(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    /// <summary>Each channel k back to k / 255.</summary>
    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>
    /// Whether <paramref name="c"/> is exactly a colour of bytes (every channel k / 255 to the bit), so that four bytes
    /// hold it without loss.
    /// </summary>
    public static bool Holds(Color c) => From(c).ToColor() is var back && Same(back.R, c.R) && Same(back.G, c.G) && Same(back.B, c.B) && Same(back.A, c.A);

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
