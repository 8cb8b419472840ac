using Brickfall.Engine.Audio;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Vehicles;
using Brickfall.Game.App;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// The engine's hum while the car is driven: the catalogue's "CarEngine" loop, its pitch rising with the speed from
/// <see cref="IdlePitch"/> at rest to <see cref="TopPitch"/> at the car's top speed. Silent while sounds are off.
/// </summary>
public sealed class CarSounds : Component
{
    public const string EngineEffect = "CarEngine";
    public const float IdlePitch = 0.75f;
    public const float TopPitch = 1.9f;

    private AudioSource? _source;

    public CarController? Controller { get; set; }

    public AudioSource? Source => _source;

    protected override void OnEnable()
    {
        var manager = AudioManager.Instance;
        var engine = manager?.SoundsList.FirstOrDefault(a => a.Name == EngineEffect);
        if (engine?.Clip is null) return;
        _source ??= SceneObject.AddComponent<AudioSource>(s =>
        {
            s.Clip = engine.Clip;
            s.Loop = true;
            s.Volume = engine.Volume;
        });
        _source.Pitch = IdlePitch;
        if (!manager!.IsSoundsPause) _source.Play();
    }

    protected override void OnDisable() => _source?.Stop();

    protected override void Update()
    {
        if (_source is null || Controller is null) return;
        bool paused = AudioManager.Instance?.IsSoundsPause ?? false;
        if (paused && _source.IsPlaying) _source.Stop();
        else if (!paused && !_source.IsPlaying) _source.Play();
        float share = Math.Clamp(MathF.Abs(Controller.ForwardSpeed) / MathF.Max(1f, Controller.MaxSpeed), 0f, 1f);
        _source.Pitch = IdlePitch + (TopPitch - IdlePitch) * share;
    }
}
