using Brickfall.Engine.Core;
using System.Globalization;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;

namespace Brickfall.Game.Progression;

/// <summary>
/// The popup of a level-up: it grows open and stops the game until the player picks one of three upgrades, each
/// raising a multiplier by 0.1 ("HealthCoeff_", "DamageCoeff_", "SpeedCoeff_"), then shrinks away and plays the
/// level-up effects. The squad reads the multipliers through <see cref="HealthCoeff"/>, <see cref="DamageCoeff"/>
/// and <see cref="SpeedCoeff"/>. The panel rests at scale zero. Its tweens run on real time, as the game's clock
/// stands still while it is open.
/// </summary>
public sealed class LevelUpPopup : Component
{
    public const float Upgrade = 0.1f;
    public const float OpenSeconds = 0.4f;
    public const float CloseDelay = 0.3f;
    public const float CloseSeconds = 0.4f;

    private List<ParticleEmitter> _levelUpFx = new();
    private Label? _healthLevelText;
    private Label? _damageLevelText;
    private Label? _speedLevelText;
    private CanvasGroup? _dimmer;
    private float _healthCoeff = 1f;
    private float _damageCoeff = 1f;
    private float _speedCoeff = 1f;
    private bool _isOpen;
    private bool _isShown;
    private bool _hasStoppedTime;

    /// <summary>Effects started when the popup has closed.</summary>
    public List<ParticleEmitter> LevelUpFx
    {
        get => _levelUpFx;
        set => _levelUpFx = value ?? new List<ParticleEmitter>();
    }

    public Label? HealthLevelText
    {
        get => _healthLevelText;
        set => _healthLevelText = value;
    }

    public Label? DamageLevelText
    {
        get => _damageLevelText;
        set => _damageLevelText = value;
    }

    public Label? SpeedLevelText
    {
        get => _speedLevelText;
        set => _speedLevelText = value;
    }

    /// <summary>A screen-wide shade behind the panel; it follows the panel's scale and takes the pointer while seen.</summary>
    public CanvasGroup? Dimmer
    {
        get => _dimmer;
        set => _dimmer = value;
    }

    public float HealthCoeff => _healthCoeff;
    public float DamageCoeff => _damageCoeff;
    public float SpeedCoeff => _speedCoeff;

    /// <summary>Between <see cref="Show"/> and the choice that closes it.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>From <see cref="Show"/> until the popup has shrunk away after its choice.</summary>
    public bool IsShown => _isShown;

    /// <summary>The upgrade level a multiplier stands for: 1 unupgraded, 2 after one upgrade, and so on.</summary>
    public static int UpgradeLevel(float coeff) => (int)MathF.Round((coeff - 0.9f) / Upgrade);

    protected override void Awake() => LoadCoeffs();

    protected override void Update()
    {
        if (_dimmer is null) return;
        float shown = Math.Clamp(Transform.LocalScale.X, 0f, 1f);
        _dimmer.Alpha = shown;
        _dimmer.BlocksRaycasts = shown > 0f;
    }

    protected override void OnDestroy()
    {
        // A scene unloaded with the popup open must not leave the next one frozen.
        if (_hasStoppedTime) World.GetSystem<TimeHolds>().Release(this);
    }

    /// <summary>Reads the three multipliers and shows their upgrade levels.</summary>
    public void LoadCoeffs()
    {
        _healthCoeff = ReadCoeff(Keys.HealthCoeff, Keys.Defaults.HealthCoeff);
        _damageCoeff = ReadCoeff(Keys.DamageCoeff, Keys.Defaults.DamageCoeff);
        _speedCoeff = ReadCoeff(Keys.SpeedCoeff, Keys.Defaults.SpeedCoeff);
        ShowLevel(_healthLevelText, _healthCoeff);
        ShowLevel(_damageLevelText, _damageCoeff);
        ShowLevel(_speedLevelText, _speedCoeff);
    }

    /// <summary>Grows the popup open; once open it plays "OpenPopup" and stops the game.</summary>
    public void Show()
    {
        _isOpen = true;
        _isShown = true;
        Transform.KillTweens();
        Transform.ScaleTo(1f, OpenSeconds).WithEase(Ease.OutBack).InRealTime().OnCompleted(() =>
        {
            ProgressionSounds.Play(ProgressionSounds.OpenPopup);
            World.GetSystem<TimeHolds>().Hold(this);
            _hasStoppedTime = true;
        });
    }

    public void UpgradeHealth()
    {
        if (!_isOpen) return;
        _healthCoeff = Raised(_healthCoeff);
        World.GetSystem<Preferences>().SetFloat(Keys.HealthCoeff, _healthCoeff);
        ShowLevel(_healthLevelText, _healthCoeff);
        Close();
    }

    public void UpgradeDamage()
    {
        if (!_isOpen) return;
        _damageCoeff = Raised(_damageCoeff);
        World.GetSystem<Preferences>().SetFloat(Keys.DamageCoeff, _damageCoeff);
        ShowLevel(_damageLevelText, _damageCoeff);
        Close();
    }

    public void UpgradeSpeed()
    {
        if (!_isOpen) return;
        _speedCoeff = Raised(_speedCoeff);
        World.GetSystem<Preferences>().SetFloat(Keys.SpeedCoeff, _speedCoeff);
        ShowLevel(_speedLevelText, _speedCoeff);
        Close();
    }

    /// <summary>Lets the game run again and shrinks the popup away; then plays "LevelUp" and the effects.</summary>
    public void Close()
    {
        _isOpen = false;
        World.GetSystem<TimeHolds>().Release(this);
        _hasStoppedTime = false;
        Transform.KillTweens();
        // InBack on purpose, as every other popup of the game hides: OutBack would overshoot past zero at the end of
        // the shrink, turning the panel inside out for a moment before it vanishes.
        Transform.ScaleTo(0f, CloseSeconds).WithDelay(CloseDelay).WithEase(Ease.InBack).InRealTime().OnCompleted(() =>
        {
            _isShown = false;
            ProgressionSounds.Play(ProgressionSounds.LevelUp);
            foreach (var fx in _levelUpFx)
                if (fx is { IsAlive: true }) fx.Play();
        });
    }

    // Counted in whole upgrades rather than by adding 0.1 each time, so that the stored value never drifts.
    private static float Raised(float coeff) => 1f + Upgrade * UpgradeLevel(coeff);

    private float ReadCoeff(string key, float fallback)
    {
        float value = World.GetSystem<Preferences>().GetFloat(key, fallback);
        if (float.IsFinite(value) && value >= fallback - 0.001f) return value;
        Log.Warning($"The stored multiplier {key} = {value.ToString(CultureInfo.InvariantCulture)} is not one the game writes; it counts as {fallback.ToString(CultureInfo.InvariantCulture)}.", this);
        return fallback;
    }

    private static void ShowLevel(Label? label, float coeff)
    {
        if (label is not null) label.Text = UpgradeLevel(coeff).ToString(CultureInfo.InvariantCulture);
    }
}
