using Brickfall.Engine.Audio;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.App;

/// <summary>
/// All of the game's sound: named effects, each on its own source, and background music on a looping source.
/// The first manager registers as <see cref="Instance"/> and survives scene loads; a later one stays idle.
/// </summary>
public sealed class AudioManager : Component
{
    private const float RandomPitchRange = 0.1f;

    private readonly List<AudioSource> _currentAudioSources = new();
    private readonly HashSet<string> _missingLayers = new(StringComparer.Ordinal);
    private List<Audio> _soundsList = new();
    private List<Audio> _musicList = new();
    private AudioSource? _musicSource;
    private Audio? _currentBackgroundMusic;
    private int _backgroundMusicNumber = -1;
    private bool _isSoundsPause;

    /// <summary>The registered manager, or null when none is alive.</summary>
    public static AudioManager? Instance { get; private set; }

    /// <summary>The effects that belong to the menus and the HUD, under the interface volume rather than the effects one.</summary>
    public static readonly IReadOnlySet<string> InterfaceSounds = new HashSet<string>(StringComparer.Ordinal)
    {
        "ButtonClick", "Buy", "NoMoney", "OpenPopup", "LevelUp",
    };

    /// <summary>The effect catalogue; set before the manager is created (a scene setting).</summary>
    public List<Audio> SoundsList
    {
        get => _soundsList;
        set => _soundsList = value ?? new List<Audio>();
    }

    /// <summary>The background tracks; at least one is expected.</summary>
    public List<Audio> MusicList
    {
        get => _musicList;
        set => _musicList = value ?? new List<Audio>();
    }

    /// <summary>Effects are switched off; the settings panel writes it.</summary>
    public bool IsSoundsPause
    {
        get => _isSoundsPause;
        set => _isSoundsPause = value;
    }

    public AudioSource? MusicSource => _musicSource;
    public Audio? CurrentBackgroundMusic => _currentBackgroundMusic;
    public int BackgroundMusicNumber => _backgroundMusicNumber;

    protected override void Awake()
    {
        if (Instance is null || !Instance.IsAlive)
        {
            Instance = this;
            InitializeSources();
        }
        SceneObject.SurvivesSceneLoad = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays the named effect once, restarting it if it still sounds. Every game caller passes false.</summary>
    public void PlayEffect(string clipName, bool rePlayable)
    {
        if (_isSoundsPause) return;
        var audio = Find(clipName);
        if (audio?.AudioSource is not { } source)
        {
            Log.Error("Effect " + clipName + " not found! or already playing", this);
            return;
        }
        float pitch = audio.Pitch;
        if (audio.IsRandomPitch) pitch += Random.Range(-RandomPitchRange, RandomPitchRange);
        source.Pitch = pitch;
        source.Volume = audio.Volume;

        if (source.IsPlaying) source.Stop();
        if (rePlayable || !source.IsPlaying) source.PlayOneShot(audio.Clip);
    }

    /// <summary>
    /// Plays the named effect over whatever it still sounds, at <paramref name="volumeScale"/> of its volume, with at
    /// most <paramref name="voices"/> of it at once: past that the oldest gives way. Layers of one event (a hit's
    /// impact, crumble and debris) go through here, so a burst of hits stays a handful of sounds.
    /// </summary>
    public void PlayLayered(string clipName, float volumeScale, int voices)
    {
        if (_isSoundsPause || !(volumeScale > 0f)) return;
        var audio = Find(clipName);
        if (audio?.AudioSource is not { } source)
        {
            // Every hit asks: said once, not once a shot.
            if (_missingLayers.Add(clipName)) Log.Error("Effect " + clipName + " not found!", this);
            return;
        }
        float pitch = audio.Pitch;
        if (audio.IsRandomPitch) pitch += Random.Range(-RandomPitchRange, RandomPitchRange);
        source.Pitch = pitch;
        source.Volume = audio.Volume;
        source.MaxOneShots = Math.Max(1, voices);
        source.PlayOneShot(audio.Clip, volumeScale);
    }

    public void StopEffect(string clipName)
    {
        var audio = Find(clipName);
        if (audio is null)
        {
            Log.Error("Effect " + clipName + " not found!", this);
            return;
        }
        audio.AudioSource?.Stop();
    }

    /// <summary>Stops the sources listed as current; set-up leaves that list empty and nothing fills it.</summary>
    public void StopAllEffects()
    {
        foreach (var source in _currentAudioSources) source.Stop();
    }

    /// <summary>Starts a background track chosen at random, never the one chosen last when there are several.</summary>
    public void PlayMusic()
    {
        StopMusic();
        if (_musicSource is null) return;
        if (_musicList.Count == 0)
        {
            Log.Error("No background music to play: the music list is empty.", this);
            return;
        }
        _musicSource.Volume = 1f;
        SetMusicSource(GetBackgroundMusic());
    }

    public void StopMusic()
    {
        if (_musicSource is null) return;
        _musicSource.Stop();
        _musicSource.Volume = 0f;
    }

    public void SwitchMusic(bool isEnable)
    {
        if (isEnable) PlayMusic();
        else StopMusic();
    }

    public void SwitchSounds(bool isEnable) => _isSoundsPause = !isEnable;

    /// <summary>Sets the sources up again.</summary>
    public void Init() => InitializeSources();

    private void InitializeSources()
    {
        _musicSource = SceneObject.AddComponent<AudioSource>(s => s.Bus = AudioBus.Music);
        foreach (var audio in _soundsList)
        {
            var source = SceneObject.AddComponent<AudioSource>(s => s.Bus = InterfaceSounds.Contains(audio.Name) ? AudioBus.Interface : AudioBus.Effects);
            audio.AudioSource = source;
            source.Clip = audio.Clip;
            source.Volume = audio.Volume;
            source.Time = audio.StartTime;
            source.Pitch = audio.Pitch;
        }
    }

    private Audio GetBackgroundMusic()
    {
        if (_musicList.Count == 1) return _musicList[0];
        int index;
        do index = Random.Range(0, _musicList.Count);
        while (index == _backgroundMusicNumber);
        _backgroundMusicNumber = index;
        return _musicList[index];
    }

    private void SetMusicSource(Audio track)
    {
        _currentBackgroundMusic = track;
        var source = _musicSource!;
        source.Volume = track.Volume;
        source.Clip = track.Clip;
        source.Loop = true;
        source.Play();
    }

    private Audio? Find(string clipName)
    {
        foreach (var audio in _soundsList)
            if (string.Equals(audio.Name, clipName, StringComparison.Ordinal)) return audio;
        return null;
    }
}
