using Brickfall.Engine.Core;

namespace Brickfall.Engine.Haptics;

/// <summary>
/// The world's haptics player, for game code to reach. A phone host sets a device player; otherwise pulses become
/// camera shakes (<see cref="CameraShakeHaptics"/>), which a desktop player can see.
/// </summary>
public sealed class HapticsSystem : WorldSystem
{
    private IHaptics? _player;

    public IHaptics Player
    {
        get => _player ??= World.GetSystem<CameraShakeHaptics>();
        set => _player = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Pulse(float amplitude, float frequency, float duration) => Player.Pulse(amplitude, frequency, duration);
}
