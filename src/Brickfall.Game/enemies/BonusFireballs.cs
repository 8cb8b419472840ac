using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Game.App;
using Brickfall.Game.Progression;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Enemies;

/// <summary>
/// The fireball shower's control: a charge rains <see cref="PoolSize"/> fireballs, one every
/// <see cref="ShowerInterval"/> s, at random points of a 16 m square around where the squad stood when it was pressed.
/// The fireballs are made once, at start, and taken in turn; a shower begun while the last still falls takes them
/// from the same pool, so fireballs still in flight may be taken again.
/// </summary>
public sealed class BonusFireballs : BonusControl
{
    public const int PoolSize = 20;
    public const float ShowerInterval = 0.1f;

    /// <summary>How far from the centre, along x and z, a fireball may start.</summary>
    public const float Spread = 8f;

    private Transform? _player;
    private Vector3 _offset;
    private int _reloadTime = 5;
    private float _damage = 50f;
    private float _shootPower = 2f;
    private Template? _bulletTemplate;
    private readonly List<Bullet> _bulletsPool = new();
    private int _currentBulletNumber;

    /// <summary>What the shower centres on: the squad.</summary>
    public Transform? Player { get => _player; set => _player = value; }

    /// <summary>Added to the squad's position to get the shower's centre (up in the sky).</summary>
    public Vector3 Offset { get => _offset; set => _offset = value; }

    /// <summary>Seconds the button stays locked after use.</summary>
    public int ReloadTime { get => _reloadTime; set => _reloadTime = value; }

    /// <summary>Each fireball's damage.</summary>
    public float Damage { get => _damage; set => _damage = value; }

    /// <summary>The impulse that sends each fireball down.</summary>
    public float ShootPower { get => _shootPower; set => _shootPower = value; }

    public Template? BulletTemplate { get => _bulletTemplate; set => _bulletTemplate = value; }

    public IReadOnlyList<Bullet> BulletsPool => _bulletsPool;

    public int CurrentBulletNumber => _currentBulletNumber;

    protected override string CountKey => Keys.BonusFireballsCount;

    protected override GameAction Action => GameAction.BonusFireballs;

    protected override void Start()
    {
        base.Start();
        if (_bulletTemplate is null) return;
        for (int i = 0; i < PoolSize; i++)
        {
            var obj = World.Instantiate(_bulletTemplate, Transform.Position, Transform.Rotation, null);
            if (obj.GetComponent<Bullet>() is not { } bullet) continue;
            bullet.SetDamage(_damage);
            _bulletsPool.Add(bullet);
        }
    }

    public override void TryToActivate()
    {
        if (_count <= 0) return;
        Spend();
        Lock();
        StartRoutine(Shower());
        RunFill(_reloadTime);
        Store();
    }

    /// <summary>The rain: its centre is taken once, so it does not follow the squad.</summary>
    public IEnumerator<object?> Shower()
    {
        var centre = (_player?.Position ?? Vector3.Zero) + _offset;
        for (int i = 0; i < PoolSize; i++)
        {
            if (_bulletsPool.Count > 0)
            {
                if (_currentBulletNumber >= _bulletsPool.Count) _currentBulletNumber = 0;
                var bullet = _bulletsPool[_currentBulletNumber];
                if (bullet.IsAlive)
                {
                    var at = centre + new Vector3(Random.Range(-Spread, Spread), 0f, Random.Range(-Spread, Spread));
                    bullet.Activate(at);
                    bullet.Body?.AddForce(bullet.Transform.Forward * _shootPower, ForceMode.Impulse);
                }
                _currentBulletNumber++;
                if (_currentBulletNumber >= _bulletsPool.Count) _currentBulletNumber = 0;
            }
            yield return Wait.Seconds(ShowerInterval);
        }
    }
}
