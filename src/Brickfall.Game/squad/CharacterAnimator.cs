using Brickfall.Engine.Scene;

namespace Brickfall.Game.Squad;

/// <summary>
/// The adapter between a character and its animation controller: the running speed parameter and the named states.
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

    private float _speed;
    private string _state = IdleState;

    public float Speed => _speed;
    public string State => _state;

    public void SetSpeed(float value) => _speed = value;

    public void PlayRun() => _state = RunState;

    public void PlaySitting() => _state = SittingState;

    public void PlayShoot() => _state = ShootState;

    public void PlayIdle() => _state = IdleState;

    public void PlayDeath() => _state = DeathState;
}
