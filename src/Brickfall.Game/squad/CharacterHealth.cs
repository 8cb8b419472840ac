using Brickfall.Engine.Scene;

namespace Brickfall.Game.Squad;

/// <summary>
/// A character's health, on the character's object (the one whose collider enemies detect). This is the seam the
/// health bar, the change numbers, healing and the defeat grow from; for now a hit takes health and the first drop to 0
/// or below marks the character dead.
/// </summary>
public sealed class CharacterHealth : Component
{
    /// <summary>Full health.</summary>
    public int _totalHP = 10;

    /// <summary>Current health; it may fall below 0.</summary>
    public int _currentHP = 10;

    private bool _isAlive = true;

    public int TotalHP => _totalHP;

    public int CurrentHP => _currentHP;

    public new bool IsAlive => _isAlive;

    /// <summary>An enemy's hit.</summary>
    public void TakeDamage(int damage)
    {
        _currentHP -= damage;
        if (_currentHP <= 0) _isAlive = false;
    }
}
