using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;

namespace Brickfall.Game.App;

/// <summary>
/// The teleport window: it lists the destinations, and a paid one either brings the squad back to the start behind
/// a fade to black, or stores the new world and loads "Game" again, which then shows that world.
/// </summary>
public sealed class Teleport : Component
{
    public const float OpenSeconds = 0.4f;
    public const float CloseSeconds = 0.3f;
    public const float FadeSeconds = 0.3f;
    public const string PopupSound = "OpenPopup";

    public List<TeleportButtonView> _teleportButtonViews = [];
    public Image? _loadScreen;
    public PlayerCharacters? _playerCharacters;

    private readonly List<TeleportButtonView> _subscribed = [];

    protected override void Start()
    {
        int world = Prefs.GetInt(Keys.CurrentWorld, Keys.Defaults.CurrentWorld);
        foreach (var view in _teleportButtonViews)
        {
            view.Teleported += OnTeleport;
            _subscribed.Add(view);
            view.CheckCurrentWorld(world);
        }
        CloseGaps();
    }

    /// <summary>
    /// The rows left on show move up into the places of the rows above them that were switched off (the current
    /// world's), and the window shrinks by what they no longer need, so no empty band is left in the list.
    /// </summary>
    private void CloseGaps()
    {
        var rows = _teleportButtonViews.Select(v => v.GetComponent<RectTransform>()).OfType<RectTransform>().ToList();
        if (rows.Count < 2) return;
        var places = rows.Select(r => r.AnchoredPosition).ToList();
        float step = places[1].Y - places[0].Y;
        int shown = 0;
        foreach (var row in rows)
            if (row.SceneObject.ActiveSelf) row.AnchoredPosition = places[shown++];
        int hidden = rows.Count - shown;
        if (hidden > 0 && GetComponent<RectTransform>() is { } window)
            window.SizeDelta = window.SizeDelta with { Y = window.SizeDelta.Y - hidden * MathF.Abs(step) };
    }

    protected override void OnDisable()
    {
        foreach (var view in _subscribed) view.Teleported -= OnTeleport;
        _subscribed.Clear();
    }

    private Preferences Prefs => World.GetSystem<Preferences>();

    public void OpenWindow()
    {
        int n = Prefs.GetInt(Keys.CharactersCount, Keys.Defaults.CharactersCount);
        foreach (var view in _teleportButtonViews) view.UpdateView(n);
        // The teleport arrow shown after the first bridge asks the player to come here: arriving is what ends it.
        if (World.FindFirst<GameTutorial>(includeInactive: true) is { SceneObject.ActiveInHierarchy: true } tutorial)
            tutorial.FinishStep(GameTutorial.TeleportStep);
        AudioManager.Instance?.PlayEffect(PopupSound, false);
        Transform.KillTweens();
        Transform.ScaleTo(1f, OpenSeconds).WithEase(Ease.OutBack);
    }

    public void CloseWindow()
    {
        AudioManager.Instance?.PlayEffect(PopupSound, false);
        Transform.KillTweens();
        Transform.ScaleTo(0f, CloseSeconds).WithEase(Ease.InBack);
    }

    public void OnTeleport(int levelNumber)
    {
        CloseWindow();
        AudioManager.Instance?.PlayEffect(PopupSound, false);
        _playerCharacters?.GetComponent<PlayerAim>()?.Deactivate();
        void Arrive()
        {
            if (levelNumber <= 0) _playerCharacters?.ResetPosition();
            else ChangeWorld(levelNumber);
        }
        if (_loadScreen is not { } screen)
        {
            Arrive();
            return;
        }
        var tweens = World.Tweens();
        tweens.Kill(screen);
        tweens.To(() => screen.Alpha, a => screen.Alpha = a, 1f, FadeSeconds, screen).OnCompleted(() =>
        {
            Arrive();
            if (screen.IsAlive) tweens.To(() => screen.Alpha, a => screen.Alpha = a, 0f, FadeSeconds, screen);
        });
    }

    public void ChangeWorld(int worldNumber)
    {
        Prefs.SetInt(Keys.CurrentWorld, worldNumber);
        World.Scenes.LoadScene(SceneNames.Game);
    }
}
