using Brickfall.Engine.Haptics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.App;

/// <summary>Plays one short haptic pulse on request; the scene author binds it to controls.</summary>
public sealed class Vibration : Component
{
    public const float Amplitude = 0.25f;
    public const float Frequency = 0.66f;
    public const float Duration = 0.2f;

    public void Vibrate() => World.GetSystem<HapticsSystem>().Pulse(Amplitude, Frequency, Duration);
}
