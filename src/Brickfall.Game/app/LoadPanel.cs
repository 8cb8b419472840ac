using Brickfall.Engine.Localization;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;

namespace Brickfall.Game.App;

/// <summary>
/// The full-screen image that covers "Game" while it starts: it waits for the localization system, selects the
/// game's language, fades out over <see cref="FadeDuration"/> and then raises <see cref="Finished"/>, once per load.
/// The first panel of a load registers as <see cref="Instance"/> (the panel of an unloaded scene counts as none).
/// </summary>
public sealed class LoadPanel : Component
{
    public const string GameLocale = "en";
    public const float FadeDuration = 0.7f;

    private Image? _loadImage;
    private CanvasGroup? _content;
    private bool _isInitPending;

    /// <summary>The registered panel, or null when none is alive.</summary>
    public static LoadPanel? Instance { get; private set; }

    /// <summary>Raised when the panel has faded out; a listener added later is not called for this load.</summary>
    public event Action? Finished;

    /// <summary>The image that covers the scene (a scene setting).</summary>
    public Image? LoadImage
    {
        get => _loadImage;
        set => _loadImage = value;
    }

    /// <summary>What is drawn on the image (title, hints); it fades along with it.</summary>
    public CanvasGroup? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>True once the fade has ended in this load.</summary>
    public bool IsFinished { get; private set; }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true }) return;
        Init();
        Instance = this;
    }

    protected override void OnEnable()
    {
        if (!_isInitPending) return;
        _isInitPending = false;
        StartRoutine(TrySetLocalization(World.GetSystem<GameOptionsStore>().Current.Language));
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts waiting for the localization system; the wait begins once the panel is enabled.</summary>
    public void Init()
    {
        if (IsActiveAndEnabled) StartRoutine(TrySetLocalization(World.GetSystem<GameOptionsStore>().Current.Language));
        else _isInitPending = true;
    }

    public IEnumerator<object?> TrySetLocalization(string localizeCode)
    {
        var localization = World.GetSystem<LocalizationSystem>();
        yield return Wait.Until(() => localization.IsInitialized);
        SetLocale(localization, localizeCode);

        if (_loadImage is not { IsAlive: true } image)
        {
            Log.Warning("Load panel has no image to fade; loading is announced at once", this);
            RaiseFinished();
            yield break;
        }
        var tweens = World.Tweens();
        tweens.Kill(image);
        tweens.To(() => image.Alpha, a => image.Alpha = a, 0f, FadeDuration, image)
            .OnUpdated(() =>
            {
                if (_content is { IsAlive: true } content) content.Alpha = image.Alpha;
            })
            .OnCompleted(() =>
            {
                // The clear panel stays in the scene; it must not catch the taps meant for the controls below.
                image.RaycastTarget = false;
                if (_content is { IsAlive: true } content) content.BlocksRaycasts = false;
                RaiseFinished();
            });
    }

    /// <summary>
    /// Selects the first available locale whose code is <paramref name="value"/> (exact, case-sensitive), else the
    /// first "en"; with neither the selection stays as it is, with a warning.
    /// </summary>
    public static void SetLocale(LocalizationSystem localization, string value)
    {
        ArgumentNullException.ThrowIfNull(localization);
        var locales = localization.AvailableLocales;
        var locale = locales.FirstOrDefault(l => string.Equals(l.Code, value, StringComparison.Ordinal))
                     ?? locales.FirstOrDefault(l => string.Equals(l.Code, GameLocale, StringComparison.Ordinal));
        if (locale is null)
        {
            localization.World.Log.Warning($"No locale \"{value}\" and no \"{GameLocale}\" is available; the selected locale stays as it is");
            return;
        }
        localization.SelectedLocale = locale;
    }

    private void RaiseFinished()
    {
        IsFinished = true;
        Finished?.Invoke();
    }
}
