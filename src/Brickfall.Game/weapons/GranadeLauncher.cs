namespace Brickfall.Game.Weapons;

/// <summary>Lobs one grenade per shot; the grenade keeps its own damage, so level-ups do not change it.</summary>
public sealed class GranadeLauncher : Weapon
{
    public override void Shoot(float damagePower)
    {
        base.Shoot(damagePower);
        FireNext();
        PlaySound("GrenadeLauncherShoot");
    }
}
