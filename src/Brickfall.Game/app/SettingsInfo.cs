using System.Text.Json;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;

namespace Brickfall.Game.App;

/// <summary>Raised when the music switch of <see cref="SettingsInfo"/> is set.</summary>
public delegate void MusicStateChanged(bool isEnabled);

/// <summary>
/// The switches kept as a JSON file, "Settings.txt" in the data folder. Without a data folder (scripted runs, tests
/// that give none) the record lives in memory only, so such runs never touch the player's file.
/// </summary>
public sealed class SettingsInfo : Component
{
    public const string SettingsFile = DataFolder.SettingsFileName;

    private SettingsData _settingsData = new();
    private SaveSystem? _saveSystem;

    public event MusicStateChanged? OnMusicStateChanged;

    public bool IsMusicEnabled
    {
        get => _settingsData.IsMusicEnabled;
        set
        {
            OnMusicStateChanged?.Invoke(value);
            _settingsData.IsMusicEnabled = value;
            Save();
        }
    }

    public bool IsSoundsEnabled
    {
        get => _settingsData.IsSoundsEnabled;
        set
        {
            _settingsData.IsSoundsEnabled = value;
            Save();
        }
    }

    public bool IsVibrationEnabled
    {
        get => _settingsData.IsVibrationEnabled;
        set
        {
            _settingsData.IsVibrationEnabled = value;
            Save();
        }
    }

    public void Init()
    {
        _saveSystem = World.Options.DataFolder is { } folder ? new SaveSystem(folder) : null;
        Load();
    }

    public void Load()
    {
        _settingsData = new SettingsData();
        var text = _saveSystem?.Load(SettingsFile) ?? "";
        if (text.Length > 0)
        {
            try
            {
                _settingsData = JsonSerializer.Deserialize<SettingsData>(text) ?? new SettingsData();
            }
            catch (JsonException e)
            {
                // A damaged file would otherwise stop the game at every start; it is rewritten with the defaults.
                World.Log.Warning($"\"{SettingsFile}\" could not be read ({e.Message}); all switches are on", this);
            }
        }
        Save();
    }

    public void Save() => _saveSystem?.Save(ToJson(_settingsData), SettingsFile);

    public static string ToJson(SettingsData data) => JsonSerializer.Serialize(data);
}
