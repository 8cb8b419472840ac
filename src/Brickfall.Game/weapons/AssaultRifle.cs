namespace Brickfall.Game.Weapons;

/// <summary>Fires one projectile per shot, carrying the damage it is given (level-ups raise it).</summary>
public sealed class AssaultRifle : Weapon
{
    public override void Shoot(float damagePower)
    {
        base.Shoot(damagePower);
        FireNext()?.SetDamage(damagePower);
        PlaySound("RifleShoot");
    }
}
