using Brickfall.Engine.Audio;
using Brickfall.Engine.Core;
using Brickfall.Engine.Localization;
using Brickfall.Engine.UI;

namespace Brickfall.Game.App;

/// <summary>
/// The world's <see cref="GameOptions"/>: read from "options.json" in the data folder on first use, saved on every
/// change. A world without a data folder (tests, demos, scripted runs) keeps its options in memory, so such runs
/// never write the player's file. Readers take <see cref="Current"/> and follow <see cref="Changed"/>; nobody edits
/// <see cref="Current"/> in place, every change goes through <see cref="Change"/> or <see cref="Replace"/>.
/// </summary>
public sealed class GameOptionsStore : WorldSystem
{
    /// <summary>Real seconds a change made while dragging waits before it is written, so a drag writes once.</summary>
    public const float DeferredSaveSeconds = 0.5f;

    private GameOptions? _current;
    private bool _unsaved;
    private double _saveAt;

    /// <summary>Raised after every change, with the new options (already clamped and saved).</summary>
    public event Action<GameOptions>? Changed;

    public GameOptions Current
    {
        get
        {
            if (_current is null)
            {
                _current = Load();
                Apply(_current);
            }
            return _current;
        }
    }

    /// <summary>The file the options live in, or null when they are kept in memory.</summary>
    public string? FilePath => World.Options.DataFolder is { } folder ? GameOptionsFile.PathIn(folder) : null;

    /// <summary>Applies <paramref name="edit"/> to a copy of the options, then keeps, saves and announces the copy.</summary>
    /// <remarks>
    /// A slider being dragged changes the options every frame; with <paramref name="saveNow"/> false the file is
    /// written once the changes have rested <see cref="DeferredSaveSeconds"/>, or when the world ends.
    /// </remarks>
    public void Change(Action<GameOptions> edit, bool saveNow = true)
    {
        ArgumentNullException.ThrowIfNull(edit);
        var next = Current.Clone();
        edit(next);
        Replace(next, saveNow);
    }

    public void Replace(GameOptions options, bool saveNow = true)
    {
        ArgumentNullException.ThrowIfNull(options);
        _current = options.Clone().Clamp();
        if (saveNow) Save();
        else
        {
            _unsaved = true;
            _saveAt = World.Time.RealTime + DeferredSaveSeconds;
        }
        Apply(_current);
        Changed?.Invoke(_current);
    }

    /// <summary>Writes the options now (when they live in a file).</summary>
    public void Save()
    {
        _unsaved = false;
        if (_current is not null && FilePath is { } path) GameOptionsFile.Save(path, _current, World.Log);
    }

    protected override void Frame()
    {
        if (_unsaved && World.Time.RealTime >= _saveAt) Save();
    }

    protected override void OnDispose()
    {
        if (_unsaved) Save();
    }

    /// <summary>What the engine applies itself: the interface scale, the volumes and, once the texts are read, the language.</summary>
    private void Apply(GameOptions options)
    {
        World.GetSystem<UiSystem>().InterfaceScale = options.InterfaceScaleFactor;
        var audio = World.GetSystem<AudioSystem>();
        audio.MasterVolume = options.MasterVolume;
        audio.SetBusVolume(AudioBus.Music, options.MusicVolume);
        audio.SetBusVolume(AudioBus.Effects, options.EffectsVolume);
        audio.SetBusVolume(AudioBus.Interface, options.InterfaceVolume);
        var localization = World.GetSystem<LocalizationSystem>();
        if (localization.IsInitialized && localization.SelectedLocale?.Code != options.Language)
            LoadPanel.SetLocale(localization, options.Language);
    }

    private GameOptions Load() => FilePath is { } path ? GameOptionsFile.Load(path, World.Log) : new GameOptions();
}
