using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Enemies;

/// <summary>
/// On an enemy template that carries loot: when the enemy dies it drops exactly one bonus, drawn from the templates
/// with equal chances, where the enemy fell.
/// </summary>
public sealed class EnemyBonusSpawner : Component
{
    private Enemy? _enemy;
    private List<Template> _lootBonusTemplate = new();

    public Enemy? Enemy { get => _enemy; set => _enemy = value; }

    public List<Template> LootBonusTemplate { get => _lootBonusTemplate; set => _lootBonusTemplate = value ?? new List<Template>(); }

    protected override void OnEnable()
    {
        if (_enemy is not null) _enemy.Died += Spawn;
    }

    protected override void OnDisable()
    {
        if (_enemy is not null) _enemy.Died -= Spawn;
    }

    /// <summary>Drops the bonus, free in the scene with no rotation, and starts its hop. Only the first death counts.</summary>
    public void Spawn(Enemy enemy)
    {
        if (_enemy is not null) _enemy.Died -= Spawn;
        if (_lootBonusTemplate.Count == 0) return;
        var template = _lootBonusTemplate[Random.Range(0, _lootBonusTemplate.Count)];
        var obj = World.Instantiate(template, Transform.Position, Quaternion.Identity, null);
        obj.GetComponent<LootBonus>()?.Activate();
    }
}
