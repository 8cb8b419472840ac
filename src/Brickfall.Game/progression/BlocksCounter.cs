using System.Globalization;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;

namespace Brickfall.Game.Progression;

/// <summary>
/// The blocks the squad carries: kept in memory and under "TotalBlocks_", shown as a number that counts up one
/// block at a time. The first counter of a scene registers as <see cref="Instance"/>; a second one stays idle.
/// At the end of each count-up it nudges the tutorial towards the exchanger (more than 100 blocks) and the bridge
/// (more than 500).
/// </summary>
public sealed class BlocksCounter : Component
{
    public const int ExchangerStepThreshold = 100;
    public const int BridgeStepThreshold = 500;
    public const int ExchangerStep = 1;
    public const int BridgeStep = 3;

    private const float FirstWait = 0.2f;
    private const float WaitStep = 0.01f;

    private Label? _countText;
    private ITutorialSteps? _tutorial;
    private int _currentCount;
    private int _pendingCount;
    private bool _isRegistered;

    /// <summary>The registered counter, or null when none is alive.</summary>
    public static BlocksCounter? Instance { get; private set; }

    /// <summary>The label that shows the count (a scene setting).</summary>
    public Label? CountText
    {
        get => _countText;
        set => _countText = value;
    }

    /// <summary>The scene's tutorial; when not set, the first one in the scene is taken at start.</summary>
    public ITutorialSteps? Tutorial
    {
        get => _tutorial;
        set => _tutorial = value;
    }

    public int CurrentCount => _currentCount;

    /// <summary>Blocks gained but not yet counted up; the store already holds them.</summary>
    public int PendingCount => _pendingCount;

    protected override void Awake()
    {
        if (Instance is { IsAlive: true }) return;
        Instance = this;
        _isRegistered = true;
        _currentCount = Math.Max(0, Prefs.GetInt(Keys.TotalBlocks, Keys.Defaults.TotalBlocks));
        ShowValues();
    }

    protected override void Start()
    {
        _tutorial ??= World.FindFirst<ITutorialSteps>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Gains <paramref name="count"/> blocks: the store gets the new total at once, the label counts up to it.</summary>
    public void AddBlocks(int count)
    {
        if (!_isRegistered) return;
        count = Math.Max(0, count);
        _pendingCount = SaturatingAdd(_pendingCount, count);
        Store();
        StartRoutine(SmoothAddingCoins(count));
    }

    /// <summary>Removes <paramref name="count"/> blocks at once, never going below 0.</summary>
    public void GetBlocks(int count)
    {
        if (!_isRegistered) return;
        _currentCount = Math.Max(0, _currentCount - Math.Max(0, count));
        Store();
        ShowValues();
    }

    public void ShowValues()
    {
        if (_countText is not null) _countText.Text = _currentCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One block per step: waits of 0.19 s, 0.18 s and so on, down to one frame from the 20th block on; then the
    /// tutorial checks.
    /// </summary>
    public IEnumerator<object?> SmoothAddingCoins(int count)
    {
        float wait = FirstWait;
        for (int i = 0; i < count; i++)
        {
            _currentCount = SaturatingAdd(_currentCount, 1);
            _pendingCount--;
            wait -= WaitStep;
            ShowValues();
            // A wait that is not positive still ends in the next frame: one block a frame.
            yield return Wait.Seconds(wait);
        }
        if (TutorialIsActive && _currentCount > ExchangerStepThreshold) _tutorial!.ShowStep(ExchangerStep);
        if (TutorialIsActive && _currentCount > BridgeStepThreshold) _tutorial!.ShowStep(BridgeStep);
    }

    // The total includes what running count-ups have still to add: written from the number on screen alone, a
    // stream of hits would leave the store behind, and a quit in the middle would lose those blocks.
    private void Store() => Prefs.SetInt(Keys.TotalBlocks, SaturatingAdd(_currentCount, _pendingCount));

    private bool TutorialIsActive => _tutorial is { IsAlive: true } t && t.SceneObject.ActiveInHierarchy;

    private Preferences Prefs => World.GetSystem<Preferences>();

    internal static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
