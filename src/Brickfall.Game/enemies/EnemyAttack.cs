using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Squad;

namespace Brickfall.Game.Enemies;

/// <summary>
/// A zombie's attack, on a child object at the zombie's feet whose volume, a sphere of <see cref="_radius"/>, is what
/// it notices: the character that came in first is the target, however near the others are. The zombie runs to it,
/// and once closer than <see cref="_attackDistance"/> turns to it and swings; the blow lands when the swing's hit
/// frame calls <see cref="Attack"/>. When the last character leaves, the zombie wanders again. At death the volume's
/// object goes off.
/// </summary>
/// <remarks>
/// The volume is looked at once every physics step, as a trigger would be: characters that came in are entered in
/// the order they came on, those already in stay, and those gone (or switched off) leave. It is a sphere tested
/// against the few characters rather than a physics trigger: a horde of wide triggers moving through a city costs
/// the physics engine milliseconds a step in pairs with every wall and prop under them, all of which it ignores.
/// </remarks>
public sealed class EnemyAttack : Component
{
    /// <summary>Damage of one hit.</summary>
    public int _damage = 1;

    /// <summary>Closer than this to the target (from this object) the zombie stops and attacks.</summary>
    public float _attackDistance = 1f;

    /// <summary>The attack volume: a character whose position comes within this distance of this object is inside.</summary>
    public float _radius = 10f;

    public EnemyMover? _enemyMover;
    public Enemy? _enemy;
    private readonly List<CharacterHealth> _currentCharacters = new();
    private readonly List<CharacterHealth> _inside = new();
    private readonly List<CharacterHealth> _wasInside = new();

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
        _wasInside.Clear();
    }

    protected override void FixedUpdate()
    {
        var centre = Transform.Position;
        float r2 = _radius * _radius;
        _inside.Clear();
        foreach (var character in World.GetSystem<CharacterHealthRegistry>().Characters)
            if (Vector3.DistanceSquared(character.Transform.Position, centre) <= r2) _inside.Add(character);

        for (int i = 0; i < _wasInside.Count; i++)
            if (!_inside.Contains(_wasInside[i])) Leave(_wasInside[i]);
        for (int i = 0; i < _inside.Count; i++)
            if (!_wasInside.Contains(_inside[i])) Enter(_inside[i]);
        // A hook above may have switched the volume off; then nothing stays.
        if (!IsActiveAndEnabled) return;
        for (int i = 0; i < _inside.Count; i++)
            if (_wasInside.Contains(_inside[i])) Stay();
        _wasInside.Clear();
        _wasInside.AddRange(_inside);
    }

    private void Enter(CharacterHealth health)
    {
        if (_currentCharacters.Contains(health)) return;
        _currentCharacters.Add(health);
        if (Target is { } target) _enemyMover?.RunToCharacter(target.Transform.Position);
    }

    private void Stay()
    {
        if (Target is not { } target || _enemyMover is null) return;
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

    private void Leave(CharacterHealth health)
    {
        if (!_currentCharacters.Remove(health)) return;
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
