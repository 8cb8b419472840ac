using System.Globalization;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;

namespace Brickfall.Game.Progression;

/// <summary>
/// The player's level and the experience gathered inside it, kept under "PlayerLevel_" and "PlayerLevelExp_" and
/// shown as a bar, "{value}/{requirement}" and the level number. Level L requires <see cref="LevelExpStep"/> × L.
/// A gain that fills the bar levels up 0.3 s later, when the bar has caught up, and opens the level-up popup. The
/// first counter of a scene registers as <see cref="Instance"/>; a second one stays idle.
/// </summary>
public sealed class ExperienceCounter : Component
{
    public const float BarSeconds = 0.3f;
    public const int DefaultLevelExpStep = 100;

    private Label? _countText;
    private Label? _levelText;
    private Slider? _progressBar;
    private LevelUpPopup? _levelUpPopup;
    private int _levelExpStep = DefaultLevelExpStep;
    private int _currentLevel = 1;
    private float _value;
    private float _needValue;
    private float _overflow;
    private bool _isRegistered;

    /// <summary>The registered counter, or null when none is alive.</summary>
    public static ExperienceCounter? Instance { get; private set; }

    public Label? CountText
    {
        get => _countText;
        set => _countText = value;
    }

    public Label? LevelText
    {
        get => _levelText;
        set => _levelText = value;
    }

    /// <summary>A slider from 0 to 1: the share of the requirement reached.</summary>
    public Slider? ProgressBar
    {
        get => _progressBar;
        set => _progressBar = value;
    }

    public LevelUpPopup? LevelUpPopup
    {
        get => _levelUpPopup;
        set => _levelUpPopup = value;
    }

    /// <summary>Experience per level step (a scene setting, positive): level L requires this × L.</summary>
    public int LevelExpStep
    {
        get => _levelExpStep;
        set => _levelExpStep = value;
    }

    public int CurrentLevel => _currentLevel;

    /// <summary>Experience gathered inside the current level.</summary>
    public float Value => _value;

    /// <summary>Experience past the requirement, waiting for the level-up that carries it into the next level.</summary>
    public float PendingOverflow => _overflow;

    /// <summary>The requirement of the current level.</summary>
    public float NeedValue => _needValue;

    /// <summary>Raised after each level-up with the new level.</summary>
    public event Action<int>? LevelUpped;

    protected override void Awake()
    {
        if (Instance is { IsAlive: true }) return;
        Instance = this;
        _isRegistered = true;
        if (_levelExpStep < 1)
        {
            Log.Warning($"The experience step must be positive, not {_levelExpStep}; each level step needs 1 experience instead.", this);
            _levelExpStep = 1;
        }
        _currentLevel = Prefs.GetInt(Keys.PlayerLevel, Keys.Defaults.PlayerLevel);
        if (_currentLevel < 1)
        {
            Log.Warning($"The stored player level {_currentLevel} is below 1; the player is at level 1.", this);
            _currentLevel = 1;
        }
        _value = Prefs.GetFloat(Keys.PlayerLevelExp, Keys.Defaults.PlayerLevelExp);
        if (!float.IsFinite(_value) || _value < 0f)
        {
            Log.Warning($"The stored experience {_value.ToString(CultureInfo.InvariantCulture)} is not a count; the level starts from 0.", this);
            _value = 0f;
        }
        _needValue = NeedFor(_currentLevel);
        BarValue = _value / _needValue;
        ShowValues();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Adds experience. The bar is filled at most to the requirement at once; when its tween ends with a full bar,
    /// the level rises and what went past the requirement becomes the new level's experience.
    /// </summary>
    public void AddExp(float count)
    {
        if (!_isRegistered) return;
        if (!float.IsFinite(count) || count < 0f)
        {
            Log.Warning($"An experience gain of {count.ToString(CultureInfo.InvariantCulture)} was ignored: gains are counts of at least 0.", this);
            return;
        }
        _value += count;
        if (_value > _needValue)
        {
            // Held for the level-up rather than by each gain: gains keep arriving while a full bar waits out its
            // tween, and the level-up that comes first must carry all of them, or they would be lost.
            _overflow += _value - _needValue;
            _value = _needValue;
        }
        ShowValues();
        FillBar();
        Prefs.SetFloat(Keys.PlayerLevelExp, _value);
    }

    private void FillBar() =>
        World.Tweens().To(() => BarValue, v => BarValue = v, _value / _needValue, BarSeconds, this).OnCompleted(BarFilled);

    /// <summary>
    /// A bar tween has ended: a full bar levels up, carrying what went past the requirement. Every other bar tween of
    /// the old level ends there too, or one still running would find the carried value at the new requirement and
    /// level up a second time with nothing carried, and would leave the bar full beside the new level's label.
    /// </summary>
    private void BarFilled()
    {
        if (_value < _needValue) return;
        World.Tweens().Kill(this);
        _value = _overflow;
        _overflow = 0f;
        AddLevel();
        if (_value >= _needValue)
        {
            // Carried past the new requirement as well: that level fills in turn, once the popup of this one has
            // been answered, so that each level brings its own upgrade.
            _overflow = _value - _needValue;
            _value = _needValue;
            StartRoutine(FillAfterPopup());
        }
        ShowValues();
        Prefs.SetFloat(Keys.PlayerLevelExp, _value);
    }

    private IEnumerator<object?> FillAfterPopup()
    {
        while (_levelUpPopup is { IsAlive: true, IsShown: true }) yield return null;
        if (_value >= _needValue) FillBar();
    }

    /// <summary>Raises the level by one, opens the popup and stores the level.</summary>
    public void AddLevel()
    {
        if (!_isRegistered) return;
        if (_currentLevel < int.MaxValue) _currentLevel++;
        _needValue = NeedFor(_currentLevel);
        BarValue = _value / _needValue;
        if (_levelUpPopup is { IsAlive: true } popup) popup.Show();
        LevelUpped?.Invoke(_currentLevel);
        Prefs.SetInt(Keys.PlayerLevel, _currentLevel);
    }

    /// <summary>A level at once, with the labels refreshed (for a control in the scene).</summary>
    public void AddLvl()
    {
        AddLevel();
        ShowValues();
    }

    public void ShowValues()
    {
        if (_countText is not null) _countText.Text = Number(_value) + "/" + Number(_needValue);
        if (_levelText is not null) _levelText.Text = _currentLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The requirement of a level: the step times the level, held inside an int.</summary>
    public float NeedFor(int level) => Math.Min((long)_levelExpStep * Math.Max(1, level), int.MaxValue);

    private float BarValue
    {
        get => _progressBar?.Value ?? 0f;
        set
        {
            if (_progressBar is not null) _progressBar.Value = value;
        }
    }

    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private Preferences Prefs => World.GetSystem<Preferences>();
}
