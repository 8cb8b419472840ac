namespace Brickfall.Game.Weapons;

/// <summary>Fires one rocket (or fireball) per shot, carrying the damage it is given.</summary>
public sealed class RPG : Weapon
{
    /// <summary>Selects the shot's sound.</summary>
    public bool _isFireball;

    public override void Shoot(float damagePower)
    {
        base.Shoot(damagePower);
        FireNext()?.SetDamage(damagePower);
        PlaySound(_isFireball ? "FireballShoot" : "RPGShoot");
    }
}
