using System.Numerics;
using Brickfall.Engine.Audio;
using Brickfall.Engine.Core;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.UI;

/// <summary>
/// The pause menu: the pause key (Esc, the gamepad's Start) opens it over the game, which stops (a hold on time of
/// its own, so popups that stop time themselves keep their stop when it closes), pauses the effects and lowers the
/// music; Resume or the pause key again lets it all run on. Settings and Controls open their screens over it, which
/// take the keys until they close; screens register through <see cref="SettingsRequested"/> and
/// <see cref="ControlsRequested"/> (a button with no screen behind it is greyed out). Quit to desktop asks the host
/// to close the game.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The music's share of its volume while the menu is open.</summary>
    public const float DuckedMusic = 0.35f;

    public const float OpenSeconds = 0.18f;

    private Action? _settingsRequested;
    private Action? _controlsRequested;

    /// <summary>Everything the menu shows, off while it is closed (the component itself stays on to hear the pause key).</summary>
    public SceneObject? Root { get; set; }

    /// <summary>The menu's focus: its buttons, and where the keys go while it is the topmost menu.</summary>
    public MenuFocus? Menu { get; set; }

    /// <summary>The panel shown while the menu itself is on top (hidden under a screen opened from it).</summary>
    public SceneObject? Panel { get; set; }

    /// <summary>The dark layer over the game; it also keeps clicks off the HUD below.</summary>
    public CanvasGroup? Shade { get; set; }

    public Button? SettingsButton { get; set; }
    public Button? ControlsButton { get; set; }

    public bool IsOpen { get; private set; }

    /// <summary>The Settings button: the settings screen opens over the menu.</summary>
    public event Action? SettingsRequested
    {
        add
        {
            _settingsRequested += value;
            UpdateButtons();
        }
        remove
        {
            _settingsRequested -= value;
            UpdateButtons();
        }
    }

    /// <summary>The Controls button: the controls screen opens over the menu.</summary>
    public event Action? ControlsRequested
    {
        add
        {
            _controlsRequested += value;
            UpdateButtons();
        }
        remove
        {
            _controlsRequested -= value;
            UpdateButtons();
        }
    }

    /// <summary>Raised when the menu opens and when it closes.</summary>
    public event Action<bool>? OpenChanged;

    protected override void Start() => UpdateButtons();

    protected override void Update()
    {
        if (IsOpen && Panel is { } panel)
        {
            // A screen opened from the menu covers it; the menu shows again when that screen closes.
            bool onTop = World.GetSystem<MenuNavigation>().Top == Menu;
            panel.SetActive(onTop);
        }
        if (!World.GetSystem<InputBindings>().WasPressed(GameAction.Pause)) return;
        if (IsOpen)
        {
            if (World.GetSystem<MenuNavigation>().Top == Menu) Resume();
        }
        else if (World.GetSystem<MenuNavigation>().PauseMayOpen)
        {
            Open();
        }
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Root?.SetActive(true);
        World.GetSystem<TimeHolds>().Hold(this);
        var audio = World.GetSystem<AudioSystem>();
        audio.PauseBus(AudioBus.Effects);
        audio.SetBusDuck(AudioBus.Music, DuckedMusic);
        if (Shade is { } shade) shade.BlocksRaycasts = true;
        Panel?.SetActive(true);
        if (Panel is { } panel)
        {
            panel.Transform.KillTweens();
            panel.Transform.LocalScale = new Vector3(0.85f);
            panel.Transform.ScaleTo(Vector3.One, OpenSeconds).InRealTime();
        }
        Menu?.Open();
        OpenChanged?.Invoke(true);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Menu?.Close();
        World.GetSystem<TimeHolds>().Release(this);
        var audio = World.GetSystem<AudioSystem>();
        audio.ResumeBus(AudioBus.Effects);
        audio.SetBusDuck(AudioBus.Music, 1f);
        Root?.SetActive(false);
        OpenChanged?.Invoke(false);
    }

    public void OpenSettings()
    {
        if (IsOpen) _settingsRequested?.Invoke();
    }

    public void OpenControls()
    {
        if (IsOpen) _controlsRequested?.Invoke();
    }

    public void QuitToDesktop() => World.RequestQuit();

    protected override void OnDestroy()
    {
        // A scene unloaded under the menu must not leave the next one silent or stopped.
        if (!IsOpen) return;
        IsOpen = false;
        World.GetSystem<TimeHolds>().Release(this);
        var audio = World.GetSystem<AudioSystem>();
        audio.ResumeBus(AudioBus.Effects);
        audio.SetBusDuck(AudioBus.Music, 1f);
    }

    private void UpdateButtons()
    {
        if (SettingsButton is { } s) s.Interactable = _settingsRequested is not null;
        if (ControlsButton is { } c) c.Interactable = _controlsRequested is not null;
    }
}
