using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Audio;

/// <summary>
/// Plays clips from its scene object: one clip of its own (<see cref="Clip"/>, with a position that can be set, paused
/// and looped) and any number of one-shots on top. Playback runs on real time, so a sound goes on while the game is
/// paused. Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> _oneShots = new();
    private AudioClip? _clip;
    private AudioVoice? _main;
    private double _time;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    /// <summary>Highest pitch a source takes; higher values are clamped.</summary>
    public const float MaximumPitch = 3f;

    private int _maxOneShots;

    /// <summary>
    /// One-shots that may sound at once, 0 for no limit. A one-shot past the limit takes the place of the oldest, so
    /// a burst of the same sound keeps its newest hits and never piles into a roar.
    /// </summary>
    public int MaxOneShots
    {
        get => _maxOneShots;
        set => _maxOneShots = Math.Max(0, value);
    }

    /// <summary>The source's own clip. Changing it stops what the source's clip was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_main is not null) EndMain(ended: false);
            _clip = value;
            _time = 0;
        }
    }

    /// <summary>Whose volume setting applies to this source's sounds.</summary>
    public AudioBus Bus
    {
        get => _bus;
        set
        {
            _bus = value;
            RefreshVoices();
        }
    }

    private AudioBus _bus = AudioBus.Effects;

    /// <summary>0..1; values outside are clamped, NaN is ignored.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
            RefreshVoices();
        }
    }

    /// <summary>Playback speed and pitch factor, 1 = unchanged, in [0, <see cref="MaximumPitch"/>]; 0 holds the sound.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) return;
            _pitch = Math.Clamp(value, 0f, MaximumPitch);
            RefreshVoices();
        }
    }

    /// <summary>The source's clip starts again from 0 when it reaches its end (one-shots never loop).</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (_main is not null) System.Refresh(_main);
        }
    }

    /// <summary>Silences the source while its clips play on.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            RefreshVoices();
        }
    }

    /// <summary>0 = heard the same everywhere (2D), 1 = placed fully at the object (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set
        {
            if (float.IsNaN(value)) return;
            _spatialBlend = Math.Clamp(value, 0f, 1f);
            RefreshVoices();
        }
    }

    /// <summary>Within this distance a 3D sound is heard at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set
        {
            if (!float.IsFinite(value)) return;
            _minDistance = Math.Max(0f, value);
            if (_maxDistance < _minDistance) _maxDistance = _minDistance;
            RefreshVoices();
        }
    }

    /// <summary>Beyond this distance a 3D sound fades no further; never below <see cref="MinDistance"/>.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set
        {
            if (!float.IsFinite(value)) return;
            _maxDistance = Math.Max(_minDistance, value);
            RefreshVoices();
        }
    }

    /// <summary>
    /// Playback position of the source's clip in seconds. Set while stopped, it is where the next <see cref="Play"/>
    /// starts; set while playing, it seeks. Clamped to the clip's length. It hides the component's clock on
    /// purpose: on a sound source, "time" is where the sound is; the clock stays at <c>World.Time</c>.
    /// </summary>
    public new double Time
    {
        get => _main?.Position ?? _time;
        set
        {
            if (!double.IsFinite(value)) return;
            double length = _clip?.Length ?? 0;
            double t = Math.Clamp(value, 0, length);
            if (_main is not null)
            {
                _main.Position = t;
                System.Seek(_main);
            }
            else
            {
                _time = t;
            }
        }
    }

    /// <summary>True while the source's clip or any of its one-shots sounds (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main is { IsPaused: false }) return true;
            foreach (var v in _oneShots)
                if (!v.IsPaused) return true;
            return false;
        }
    }

    /// <summary>True while the source's clip is paused.</summary>
    public bool IsPaused => _main is { IsPaused: true };

    /// <summary>What the source sounds right now: its clip's voice first, then its one-shots.</summary>
    public IEnumerable<AudioVoice> Voices
    {
        get
        {
            if (_main is not null) yield return _main;
            foreach (var v in _oneShots) yield return v;
        }
    }

    private AudioSystem System => World.GetSystem<AudioSystem>();

    /// <summary>
    /// Plays the source's clip from <see cref="Time"/>; a paused source resumes, a playing one starts again from the
    /// beginning.
    /// </summary>
    public void Play()
    {
        if (!CanPlay(_clip, nameof(Play))) return;
        if (_main is { IsPaused: true })
        {
            UnPause();
            return;
        }
        double from = _time;
        if (_main is not null)
        {
            EndMain(ended: false);
            from = 0;
        }
        if (from >= _clip!.Length) from = 0;
        _main = System.StartVoice(this, _clip, isOneShot: false, volumeScale: 1f, position: from);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot))) return;
        float scale = float.IsNaN(volumeScale) ? 1f : Math.Max(0f, volumeScale);
        while (_maxOneShots > 0 && _oneShots.Count >= _maxOneShots)
        {
            var oldest = _oneShots[0];
            _oneShots.RemoveAt(0);
            System.StopVoice(oldest, ended: false);
        }
        _oneShots.Add(System.StartVoice(this, clip!, isOneShot: true, volumeScale: scale, position: 0));
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        if (_main is not null) EndMain(ended: false);
        _time = 0;
        foreach (var v in _oneShots.ToArray()) System.StopVoice(v, ended: false);
        _oneShots.Clear();
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> or <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        foreach (var v in Voices.ToArray()) System.PauseVoice(v);
    }

    public void UnPause()
    {
        foreach (var v in Voices.ToArray()) System.ResumeVoice(v);
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>The system reports a voice that played to its end.</summary>
    internal void OnVoiceEnded(AudioVoice voice)
    {
        if (voice == _main)
        {
            _main = null;
            _time = 0;
        }
        else
        {
            _oneShots.Remove(voice);
        }
    }

    private void EndMain(bool ended)
    {
        var main = _main!;
        _main = null;
        _time = 0;
        System.StopVoice(main, ended);
    }

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (IsDestroyed) return false;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{what} on a disabled audio source does nothing.", this);
            return false;
        }
        if (clip is null)
        {
            Log.Warning($"{what} on an audio source without a clip does nothing.", this);
            return false;
        }
        return true;
    }

    private void RefreshVoices()
    {
        if (_main is null && _oneShots.Count == 0) return;
        foreach (var v in Voices) System.Refresh(v);
    }
}
