namespace Brickfall.Game.App;

/// <summary>The three switches as they are written to "Settings.txt"; members missing from a file stay on.</summary>
public sealed class SettingsData
{
    public bool IsMusicEnabled { get; set; } = true;
    public bool IsSoundsEnabled { get; set; } = true;
    public bool IsVibrationEnabled { get; set; } = true;
}
