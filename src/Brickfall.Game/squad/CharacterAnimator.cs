using Brickfall.Engine.Animation;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Squad;

/// <summary>
/// The adapter between a character and the animation controller on its model: the running speed parameter and the
/// named states. The controller starts at a random playback speed so that the squad does not move in step.
/// </summary>
public sealed class CharacterAnimator : Component
{
    public const string SpeedKey = "Speed";
    public const string ShootingKey = "Shooting";
    public const string RunState = "Run";
    public const string SittingState = "Sitting";
    public const string ShootState = "Shoot_Gun";
    public const string IdleState = "Idle";
    public const string DeathState = "Death";
    public const float MinPlaybackSpeed = 0.9f;
    public const float MaxPlaybackSpeed = 1.1f;

    private Animator? _animator;

    // The controller's parameters, looked up once: a controller without one of them is left alone for it.
    private string? _hashSpeedKey;
    private string? _hashShootingKey;
    private AnimatorParameterType _shootingType;

    public Animator? Animator => _animator;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (_animator is null) return;
        _animator.Speed = Random.Range(MinPlaybackSpeed, MaxPlaybackSpeed);
        _hashSpeedKey = Handle(SpeedKey, AnimatorParameterType.Float);
        _hashShootingKey = Handle(ShootingKey, AnimatorParameterType.Trigger) ?? Handle(ShootingKey, AnimatorParameterType.Bool);
        if (_hashShootingKey is not null) _shootingType = _animator.Controller!.TypeOf(_animator.Controller.FindParameter(ShootingKey));
    }

    public void SetSpeed(float value)
    {
        if (_hashSpeedKey is not null) _animator!.SetFloat(_hashSpeedKey, value);
    }

    /// <summary>The firing pose: a controller whose "Shooting" is a switch holds it while on, a trigger starts it once.</summary>
    public void SetShooting(bool value)
    {
        if (_hashShootingKey is null) return;
        if (_shootingType == AnimatorParameterType.Bool) _animator!.SetBool(_hashShootingKey, value);
        else if (value) _animator!.SetTrigger(_hashShootingKey);
        else _animator!.ResetTrigger(_hashShootingKey);
    }

    public void PlayRun() => ResetAndPlay(RunState);

    public void PlaySitting() => ResetAndPlay(SittingState);

    public void PlayShoot() => Play(ShootState);

    public void PlayIdle() => ResetAndPlay(IdleState);

    public void PlayDeath() => Play(DeathState);

    private void ResetAndPlay(string state)
    {
        SetShooting(false);
        Play(state);
    }

    private void Play(string state)
    {
        if (_animator?.Controller is { } controller && controller.HasState(state)) _animator.Play(state);
    }

    private string? Handle(string name, AnimatorParameterType type) =>
        _animator!.Controller is { } controller && controller.FindParameter(name) is var index and >= 0 && controller.TypeOf(index) == type
            ? name
            : null;
}
