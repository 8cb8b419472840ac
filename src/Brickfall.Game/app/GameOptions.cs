using System.Text.Json.Serialization;

namespace Brickfall.Game.App;

/// <summary>How the desktop window covers the screen.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<WindowMode>))]
public enum WindowMode
{
    Windowed,
    Borderless,
    Fullscreen,
}

/// <summary>
/// The player's options beyond the three switches (sound, music, vibration keep their own keys and "Settings.txt"):
/// volumes, aiming, screen shake, interface scale, the window, language and the bindings. Kept as "options.json" in
/// the data folder by <see cref="GameOptionsFile"/>; every value is brought into its range by <see cref="Clamp"/>
/// so that a hand-edited file cannot put the game into a state the menus could not.
/// </summary>
public sealed class GameOptions
{
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 4f;
    public const int MinInterfaceScale = 75;
    public const int MaxInterfaceScale = 150;
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    /// <summary>0 means no cap beyond the display's own (with VSync) or the machine's speed.</summary>
    public const int NoFrameCap = 0;
    public const int MinFrameCap = 30;
    public const int MaxFrameCap = 360;

    /// <summary>The languages the game ships texts for.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "ru"];

    /// <summary>The frame caps the settings screen steps through.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 144, 240, NoFrameCap];

    /// <summary>The window sizes the settings screen offers; a file may name any other within the limits.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Resolutions =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>Scales every sound; the three below multiply with it.</summary>
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.8f;
    public float EffectsVolume { get; set; } = 1f;
    /// <summary>Clicks and the other sounds of menus and the HUD.</summary>
    public float InterfaceVolume { get; set; } = 1f;

    /// <summary>Multiplies the mouse's turn and pitch while aiming and dragging the camera.</summary>
    public float MouseSensitivity { get; set; } = 1f;
    public bool InvertY { get; set; }

    /// <summary>Strength of camera shake and hit-stop from 0 (off) to 1 (full).</summary>
    public float ScreenShake { get; set; } = 1f;

    /// <summary>
    /// Parts of a building left hanging without support after a hit fall as debris. Off by default: buildings then
    /// keep whatever a hit leaves standing, floating parts included.
    /// </summary>
    public bool FallingParts { get; set; }

    /// <summary>Percent on top of the scaling from the reference resolution.</summary>
    public int InterfaceScale { get; set; } = 100;

    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;
    public int ResolutionWidth { get; set; } = 1280;
    public int ResolutionHeight { get; set; } = 720;
    public bool VSync { get; set; }
    public int FrameCap { get; set; } = 120;

    /// <summary>A code of <see cref="Languages"/>.</summary>
    public string Language { get; set; } = "en";

    /// <summary>
    /// Action name to its inputs ("Key:W", "Mouse:Left", "Pad:A"); an action missing here, or the whole table empty,
    /// keeps its default inputs.
    /// </summary>
    public Dictionary<string, List<string>> Bindings { get; set; } = new();

    /// <summary>The interface scale as a factor (1 at 100 %).</summary>
    [JsonIgnore]
    public float InterfaceScaleFactor => InterfaceScale / 100f;

    /// <summary>Every value in its range, unknown languages and broken binding entries replaced; returns this.</summary>
    public GameOptions Clamp()
    {
        var defaults = new GameOptions();
        MasterVolume = Unit(MasterVolume, defaults.MasterVolume);
        MusicVolume = Unit(MusicVolume, defaults.MusicVolume);
        EffectsVolume = Unit(EffectsVolume, defaults.EffectsVolume);
        InterfaceVolume = Unit(InterfaceVolume, defaults.InterfaceVolume);
        ScreenShake = Unit(ScreenShake, defaults.ScreenShake);
        MouseSensitivity = float.IsFinite(MouseSensitivity) ? Math.Clamp(MouseSensitivity, MinSensitivity, MaxSensitivity) : defaults.MouseSensitivity;
        InterfaceScale = Math.Clamp(InterfaceScale, MinInterfaceScale, MaxInterfaceScale);
        if (!Enum.IsDefined(WindowMode)) WindowMode = defaults.WindowMode;
        ResolutionWidth = Math.Clamp(ResolutionWidth, MinWidth, MaxWidth);
        ResolutionHeight = Math.Clamp(ResolutionHeight, MinHeight, MaxHeight);
        if (FrameCap != NoFrameCap) FrameCap = Math.Clamp(FrameCap, MinFrameCap, MaxFrameCap);
        Language = Language?.Trim().ToLowerInvariant() is { } code && Languages.Contains(code) ? code : defaults.Language;

        var bindings = new Dictionary<string, List<string>>();
        foreach (var (action, inputs) in Bindings ?? [])
        {
            if (string.IsNullOrWhiteSpace(action) || inputs is null) continue;
            bindings[action] = inputs.Where(i => !string.IsNullOrWhiteSpace(i)).Distinct().ToList();
        }
        Bindings = bindings;
        return this;
    }

    /// <summary>A deep copy, so that a screen can edit options and throw the edit away.</summary>
    public GameOptions Clone()
    {
        var copy = (GameOptions)MemberwiseClone();
        copy.Bindings = Bindings.ToDictionary(p => p.Key, p => p.Value.ToList());
        return copy;
    }

    private static float Unit(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
}
