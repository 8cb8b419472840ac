using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Squad;

namespace Brickfall.Game.Enemies;

/// <summary>
/// A zombie's attack, on a child object whose trigger volume is what it notices: the character that came in first
/// is the target, however near the others are. The zombie runs to it, and once closer than
/// <see cref="_attackDistance"/> turns to it and swings; the blow lands when the swing's hit frame calls
/// <see cref="Attack"/>. When the last character leaves, the zombie wanders again. At death the volume goes off.
/// </summary>
public sealed class EnemyAttack : Component
{
    /// <summary>Damage of one hit.</summary>
    public int _damage = 1;

    /// <summary>Closer than this to the target (from this object) the zombie stops and attacks.</summary>
    public float _attackDistance = 1f;

    public EnemyMover? _enemyMover;
    public Enemy? _enemy;
    private readonly List<CharacterHealth> _currentCharacters = new();

    /// <summary>Characters inside the volume, in order of entry; the first is the target.</summary>
    public IReadOnlyList<CharacterHealth> CurrentCharacters => _currentCharacters;

    public CharacterHealth? Target => _currentCharacters.Count > 0 && _currentCharacters[0] is { IsDestroyed: false } first ? first : null;

    protected override void Awake()
    {
        _enemy ??= GetComponentInParent<Enemy>();
        _enemyMover ??= GetComponentInParent<EnemyMover>();
    }

    protected override void OnEnable()
    {
        if (_enemy is not null) _enemy.Died += StopOnDie;
    }

    protected override void OnDisable()
    {
        if (_enemy is not null) _enemy.Died -= StopOnDie;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<CharacterHealth>() is not { } health || _currentCharacters.Contains(health)) return;
        _currentCharacters.Add(health);
        if (Target is { } target) _enemyMover?.RunToCharacter(target.Transform.Position);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.GetComponent<CharacterHealth>() is null || Target is not { } target || _enemyMover is null) return;
        var at = target.Transform.Position;
        if (Vector3.Distance(Transform.Position, at) < _attackDistance)
        {
            // Turned about the vertical only: a character standing on a kerb does not tip the zombie over.
            var mover = _enemyMover.Transform;
            var level = new Vector3(at.X, mover.Position.Y, at.Z);
            if (Vector3.DistanceSquared(level, mover.Position) > 1e-8f) mover.LookAt(level);
            _enemyMover.Attack();
        }
        else _enemyMover.RunToCharacter(at);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<CharacterHealth>() is not { } health || !_currentCharacters.Remove(health)) return;
        if (Target is { } target) _enemyMover?.RunToCharacter(target.Transform.Position);
        else _enemyMover?.StartRandomMove();
    }

    /// <summary>The swing's hit frame: the target, if there is one, takes the damage.</summary>
    public void Attack()
    {
        if (Target is { } target) target.TakeDamage(_damage);
    }

    public void StopOnDie(Enemy enemy)
    {
        enemy.Died -= StopOnDie;
        SceneObject.SetActive(false);
    }
}
