using System.Runtime.InteropServices;
using Brickfall.Engine.Audio;
using Raylib_cs;

namespace Brickfall.Desktop.Audio;

/// <summary>
/// Plays the audio system's voices through raylib. Short clips started from their beginning play as aliases of one
/// <see cref="Sound"/> per clip (cheap, and any number may overlap); looping clips, clips started or moved to a
/// position, and long clips stream as <see cref="Music"/>, which can loop and seek. Mixing is 2D: the spatial
/// settings arrive but are not used. The audio device must be open before this is made; dispose it before the
/// device is closed.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private static readonly byte[] WavFileType = ".wav\0"u8.ToArray();

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Playing> _playing = new();
    private readonly double _streamFromSeconds;
    private bool _disposed;

    /// <param name="streamFromSeconds">Clips at least this long stream instead of being decoded whole per clip.</param>
    public RaylibAudioBackend(double streamFromSeconds = 10.0)
    {
        _streamFromSeconds = streamFromSeconds;
    }

    public void Start(AudioVoice voice)
    {
        if (_disposed) return;
        Stop(voice);
        bool stream = voice.Loop || voice.Position > 0.001 || voice.Clip.Length >= _streamFromSeconds;
        var playing = stream ? StartMusic(voice) : StartSound(voice);
        if (playing is not null) _playing[voice.Id] = playing;
    }

    public void Stop(AudioVoice voice)
    {
        if (_playing.Remove(voice.Id, out var playing)) playing.Unload();
    }

    public void Pause(AudioVoice voice)
    {
        if (!_playing.TryGetValue(voice.Id, out var p)) return;
        if (p.IsMusic) Raylib.PauseMusicStream(p.Music);
        else Raylib.PauseSound(p.Sound);
    }

    public void Resume(AudioVoice voice)
    {
        if (!_playing.TryGetValue(voice.Id, out var p)) return;
        if (p.IsMusic) Raylib.ResumeMusicStream(p.Music);
        else Raylib.ResumeSound(p.Sound);
    }

    public void Seek(AudioVoice voice)
    {
        if (!_playing.TryGetValue(voice.Id, out var p)) return;
        if (p.IsMusic) Raylib.SeekMusicStream(p.Music, (float)voice.Position);
        else Restart(voice); // A sound cannot seek: the voice moves to a stream at its new position.
    }

    public void Refresh(AudioVoice voice)
    {
        if (!_playing.TryGetValue(voice.Id, out var p)) return;
        if (p.IsMusic) p.SetLooping(voice.Loop);
        else if (voice.Loop)
        {
            Restart(voice);
            return;
        }
        Apply(p, voice);
    }

    public void Update()
    {
        foreach (var p in _playing.Values)
            if (p.IsMusic) Raylib.UpdateMusicStream(p.Music);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var p in _playing.Values) p.Unload();
        _playing.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
    }

    private void Restart(AudioVoice voice)
    {
        bool paused = voice.IsPaused;
        Stop(voice);
        var p = StartMusic(voice);
        if (p is null) return;
        _playing[voice.Id] = p;
        if (paused) Raylib.PauseMusicStream(p.Music);
    }

    private Playing? StartSound(AudioVoice voice)
    {
        if (!_sounds.TryGetValue(voice.Clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", voice.Clip.ToWav());
            if (!Raylib.IsWaveValid(wave)) return null;
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(sound)) return null;
            _sounds[voice.Clip] = sound;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        var p = new Playing(alias);
        Apply(p, voice);
        Raylib.PlaySound(alias);
        return p;
    }

    private static Playing? StartMusic(AudioVoice voice)
    {
        // raylib reads a music stream from the given memory for as long as it plays, so the bytes live off the
        // managed heap, where the collector cannot move them, until the stream is unloaded.
        var wav = voice.Clip.ToWav();
        byte* data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(data, wav.Length));
        Music music;
        fixed (byte* type = WavFileType) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            return null;
        }
        var p = new Playing(music, data);
        p.SetLooping(voice.Loop);
        Apply(p, voice);
        Raylib.PlayMusicStream(p.Music);
        if (voice.Position > 0) Raylib.SeekMusicStream(p.Music, (float)voice.Position);
        return p;
    }

    private static void Apply(Playing p, AudioVoice voice)
    {
        // raylib treats pitch 0 as invalid; a held voice is simply very slow.
        float pitch = Math.Max(0.01f, voice.Pitch);
        if (p.IsMusic)
        {
            Raylib.SetMusicVolume(p.Music, voice.Volume);
            Raylib.SetMusicPitch(p.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(p.Sound, voice.Volume);
            Raylib.SetSoundPitch(p.Sound, pitch);
        }
    }

    /// <summary>The native side of one voice: a sound alias, or a music stream with the memory it reads.</summary>
    private sealed class Playing
    {
        private readonly byte* _data;
        private Music _music;

        public Playing(Sound alias) => Sound = alias;

        public Playing(Music music, byte* data)
        {
            _music = music;
            _data = data;
            IsMusic = true;
        }

        public bool IsMusic { get; }
        public Sound Sound { get; }
        public Music Music => _music;

        public void SetLooping(bool loop) => _music.Looping = loop;

        public void Unload()
        {
            if (IsMusic)
            {
                Raylib.StopMusicStream(_music);
                Raylib.UnloadMusicStream(_music);
                NativeMemory.Free(_data);
            }
            else
            {
                Raylib.StopSound(Sound);
                Raylib.UnloadSoundAlias(Sound);
            }
        }
    }
}
