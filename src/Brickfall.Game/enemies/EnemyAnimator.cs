using Brickfall.Engine.Animation;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Game.App;

namespace Brickfall.Game.Enemies;

/// <summary>
/// The adapter between a zombie and the animation controller on its model: the named states, the hurt reaction (a
/// groan and a flinch at most once a second, however often it is hit) and the attack's hit frame, which the swing's
/// animation event "AttackFromAnimation" brings here. The controller starts at a random playback speed so that a
/// horde does not move in step.
/// </summary>
public sealed class EnemyAnimator : Component, IAnimationEventReceiver
{
    public const float MinPlaybackSpeed = 0.9f;
    public const float MaxPlaybackSpeed = 1.1f;

    /// <summary>Seconds after a hurt reaction before the next one may play.</summary>
    public const float HurtCooldown = 1f;

    public EnemyAttack? _enemyAttack;
    private Animator? _animator;
    private string? _hashSpeedKey;
    private bool _showTakeDamage = true;

    public Animator? Animator => _animator;

    /// <summary>False while the hurt reaction waits out its second.</summary>
    public bool ShowTakeDamage => _showTakeDamage;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _enemyAttack ??= SceneObject.Parent?.GetComponentInChildren<EnemyAttack>(includeInactive: true);
        if (_animator is null) return;
        _animator.Speed = Random.Range(MinPlaybackSpeed, MaxPlaybackSpeed);
        _hashSpeedKey = _animator.HasParameter(EnemyAnimations.Speed) ? EnemyAnimations.Speed : null;
    }

    /// <summary>Called by the attack animation at its hit frame.</summary>
    public void AttackFromAnimation() => _enemyAttack?.Attack();

    public bool OnAnimationEvent(string operation)
    {
        if (operation != EnemyAnimations.AttackEvent) return false;
        AttackFromAnimation();
        return true;
    }

    public void PlayTakeDamage()
    {
        if (!_showTakeDamage) return;
        AudioManager.Instance?.PlayEffect(Random.Range(0, 2) == 0 ? "Ah" : "Ugh", false);
        Play(EnemyAnimations.TakeDamage);
        StartRoutine(HurtTimer());
    }

    public void PlayDeath() => Play(EnemyAnimations.Death);

    public void SetSpeed(float value)
    {
        if (_hashSpeedKey is not null) _animator!.SetFloat(_hashSpeedKey, value);
    }

    public void PlayRun() => Play(EnemyAnimations.Run);

    public void PlaySitting() => Play(EnemyAnimations.Sitting);

    public void PlayIdle() => Play(EnemyAnimations.Idle);

    private IEnumerator<object?> HurtTimer()
    {
        _showTakeDamage = false;
        yield return Wait.Seconds(HurtCooldown);
        _showTakeDamage = true;
    }

    private void Play(string state)
    {
        if (_animator?.Controller is { } controller && controller.HasState(state)) _animator.Play(state);
    }
}
