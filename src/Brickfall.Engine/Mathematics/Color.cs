/*
 * Holds a colour as four floats and mixes, scales and converts it, with each operation returning a
 * new value. Channels are not clamped by the arithmetic, so products and blends may leave [0, 1]
 * until ToBytes brings them into range. Color32 relies on ToBytes and FromBytes for its own
 * conversions.
 */
using System.Numerics;

namespace Brickfall.Engine.Mathematics;

/// <summary>An RGBA colour with float channels, nominally in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Builds a colour from 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside [0, 1] extrapolates: 0.2 to 0.6 at t = 2 gives about 1.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too, so White * 0.5f is also half transparent.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Channels as 0..255 bytes, rounded and clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamps after rounding, so 1.2 becomes 306, then 255; ties round to even, so 0.5 becomes
    /// 127.5, then 128.
    /// </summary>
    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}
