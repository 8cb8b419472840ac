namespace Brickfall.Engine.Haptics;

/// <summary>A player of haptic feedback.</summary>
public interface IHaptics
{
    /// <summary>
    /// Plays one constant pulse. <paramref name="amplitude"/> and <paramref name="frequency"/> are on the player's
    /// 0..1 scales (values outside are clamped); <paramref name="duration"/> is in real seconds. A new pulse replaces
    /// one still playing.
    /// </summary>
    void Pulse(float amplitude, float frequency, float duration);
}
