namespace Brickfall.Engine.Haptics;

/// <summary>A haptics player for tests: feels nothing, keeps every pulse as asked.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPulse> _pulses = new();

    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    public void Pulse(float amplitude, float frequency, float duration) => _pulses.Add(new HapticPulse(amplitude, frequency, duration));

    public void Clear() => _pulses.Clear();
}
