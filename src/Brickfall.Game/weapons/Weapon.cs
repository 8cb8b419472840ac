using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Game.App;

namespace Brickfall.Game.Weapons;

/// <summary>
/// What a squad member holds. The squad member calls <see cref="TryToShoot"/> every time it wants to fire; the
/// weapon keeps its own reload delay, kicks its model back, plays its muzzle effect and fires in its own way
/// (<see cref="Shoot"/>). Kinds that fire projectiles take them from a ring made when the weapon starts.
/// Fields with an underscore are the scene author's settings (<see cref="WeaponKits"/> sets them for play).
/// </summary>
public abstract class Weapon : Component
{
    /// <summary>Seconds of the recoil's way out; it comes back over the same time.</summary>
    public const float RecoilTime = 0.06f;

    public string _name = "";
    public int _cost;
    public string _shootType = "";

    /// <summary>Impulse given to a projectile, or to the thrown hammer.</summary>
    public float _shootPower;

    public float _damagePower;

    /// <summary>Seconds between shots.</summary>
    public float _reloadTime;

    public Template? _bulletTemplate;

    /// <summary>The visible model that recoils along its local X.</summary>
    public SceneObject? _model;

    public float _feedbackValue;
    public int _bulletsPoolCount;

    /// <summary>Muzzle: where fired projectiles start, facing its forward.</summary>
    public SceneObject? _shootPoint;

    public ParticleEmitter? _shootFX;

    private readonly List<Bullet> _bulletsPool = new();
    private int _currentBulletNumber;
    private float _currentDelay;
    private float _startLocalPositionX;

    public new string Name => _name;
    public int Cost => _cost;
    public string ShootType => _shootType;
    public float DamagePower => _damagePower;
    public float ReloadTime => _reloadTime;

    public IReadOnlyList<Bullet> BulletsPool => _bulletsPool;

    /// <summary>Index of the projectile fired last.</summary>
    public int CurrentBulletNumber => _currentBulletNumber;

    /// <summary>Seconds left before the next shot; it runs down only while the weapon is asked to fire.</summary>
    public float CurrentDelay => _currentDelay;

    protected override void Start() => Activate();

    /// <summary>Makes the pool of projectiles at the muzzle, at the scene's root, and records the model's rest place.</summary>
    public void Activate()
    {
        if (_bulletTemplate is not null)
        {
            var muzzle = (_shootPoint ?? SceneObject).Transform;
            for (int i = 0; i < _bulletsPoolCount; i++)
            {
                var copy = World.Instantiate(_bulletTemplate, muzzle.Position, muzzle.Rotation);
                if (copy.GetComponent<Bullet>() is { } bullet) _bulletsPool.Add(bullet);
                else World.Log.Error($"Weapon {_name}: the projectile template {_bulletTemplate.Name} carries no Bullet", this);
            }
        }
        if (_model is not null) _startLocalPositionX = _model.Transform.LocalPosition.X;
    }

    /// <summary>
    /// Fires with <see cref="DamagePower"/> × <paramref name="damageCoeff"/> when reloaded and returns true;
    /// otherwise takes the frame's time off the delay and returns false.
    /// </summary>
    public bool TryToShoot(float damageCoeff)
    {
        if (_currentDelay <= 0f)
        {
            Shoot(_damagePower * damageCoeff);
            _currentDelay = _reloadTime;
            return true;
        }
        _currentDelay -= Time.DeltaTime;
        return false;
    }

    /// <summary>The recoil and the muzzle effect; every kind calls this first, then fires.</summary>
    public virtual void Shoot(float damagePower)
    {
        _shootFX?.Play();
        if (_model is null) return;
        var t = _model.Transform;
        t.KillTweens();
        t.LocalPosition = t.LocalPosition with { X = _startLocalPositionX };
        t.LocalPositionTo(Axis.X, _startLocalPositionX - _feedbackValue, RecoilTime).WithLoops(2, LoopType.Yoyo);
    }

    /// <summary>The squad stopped firing.</summary>
    public virtual void StopShoot() { }

    /// <summary>Removes the pooled projectiles, then the weapon itself.</summary>
    public void Deactivate()
    {
        foreach (var bullet in _bulletsPool)
            if (bullet.IsAlive) World.Destroy(bullet.SceneObject);
        _bulletsPool.Clear();
        World.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        // The pool lives at the scene's root: a weapon removed with its bearer takes its projectiles along.
        foreach (var bullet in _bulletsPool)
            if (bullet.IsAlive) World.Destroy(bullet.SceneObject);
        _bulletsPool.Clear();
    }

    /// <summary>The projectile after the one fired last; the pool is a ring, so the first shot takes index 1.</summary>
    protected Bullet? NextBullet()
    {
        if (_bulletsPool.Count == 0) return null;
        _currentBulletNumber = _currentBulletNumber + 1 >= _bulletsPool.Count ? 0 : _currentBulletNumber + 1;
        return _bulletsPool[_currentBulletNumber];
    }

    /// <summary>Starts a projectile at the muzzle and pushes it along its own forward.</summary>
    protected Bullet? FireNext()
    {
        var bullet = NextBullet();
        if (bullet is null) return null;
        bullet.Activate(_shootPoint ?? SceneObject);
        bullet.Body?.AddForce(bullet.Transform.Forward * _shootPower, ForceMode.Impulse);
        return bullet;
    }

    protected static void PlaySound(string name) => AudioManager.Instance?.PlayEffect(name, false);
}
