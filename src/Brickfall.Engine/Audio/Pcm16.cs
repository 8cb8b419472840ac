namespace Brickfall.Engine.Audio;

/// <summary>
/// Conversion between 16-bit PCM and floats. Both ways scale by 32768, so a 16-bit sample survives a trip through
/// float unchanged.
/// </summary>
public static class Pcm16
{
    public static float ToFloat(short sample) => sample / 32768f;

    public static short FromFloat(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        double scaled = Math.Round(sample * 32768.0, MidpointRounding.AwayFromZero);
        return (short)Math.Clamp(scaled, short.MinValue, short.MaxValue);
    }
}
