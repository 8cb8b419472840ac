using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;

namespace Brickfall.Game.Progression;

/// <summary>
/// The player's money: kept in memory and under "TotalMoney_", shown as a number that counts up. A gain earned in
/// the world flies coins from there to the counter; a payment that cannot be made shows a short popup. The first
/// counter of a scene registers as <see cref="Instance"/>; a second one stays idle.
/// </summary>
public sealed class MoneyCounter : Component
{
    /// <summary>Coins counted one by one before the rest of a gain lands at once.</summary>
    public const int SingleSteps = 70;

    private const float CoinsDelay = 0.2f;
    private const float FirstWait = 0.07f;
    private const float PopupHold = 1.5f;

    private Label? _countText;
    private Label? _addedText;
    private List<Image> _coinsImages = new();
    private CanvasGroup? _noMoneyPopup;
    private int _currentCount;
    private int _pendingCount;
    private bool _isRegistered;

    /// <summary>The registered counter, or null when none is alive.</summary>
    public static MoneyCounter? Instance { get; private set; }

    public Label? CountText
    {
        get => _countText;
        set => _countText = value;
    }

    /// <summary>The "+{0}" label that floats up from where money was earned.</summary>
    public Label? AddedText
    {
        get => _addedText;
        set => _addedText = value;
    }

    /// <summary>The coins of the fly-in effect, a fixed pool; children of the money icon, resting at scale zero.</summary>
    public List<Image> CoinsImages
    {
        get => _coinsImages;
        set => _coinsImages = value ?? new List<Image>();
    }

    /// <summary>The "not enough money" popup, resting at alpha zero.</summary>
    public CanvasGroup? NoMoneyPopup
    {
        get => _noMoneyPopup;
        set => _noMoneyPopup = value;
    }

    public int CurrentCount => _currentCount;

    public int GetCount() => _currentCount;

    /// <summary>Money gained but not yet counted up; the store already holds it, payments cannot use it yet.</summary>
    public int PendingCount => _pendingCount;

