using Brickfall.Engine.Audio;

namespace Brickfall.Game.App;

/// <summary>One entry of the audio manager's catalogue: a named effect or music track and how it is played.</summary>
public sealed class Audio
{
    private readonly string _name;
    private readonly AudioClip? _clip;
    private readonly float _volume;
    private readonly float _pitch;
    private readonly float _startTime;
    private readonly bool _isRandomPitch;
    private AudioSource? _audioSource;

    public Audio(string name, AudioClip? clip, float volume = 1f, float pitch = 1f, float startTime = 0f, bool isRandomPitch = false)
    {
        _name = name;
        _clip = clip;
        _volume = volume;
        _pitch = pitch;
        _startTime = startTime;
        _isRandomPitch = isRandomPitch;
    }

    /// <summary>Matched exactly, case-sensitive.</summary>
    public string Name => _name;

    public AudioClip? Clip => _clip;
    public float Volume => _volume;
    public float Pitch => _pitch;

    /// <summary>Playback position in seconds given to the effect's source when it is set up.</summary>
    public float StartTime => _startTime;

    /// <summary>Each play shifts the pitch by up to ±0.1.</summary>
    public bool IsRandomPitch => _isRandomPitch;

    /// <summary>The source made for the effect at set-up.</summary>
    public AudioSource? AudioSource
    {
        get => _audioSource;
        set => _audioSource = value;
    }

    public override string ToString() => _name;
}
