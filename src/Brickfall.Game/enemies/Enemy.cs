using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Game.App;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Enemies;

/// <summary>
/// An enemy's health and death. A hit takes health and, while some is left, plays the hurt reaction and updates the
/// bar; the hit that takes it to 0 or below kills: the zombie falls, stops, its collider and bar go off, experience
/// (a fifth of its full health) is paid, "ZombieDie" plays, <see cref="Died"/> is raised once, and the body sinks
/// into the ground from 2 s on and is removed 3.5 s after death. The other components are found on the object and
/// below it when not set, and each may be missing (a bare target in a test).
/// </summary>
public sealed class Enemy : Component
{
    /// <summary>Seconds from death until the object is removed.</summary>
    public const float RemoveDelay = 3.5f;

    /// <summary>Seconds from death until the body starts to sink, and how long it sinks for.</summary>
    public const float SinkDelay = 2f, SinkSeconds = 1f;

    /// <summary>The world height the body sinks to.</summary>
    public const float SinkHeight = -1f;

    /// <summary>A fifth of the full health is paid as experience.</summary>
    public const int RewardDivisor = 5;

    public static readonly Vector3 RewardScale = new(0.5f);

    /// <summary>Health; the template's value is the starting health.</summary>
    public int _currentHP = 10;

    /// <summary>Full health, copied from <see cref="_currentHP"/> each time the component is enabled.</summary>
    public int _totalHP;

    public EnemyAnimator? _enemyAnimator;
    public EnemyMover? _mover;
    public EnemyCanvas? _enemyCanvas;

    /// <summary>The body collider, switched off at death.</summary>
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

    protected override void Awake()
    {
        _collider ??= GetComponent<Collider>();
        _mover ??= GetComponent<EnemyMover>();
        _enemyAnimator ??= GetComponentInChildren<EnemyAnimator>(includeInactive: true);
        _enemyCanvas ??= GetComponentInChildren<EnemyCanvas>(includeInactive: true);
    }

    protected override void OnEnable() => _totalHP = _currentHP;

    /// <summary>A shot's damage; the hit that takes health to 0 or below kills, and leaves the bar as it was.</summary>
    public void TakeDamage(int value)
    {
        // A dead zombie's collider is off, but a blast or a second touch in the same step may still find it.
        if (!IsAlive) return;
        _currentHP -= value;
        if (_currentHP <= 0)
        {
            Die();
            return;
        }
        _enemyAnimator?.PlayTakeDamage();
        _enemyCanvas?.UpdateView(_currentHP, _totalHP);
    }

    /// <summary>Death, once: later hits (a car and a shot in one step) change nothing more.</summary>
    public void Die()
    {
        if (!IsAlive) return;
        _isAlive = false;
        _enemyAnimator?.PlayDeath();
        _mover?.StopOnDie();
        if (_collider is { IsAlive: true }) _collider.Enabled = false;
        _enemyCanvas?.SceneObject.SetActive(false);
        FlyUIShower.Instance?.ShowDestroyUI(_totalHP / RewardDivisor, Transform.Position, RewardScale, true);
        AudioManager.Instance?.PlayEffect("ZombieDie", false);
        Died?.Invoke(this);
        Transform.KillTweens();
        Transform.PositionTo(Axis.Y, SinkHeight, SinkSeconds).WithDelay(SinkDelay);
        World.Destroy(SceneObject, RemoveDelay);
    }

    public void KillByCar() => Die();
}
