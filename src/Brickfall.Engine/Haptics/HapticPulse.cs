namespace Brickfall.Engine.Haptics;

/// <summary>One constant pulse: amplitude and frequency on 0..1 scales, duration in seconds.</summary>
public readonly record struct HapticPulse(float Amplitude, float Frequency, float Duration)
{
    /// <summary>The pulse with its values brought into range; null when a value is not a number.</summary>
    public static HapticPulse? Sanitized(float amplitude, float frequency, float duration)
    {
        if (!float.IsFinite(amplitude) || !float.IsFinite(frequency) || !float.IsFinite(duration)) return null;
        return new HapticPulse(Math.Clamp(amplitude, 0f, 1f), Math.Clamp(frequency, 0f, 1f), Math.Max(0f, duration));
    }
}
