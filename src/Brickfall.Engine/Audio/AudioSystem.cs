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

    /// <summary>Every voice sounding or paused, in the order started.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, double position)
    {
        var voice = new AudioVoice(_nextId++, source, clip, isOneShot, volumeScale, position)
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
