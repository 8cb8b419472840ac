using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Enemies;
using Brickfall.Game.Progression;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Squad;

/// <summary>
/// One member of the squad's roster: a physical body that runs after its formation slot, faces the aim point, an
/// enemy in range or its slot, and fires its weapon when asked. Without a slot it waits where the scene put it.
/// </summary>
public sealed class PlayerCharacter : Component
{
    /// <summary>Sprint multiplier of the pull towards the slot.</summary>
    public const float BoostCoeff = 1.5f;

    /// <summary>The aim is taken this far below the aim point, so that the weapon held at chest height points at it.</summary>
    public static readonly Vector3 AimDrop = new(0f, 2f, 0f);

    public static readonly Vector3 RangeScaleOnFoot = new(11f);
    public static readonly Vector3 RangeScaleInCar = new(22f);

    private CharacterAnimator? _characterAnimator;
    private Weapon? _weapon;
    private LevelUpPopup? _levelUpPopup;
    private Rigidbody? _rigidbody;
    private CharacterAttacker? _characterAttacker;
    private float _moveSpeed;
    private float _rotateSpeed;
    private float _minDistance;
    private SceneObject? _trail;
    private SceneObject? _smokeTrail;
    private Transform? _playerSlot;
    private Enemy? _enemyTarget;
    private Transform? _aimTarget;
    private Vector3 _direction;
    private float _boostCoeff = 1f;
    private bool _canMove = true;

    public CharacterAnimator? CharacterAnimator { get => _characterAnimator; set => _characterAnimator = value; }
    public Weapon? Weapon { get => _weapon; set => _weapon = value; }
    public LevelUpPopup? LevelUpPopup { get => _levelUpPopup; set => _levelUpPopup = value; }
    public Rigidbody? Rigidbody { get => _rigidbody; set => _rigidbody = value; }
    public CharacterAttacker? CharacterAttacker { get => _characterAttacker; set => _characterAttacker = value; }

    /// <summary>Strength of the pull towards the slot: force per unit of distance.</summary>
    public float MoveSpeed { get => _moveSpeed; set => _moveSpeed = value; }

    public float RotateSpeed { get => _rotateSpeed; set => _rotateSpeed = value; }

    /// <summary>Closer than this to its slot the character is neither pulled nor turned towards it.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = value; }

    /// <summary>Shown while a sprint is on.</summary>
    public SceneObject? Trail { get => _trail; set => _trail = value; }

    /// <summary>The running dust, hidden while riding.</summary>
    public SceneObject? SmokeTrail { get => _smokeTrail; set => _smokeTrail = value; }

    public bool HaveSlot => _playerSlot is not null;
    public Transform? PlayerSlot => _playerSlot;
    public Enemy? EnemyTarget => _enemyTarget;
    public Transform? AimTarget => _aimTarget;
    public Vector3 Direction => _direction;
    public float CurrentBoostCoeff => _boostCoeff;
    public bool CanMove => _canMove;

    public void SetSlot(Transform? slot) => _playerSlot = slot;

    public void StartAiming(Transform? aim) => _aimTarget = aim;

    /// <summary>Ends manual fire; a weapon that fires continuously (the laser's beam) stops unless an enemy keeps it busy.</summary>
    public void StopAiming()
    {
        _aimTarget = null;
        if (_enemyTarget is null) _weapon?.StopShoot();
    }

    /// <summary>The enemy to fire at; losing the last one stops a continuous weapon unless the player is aiming.</summary>
    public void SetTarget(Enemy? target)
    {
        bool lost = _enemyTarget is not null && target is null;
        _enemyTarget = target;
        if (lost && _aimTarget is null) _weapon?.StopShoot();
    }

    /// <summary>The firing pose is held this long after the last call of <see cref="Shoot"/>.</summary>
    public const float ShootPoseSeconds = 0.15f;

    private double _lastShootTime = double.NegativeInfinity;
    private bool _isShootPose;

    /// <summary>Asks the weapon to fire; its reload decides whether a shot leaves. The character takes its firing pose.</summary>
    public void Shoot()
    {
        bool fired = _weapon?.TryToShoot(_levelUpPopup?.DamageCoeff ?? 1f) ?? false;
        _lastShootTime = Time.Time;
        // Each shot that leaves kicks the pose again where "Shooting" is a trigger (a switch stays on meanwhile).
        if (fired && _isShootPose) _characterAnimator?.SetShooting(true);
        if (_isShootPose) return;
        _isShootPose = true;
        _characterAnimator?.SetShooting(true);
    }

    public void SwitchBoostSpeed(bool isActive)
    {
        _trail?.SetActive(isActive);
        _boostCoeff = isActive ? BoostCoeff : 1f;
    }

    public void GetInCar()
    {
        _canMove = false;
        _smokeTrail?.SetActive(false);
        if (_rigidbody is not null) _rigidbody.IsKinematic = true;
        if (_characterAttacker is not null) _characterAttacker.Transform.LocalScale = RangeScaleInCar;
    }

    public void GetOutCar()
    {
        _canMove = true;
        _smokeTrail?.SetActive(true);
        if (_rigidbody is not null) _rigidbody.IsKinematic = false;
        if (_characterAttacker is not null) _characterAttacker.Transform.LocalScale = RangeScaleOnFoot;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        var position = _rigidbody?.Position ?? Transform.Position;
        var slot = _playerSlot is { Owner.IsAlive: true } s ? s : null;

        if (_aimTarget is { Owner.IsAlive: true } aim)
        {
            _direction = aim.Position - AimDrop - position;
            TurnTowards(_direction, dt * _rotateSpeed * 2f);
        }
        else if (_enemyTarget is { IsAlive: true } enemy)
        {
            _direction = enemy.Transform.Position - position;
            TurnTowards(_direction, dt * _rotateSpeed * 2f);
        }
        else if (slot is not null && _canMove)
        {
            _direction = slot.Position - position;
            if (_direction.Length() >= _minDistance) TurnTowards(_direction, dt * _rotateSpeed);
        }

        if (slot is not null && _canMove)
        {
            _direction = slot.Position - position;
            if (_direction.Length() >= _minDistance)
                _rigidbody?.AddForce(_direction * _moveSpeed * (_levelUpPopup?.SpeedCoeff ?? 1f) * _boostCoeff);
        }

        _characterAnimator?.SetSpeed(_rigidbody?.Velocity.Length() ?? 0f);
        if (_isShootPose && Time.Time - _lastShootTime > ShootPoseSeconds)
        {
            _isShootPose = false;
            _characterAnimator?.SetShooting(false);
        }
    }

    private void TurnTowards(Vector3 direction, float factor)
    {
        if (direction.LengthSquared() < 1e-10f) return;
        var current = _rigidbody?.Rotation ?? Transform.Rotation;
        var wanted = MathUtil.LookRotation(direction, Vector3.UnitY);
        var turned = Quaternion.Slerp(current, wanted, Math.Clamp(factor, 0f, 1f));
        if (_rigidbody is not null && !_rigidbody.IsKinematic) _rigidbody.Rotation = turned;
        else Transform.Rotation = turned;
    }
}
