using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Game.Enemies;

namespace Brickfall.Game.Squad;

/// <summary>
/// A character's automatic fire, on a child object whose trigger volume is the character's range: the enemy that
/// came in first is the target while it lives, and the character fires at it every frame. The ring around the
/// character grows while enemies are in range and shrinks away after they are gone. The volume meets only colliders
/// on <see cref="SquadLayers.Enemy"/>.
/// </summary>
public sealed class CharacterAttacker : Component
{
    public const float GrowSeconds = 0.3f;
    public const float ShrinkDelay = 1f;
    public const float ShrinkSeconds = 1f;

    private PlayerCharacter? _playerCharacter;
    private Transform? _circle;
    private readonly List<Enemy> _enemies = new();

    public PlayerCharacter? PlayerCharacter { get => _playerCharacter; set => _playerCharacter = value; }

    /// <summary>The ring that shows the range.</summary>
    public Transform? Circle { get => _circle; set => _circle = value; }

    /// <summary>Enemies in range, in order of entry.</summary>
    public IReadOnlyList<Enemy> Enemies => _enemies;

    protected override void Update()
    {
        if (_playerCharacter is null) return;
        if (_enemies.Count > 0 && _enemies[0] is { IsAlive: true } first)
        {
            _playerCharacter.SetTarget(first);
            _playerCharacter.Shoot();
        }
        else _playerCharacter.SetTarget(null);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (EnemyOf(other) is not { } enemy || _enemies.Contains(enemy)) return;
        _enemies.Add(enemy);
        enemy.Died += ChangeTargetOnKill;
        Grow();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (EnemyOf(other) is not { } enemy) return;
        if (_enemies.Remove(enemy)) Grow();
        if (_enemies.Count == 0)
        {
            Shrink();
            _playerCharacter?.SetTarget(null);
        }
    }

    /// <summary>The enemy died: the next one in the list becomes the target from the next frame.</summary>
    public void ChangeTargetOnKill(Enemy enemy)
    {
        enemy.Died -= ChangeTargetOnKill;
        if (!_enemies.Contains(enemy)) return;
        Shrink();
        _enemies.Remove(enemy);
        _playerCharacter?.SetTarget(null);
    }

    private static Enemy? EnemyOf(Collider other) => other.SceneObject.GetComponent<Enemy>();

    private void Grow()
    {
        if (_circle is null) return;
        _circle.KillTweens();
        _circle.ScaleTo(Vector3.One, GrowSeconds).WithEase(Ease.OutBack);
    }

    private void Shrink()
    {
        if (_circle is null) return;
        _circle.KillTweens();
        _circle.ScaleTo(Vector3.Zero, ShrinkSeconds).WithDelay(ShrinkDelay).WithEase(Ease.InBack);
    }
}
