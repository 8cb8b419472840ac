using Brickfall.Engine.Core;

namespace Brickfall.Engine.Audio;

/// <summary>
/// Keeps the playback state of every sounding voice and mirrors it on a backend. Positions move on with real time
/// times the pitch, so sound goes on while the time scale is 0; a voice started during a frame starts moving with
/// the next one. The system owns its backend and disposes it when replaced or when the world ends.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioVoice> _voices = new();
    private IAudioBackend _backend = new SilentAudioBackend();
    private int _nextId = 1;

    /// <summary>
    /// Where the sound goes; silent until a host sets a device backend. Setting a new one moves every sounding voice
    /// over at its position and disposes the old backend.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            var old = _backend;
            foreach (var v in _voices) old.Stop(v);
            old.Dispose();
            _backend = value;
            foreach (var v in _voices)
            {
                value.Start(v);
                if (v.IsPaused) value.Pause(v);
            }
        }
    }

    private readonly float[] _busVolume = [1f, 1f, 1f];
    private readonly float[] _busDuck = [1f, 1f, 1f];
    private readonly HashSet<AudioVoice> _heldByBus = new();
    private float _master = 1f;

    /// <summary>Scales every bus, 0..1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Unit(value, _master);
            RefreshAll();
        }
    }

    public float BusVolume(AudioBus bus) => _busVolume[(int)bus];

    /// <summary>The player's volume for one bus, 0..1.</summary>
    public void SetBusVolume(AudioBus bus, float volume)
    {
        _busVolume[(int)bus] = Unit(volume, _busVolume[(int)bus]);
        RefreshAll();
    }

    /// <summary>A temporary lowering of one bus on top of its volume (music under a menu), 0..1; 1 ends it.</summary>
    public void SetBusDuck(AudioBus bus, float factor)
    {
        _busDuck[(int)bus] = Unit(factor, 1f);
        RefreshAll();
    }

    /// <summary>What a voice on the bus is mixed at: master times the bus's volume and duck.</summary>
    public float Gain(AudioBus bus) => _master * _busVolume[(int)bus] * _busDuck[(int)bus];

    /// <summary>Pauses every voice of the bus sounding now; <see cref="ResumeBus"/> resumes exactly those.</summary>
    public void PauseBus(AudioBus bus)
    {
        foreach (var v in _voices)
        {
            if (v.IsPaused || v.Source.Bus != bus) continue;
            PauseVoice(v);
            _heldByBus.Add(v);
        }
    }

    public void ResumeBus(AudioBus bus)
    {
        foreach (var v in _heldByBus.Where(v => v.Source.Bus == bus).ToList())
        {
            _heldByBus.Remove(v);
            ResumeVoice(v);
        }
    }

    private void RefreshAll()
    {
        foreach (var v in _voices) _backend.Refresh(v);
    }

    private static float Unit(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;

    /// <summary>Every voice sounding or paused, in the order started.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, double position)
    {
        var voice = new AudioVoice(_nextId++, source, clip, isOneShot, volumeScale, position, this)
        {
            AdvanceFromFrame = World.Time.FrameCount + 1,
        };
        _voices.Add(voice);
        _backend.Start(voice);
        return voice;
    }

    internal void StopVoice(AudioVoice voice, bool ended)
    {
        if (!_voices.Remove(voice)) return;
        voice.HasEnded = ended;
        _backend.Stop(voice);
    }

    internal void PauseVoice(AudioVoice voice)
    {
        if (voice.IsPaused || !_voices.Contains(voice)) return;
        voice.IsPaused = true;
        _backend.Pause(voice);
    }

    internal void ResumeVoice(AudioVoice voice)
    {
        if (!voice.IsPaused || !_voices.Contains(voice)) return;
        voice.IsPaused = false;
        // The frame that resumes it does not move it, as for a start.
        voice.AdvanceFromFrame = World.Time.FrameCount + 1;
        _backend.Resume(voice);
    }

    internal void Seek(AudioVoice voice)
    {
        if (_voices.Contains(voice)) _backend.Seek(voice);
    }

    internal void Refresh(AudioVoice voice)
    {
        if (_voices.Contains(voice)) _backend.Refresh(voice);
    }

    protected internal override void Frame()
    {
        double dt = World.Time.UnscaledDeltaTime;
        long frame = World.Time.FrameCount;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.IsPaused || frame < v.AdvanceFromFrame) continue;
            double length = v.Clip.Length;
            double position = v.Position + dt * v.Pitch;
            if (position < length)
            {
                v.Position = position;
            }
            else if (v.Loop && length > 0)
            {
                v.Position = position % length;
            }
            else
            {
                v.Position = length;
                _voices.RemoveAt(i--);
                v.HasEnded = true;
                _backend.Stop(v);
                v.Source.OnVoiceEnded(v);
            }
        }
        _backend.Update();
    }

    protected internal override void OnDispose()
    {
        foreach (var v in _voices) _backend.Stop(v);
        _voices.Clear();
        _backend.Dispose();
    }
}
