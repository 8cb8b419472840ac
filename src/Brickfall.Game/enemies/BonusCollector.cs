using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Enemies;

/// <summary>
/// Picks up the bonuses the squad walks over, on a trigger volume that moves with the squad, and gives each one's
/// charge to its control. The squad's collection volume for blocks will take this over and do the same.
/// </summary>
public sealed class BonusCollector : Component
{
    private BonusFireballs? _bonusFireballs;
    private BonusSprint? _bonusSprint;

    public BonusFireballs? BonusFireballs { get => _bonusFireballs; set => _bonusFireballs = value; }
    public BonusSprint? BonusSprint { get => _bonusSprint; set => _bonusSprint = value; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponentInParent<LootBonus>() is { IsPickedUp: false } bonus) Collect(bonus);
    }

    public void Collect(LootBonus bonus)
    {
        if (bonus.IsPickedUp) return;
        bonus.Pickup();
        BonusControl? control = bonus.BonusType == BonusType.Boot ? _bonusSprint : _bonusFireballs;
        control?.AddCount();
    }
}
