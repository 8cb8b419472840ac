namespace Brickfall.Game.Weapons;

/// <summary>Switches a continuous beam on while the squad fires and off when it stops; the beam does the breaking.</summary>
public sealed class Laser : Weapon
{
    public LaserBeam? _laser;

    public override void Shoot(float damagePower)
    {
        base.Shoot(damagePower);
        if (_laser is null || _laser.SceneObject.ActiveSelf) return;
        _laser.SceneObject.SetActive(true);
        PlaySound("LaserShoot");
    }

    public override void StopShoot()
    {
        if (_laser is not null && _laser.SceneObject.ActiveSelf) _laser.SceneObject.SetActive(false);
    }
}