    protected override void Awake()
    {
        if (Instance is { IsAlive: true }) return;
        Instance = this;
        _isRegistered = true;
        _currentCount = Math.Max(0, Prefs.GetInt(Keys.TotalMoney, Keys.Defaults.TotalMoney));
        ShowValues();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Gains <paramref name="count"/> money earned at the world point <paramref name="position"/>: the store gets the
    /// new total at once, the label counts up to it, and with <paramref name="showCoins"/> coins fly to the counter.
    /// </summary>
    public void AddMoney(int count, Vector3 position, bool showCoins)
    {
        if (!_isRegistered) return;
        count = Math.Max(0, count);
        _pendingCount = BlocksCounter.SaturatingAdd(_pendingCount, count);
        Store();
        StartRoutine(SmoothAddingCoins(count, position, showCoins));
    }

    /// <summary>
    /// Pays <paramref name="count"/> if the money the label has counted covers it; otherwise shows the popup and pays
    /// nothing.
    /// </summary>
    public bool TryGetMoney(int count)
    {
        if (!_isRegistered) return false;
        if (count < 0)
        {
            Log.Warning($"A payment of {count} was refused: a price cannot be negative.", this);
            return false;
        }
        // Coins still landing from a gain cannot pay yet; the store keeps them either way, so nothing is lost.
        if (_currentCount < count)
        {
            StartRoutine(PopupShow());
            ProgressionSounds.Play(ProgressionSounds.NoMoney);
            return false;
        }
        _currentCount -= count;
        ShowValues();
        Store();
        ProgressionSounds.Play(ProgressionSounds.Buy);
        return true;
    }

    public void ShowValues()
    {
        if (_countText is not null) _countText.Text = _currentCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The count-up: waits of 0.069 s, 0.068 s and so on for the first 70 coins, one frame after the 70th, and the
    /// rest of the gain at once.
    /// </summary>
    public IEnumerator<object?> SmoothAddingCoins(int count, Vector3 position, bool showCoins)
    {
        if (showCoins)
        {
            yield return Wait.Seconds(CoinsDelay);
            ShowImages(count, position);
        }
        int single = Math.Min(count, SingleSteps);
        for (int i = 1; i <= single; i++)
        {
            CountUp(1);
            ShowValues();
            // Whole milliseconds, so that the 70th coin lands on a wait of exactly zero: one frame.
            int waitMs = (int)(FirstWait * 1000f + 0.5f) - i;
            if (waitMs > 0) yield return Wait.Seconds(waitMs / 1000f);
            else if (waitMs == 0) yield return Wait.NextFrame;
        }
        // Coin by coin from here on would all land in this one frame anyway; adding them in one go keeps a huge
        // gain from stalling the frame.
        if (count > single)
        {
            CountUp(count - single);
            ShowValues();
        }
    }

    /// <summary>Lands <paramref name="coins"/> of a gain on the label, but no more than a payment has left of what is counting up.</summary>
    private void CountUp(int coins)
    {
        int landing = Math.Min(coins, _pendingCount);
        _currentCount = BlocksCounter.SaturatingAdd(_currentCount, landing);
        _pendingCount -= landing;
    }

    /// <summary>
    /// Fades the popup in over about a third of a second, holds it 1.5 s and fades it out over about a second,
    /// stepping with physics.
    /// </summary>
    public IEnumerator<object?> PopupShow()
    {
        float step = Time.FixedDeltaTime;
        float alpha = 0f;
        do
        {
            alpha += 3f * step;
            SetPopupAlpha(alpha);
            yield return Wait.FixedStep;
        }
        while (alpha < 1f);
        yield return Wait.Seconds(PopupHold);
        do
        {
            alpha -= step;
            SetPopupAlpha(alpha);
            yield return Wait.FixedStep;
        }
        while (alpha > 0f);
    }

    /// <summary>The coin effect: the gain label floats up from the screen point and coins scatter there, then fly home.</summary>
    public void ShowImages(int count, Vector3 position)
    {
        var camera = Camera.MainOf(World);
        if (camera is null)
        {
            Log.Warning("The coin effect was skipped: the scene has no main camera to place it with.", this);
            return;
        }
        var projected = camera.WorldToScreenPoint(position);
        var screenPoint = new Vector2(projected.X, projected.Y);

        if (_addedText is not null)
        {
            var added = _addedText.Transform;
            _addedText.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
            added.LocalPosition = ScreenPlacement.LocalPositionAt(_addedText.SceneObject, screenPoint);
            added.LocalScale = Vector3.One;
            added.KillTweens();
            added.LocalPositionTo(Axis.Y, added.LocalPosition.Y + 200f, 2.5f);
            added.ScaleTo(0f, 0.5f).WithDelay(2f);
        }

        int coins = count < _coinsImages.Count ? count : _coinsImages.Count - 1;
        for (int i = 0; i < coins; i++)
        {
            var coin = _coinsImages[i].Transform;
            int dx = Random.Range(-100, 100);
            int dy = Random.Range(-100, 100);
            var start = ScreenPlacement.LocalPositionAt(coin.Owner, screenPoint);
            coin.LocalPosition = start;
            coin.KillTweens();
            coin.ScaleTo(1f, 0.2f);
            // Screen offsets run y down, the transform's y up: the scatter is the same either way.
            coin.LocalPositionTo(start + new Vector3(dx, -dy, 0f), 0.2f);
            coin.LocalPositionTo(new Vector3(-20f, 0f, 0f), 0.7f).WithDelay(Random.Range(0.4f, 0.6f));
            coin.PunchScale(new Vector3(0.3f), 0.2f, vibrato: 2, elasticity: 1f).WithDelay(1.2f);
            coin.ScaleTo(0f, 0.1f).WithDelay(1.4f);
        }
    }

    // As for blocks: the total includes what running count-ups have still to add, or it would fall behind.
    private void Store() => Prefs.SetInt(Keys.TotalMoney, BlocksCounter.SaturatingAdd(_currentCount, _pendingCount));

    private void SetPopupAlpha(float alpha)
    {
        if (_noMoneyPopup is not null) _noMoneyPopup.Alpha = alpha;
    }

    private Preferences Prefs => World.GetSystem<Preferences>();
}
