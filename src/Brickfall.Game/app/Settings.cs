using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.Progression;

namespace Brickfall.Game.App;

/// <summary>
/// The switch panel (its motion runs in real time, so it also works while the game is paused): sound effects, music and vibration, each a handle sliding on a background, kept in the
/// preference store and restored when the panel starts (which also starts a music track when music is on).
/// </summary>
public sealed class Settings : Component
{
    public const float HandleX = 40f;
    public const float HandleSeconds = 0.2f;
    public const float PanelSeconds = 0.3f;

    private Image? _soundToggleBg, _soundToggleHandle;
    private Image? _musicToggleBg, _musicToggleHandle;
    private Image? _vibroToggleBg, _vibroToggleHandle;
    private Sprite? _toggleOnSprite, _toggleOffSprite;
    private Sprite? _handleOnSprite, _handleOffSprite;
    private bool _soundEnabled = true;
    private bool _musicEnabled = true;
    private bool _vibroEnabled = true;
    private string _privacyPolicyAddress = PrivacyPolicy.DefaultAddress;

    public Image? SoundToggleBg { get => _soundToggleBg; set => _soundToggleBg = value; }
    public Image? SoundToggleHandle { get => _soundToggleHandle; set => _soundToggleHandle = value; }
    public Image? MusicToggleBg { get => _musicToggleBg; set => _musicToggleBg = value; }
    public Image? MusicToggleHandle { get => _musicToggleHandle; set => _musicToggleHandle = value; }
    public Image? VibroToggleBg { get => _vibroToggleBg; set => _vibroToggleBg = value; }
    public Image? VibroToggleHandle { get => _vibroToggleHandle; set => _vibroToggleHandle = value; }
    public Sprite? ToggleOnSprite { get => _toggleOnSprite; set => _toggleOnSprite = value; }
    public Sprite? ToggleOffSprite { get => _toggleOffSprite; set => _toggleOffSprite = value; }
    public Sprite? HandleOnSprite { get => _handleOnSprite; set => _handleOnSprite = value; }
    public Sprite? HandleOffSprite { get => _handleOffSprite; set => _handleOffSprite = value; }

    /// <summary>The words beside each switch ("On", "Off"), so that its state does not rest on colour and place alone.</summary>
    public Label? SoundState { get; set; }
    public Label? MusicState { get; set; }
    public Label? VibroState { get; set; }

    /// <summary>The word for a state, in the selected language.</summary>
    public Func<bool, string> StateText { get; set; } = on => on ? "On" : "Off";

    /// <summary>Tints of the backgrounds, so that on and off also differ in colour.</summary>
    public Color ToggleOnColor { get; set; } = Color.White;
    public Color ToggleOffColor { get; set; } = Color.White;

    /// <summary>The privacy-policy page; only http and https addresses are opened.</summary>
    public string PrivacyPolicyAddress { get => _privacyPolicyAddress; set => _privacyPolicyAddress = value; }

    /// <summary>Opens an address in the browser; replaced in tests so that none is started.</summary>
    public Func<string, bool> Browser { get; set; } = PrivacyPolicy.Launch;

    public bool SoundEnabled => _soundEnabled;
    public bool MusicEnabled => _musicEnabled;
    public bool VibroEnabled => _vibroEnabled;

    protected override void Start() => LoadSettings();

    public void LoadSettings()
    {
        var prefs = Prefs;
        if (prefs.GetInt(Keys.SettingsSound, 1) == 1) _soundEnabled = false;
        if (prefs.GetInt(Keys.SettingsMusic, 1) == 1) _musicEnabled = false;
        if (prefs.GetInt(Keys.SettingsVibro, 1) == 1) _vibroEnabled = false;
        OnClickSoundToggle();
        OnClickMusicToggle();
        OnClickVibroToggle();
    }

    public void OnClickSoundToggle()
    {
        _soundEnabled = !_soundEnabled;
        Draw(_soundEnabled, _soundToggleBg, _soundToggleHandle, SoundState);
        Prefs.SetInt(Keys.SettingsSound, _soundEnabled ? 1 : 0);
        AudioManager.Instance?.SwitchSounds(_soundEnabled);
    }

    public void OnClickMusicToggle()
    {
        _musicEnabled = !_musicEnabled;
        Draw(_musicEnabled, _musicToggleBg, _musicToggleHandle, MusicState);
        Prefs.SetInt(Keys.SettingsMusic, _musicEnabled ? 1 : 0);
        if (_musicEnabled) AudioManager.Instance?.PlayMusic();
        else AudioManager.Instance?.StopMusic();
    }

    public void OnClickVibroToggle()
    {
        _vibroEnabled = !_vibroEnabled;
        Draw(_vibroEnabled, _vibroToggleBg, _vibroToggleHandle, VibroState);
        Prefs.SetInt(Keys.SettingsVibro, _vibroEnabled ? 1 : 0);
    }

    /// <summary>The panel's keyboard and gamepad focus, open while the panel is.</summary>
    public MenuFocus? Menu { get; set; }

    public bool IsOpen { get; private set; }

    public void Open()
    {
        IsOpen = true;
        Transform.ScaleTo(Vector3.One, PanelSeconds).WithEase(Ease.OutBack).InRealTime();
        Menu?.Open();
    }

    public void Close()
    {
        IsOpen = false;
        Transform.ScaleTo(Vector3.Zero, PanelSeconds).WithEase(Ease.InBack).InRealTime();
        Menu?.Close();
    }

    /// <summary>Opens the privacy-policy page; an address that is not http or https is refused with a warning.</summary>
    public bool OpenGDRP()
    {
        if (!PrivacyPolicy.IsOpenable(_privacyPolicyAddress))
        {
            World.Log.Warning($"The privacy-policy address \"{_privacyPolicyAddress}\" is not an http or https address; it is not opened", this);
            return false;
        }
        return Browser(_privacyPolicyAddress);
    }

    /// <summary>Writes the state words again (the language changed).</summary>
    public void RefreshStateText()
    {
        if (SoundState is not null) SoundState.Text = StateText(_soundEnabled);
        if (MusicState is not null) MusicState.Text = StateText(_musicEnabled);
        if (VibroState is not null) VibroState.Text = StateText(_vibroEnabled);
    }

    private void Draw(bool on, Image? background, Image? handle, Label? state)
    {
        if (state is not null) state.Text = StateText(on);
        if (background is not null)
        {
            background.Sprite = on ? _toggleOnSprite : _toggleOffSprite;
            background.Color = on ? ToggleOnColor : ToggleOffColor;
        }
        if (handle is null) return;
        handle.Sprite = on ? _handleOnSprite : _handleOffSprite;
        var rect = handle.SceneObject.GetComponent<RectTransform>();
        if (rect is null) return;
        var tweens = World.Tweens();
        tweens.Kill(rect);
        tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x },
            on ? HandleX : -HandleX, HandleSeconds, target: rect).InRealTime();
    }

    private Preferences Prefs => World.GetSystem<Preferences>();
}
