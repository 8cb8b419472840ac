using Brickfall.Engine.Scene;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Squad;

/// <summary>
/// A squad character's health, on the character's object, whose collider enemies and heal zones meet. The scene's base health is
/// multiplied by the health upgrade once, at start, so an upgrade bought later counts from the next load. Health may
/// go below zero and above the total; the first drop to zero or below is the character's death, which ends the run.
/// </summary>
public sealed class CharacterHealth : Component
{
    /// <summary>Full health; the scene sets the base value, which start multiplies.</summary>
    public int _totalHP = 10;

    /// <summary>Current health; it may fall below 0 and rise above <see cref="_totalHP"/>.</summary>
    public int _currentHP = 10;

    private bool _isAlive = true;
    private CharacterCanvas? _characterCanvas;
    private DefeatWindow? _defeatWindow;
    private LevelUpPopup? _levelUpPopup;
    private CharacterAnimator? _characterAnimator;

    public int TotalHP => _totalHP;

    public int CurrentHP => _currentHP;

    public new bool IsAlive => _isAlive;

    public CharacterCanvas? CharacterCanvas { get => _characterCanvas; set => _characterCanvas = value; }
    public DefeatWindow? DefeatWindow { get => _defeatWindow; set => _defeatWindow = value; }
    public LevelUpPopup? LevelUpPopup { get => _levelUpPopup; set => _levelUpPopup = value; }
    public CharacterAnimator? CharacterAnimator { get => _characterAnimator; set => _characterAnimator = value; }

    protected override void Start() => Load();

    public void Load()
    {
        _totalHP = _currentHP = Multiplied(_totalHP, _levelUpPopup?.HealthCoeff ?? 1f);
        _characterCanvas?.UpdateView(_currentHP, _totalHP);
    }

    /// <summary>
    /// Health times the multiplier, the fraction cut off. The multiplier is a float of 1 plus tenths, which is often a
    /// hair below its decimal value (eleven upgrades store 2.0999999): a ten-thousandth is allowed for before the cut,
    /// so that 100 health upgraded to 2.1 is 210, not 209.
    /// </summary>
    public static int Multiplied(int health, float coeff) => (int)Math.Floor(coeff * (double)health + 1e-4);

    // Enemies find characters through the registry, not by searching the scene.
    protected override void OnEnable() => World.GetSystem<CharacterHealthRegistry>().Add(this);

    protected override void OnDisable() => World.GetSystem<CharacterHealthRegistry>().Remove(this);

    public void TakeDamage(int damage)
    {
        _currentHP -= damage;
        _characterCanvas?.UpdateView(_currentHP, _totalHP);
        _characterCanvas?.ShowChangeText(-damage);
        if (_currentHP <= 0) Die();
    }

    /// <summary>Health back, with no upper limit.</summary>
    public void Heal(int value)
    {
        _currentHP += value;
        _characterCanvas?.UpdateView(_currentHP, _totalHP);
        _characterCanvas?.ShowChangeText(value);
    }

    /// <summary>The first death opens the defeat window; later damage only changes the number and the bar.</summary>
    public void Die()
    {
        if (!_isAlive) return;
        _defeatWindow?.Open();
        _isAlive = false;
        _characterAnimator?.PlayDeath();
    }
}
