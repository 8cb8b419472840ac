using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Game.App;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Enemies;

/// <summary>
/// An enemy's health and death: what shots and the squad's automatic fire meet. This is the seam the enemies'
/// own behaviour grows from: walking, attacking, the hurt reaction, the health bar and the sinking corpse join it
/// there; for now a hit takes health, and the last hit kills: <see cref="IsAlive"/> turns false, the body collider
/// goes off so that shots pass, experience is paid, <see cref="Died"/> is raised once and the object is removed.
/// </summary>
public sealed class Enemy : Component
{
    /// <summary>Seconds from death until the object is removed.</summary>
    public const float RemoveDelay = 3.5f;

    /// <summary>Health; the template's value is the starting health.</summary>
    public int _currentHP = 10;

    /// <summary>Full health, copied from <see cref="_currentHP"/> each time the component is enabled.</summary>
    public int _totalHP;

    /// <summary>The body collider, switched off at death; found on the object when not set.</summary>
    public Collider? _collider;

    private bool _isAlive = true;

    /// <summary>
    /// Not dead, and not destroyed (a scene load removes enemies without killing them): one answer for the squad's
    /// fire whichever way the enemy went, so this also stands in for the component's own liveness.
    /// </summary>
    public new bool IsAlive => _isAlive && !IsDestroyed;

    public int CurrentHP => _currentHP;

    public int TotalHP => _totalHP;

    /// <summary>Raised once, when the enemy dies, with the enemy itself.</summary>
    public event Action<Enemy>? Died;

    protected override void Awake() => _collider ??= GetComponent<Collider>();

    protected override void OnEnable() => _totalHP = _currentHP;

    /// <summary>A shot's damage; the hit that takes health to 0 or below kills.</summary>
    public void TakeDamage(int value)
    {
        _currentHP -= value;
        if (_currentHP <= 0) Die();
    }

    /// <summary>Death, once: later hits (a car and a shot in one step) change nothing more.</summary>
    public void Die()
    {
        if (!IsAlive) return;
        _isAlive = false;
        if (_collider is { IsAlive: true }) _collider.Enabled = false;
        FlyUIShower.Instance?.ShowDestroyUI(_totalHP / 5, Transform.Position, new Vector3(0.5f), true);
        AudioManager.Instance?.PlayEffect("ZombieDie", false);
        Died?.Invoke(this);
        World.Destroy(SceneObject, RemoveDelay);
    }

    public void KillByCar() => Die();
}
