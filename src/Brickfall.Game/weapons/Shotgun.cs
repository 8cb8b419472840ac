namespace Brickfall.Game.Weapons;

/// <summary>
/// Fires five pellets per shot in a flat fan (straight, then pairs to either side); each keeps its own damage.
/// </summary>
public sealed class Shotgun : Weapon
{
    /// <summary>Sideways share of each pellet's impulse, in firing order; the sums are not normalised.</summary>
    public static readonly float[] Spread = [0f, -0.1f, 0.1f, -0.2f, 0.2f];

    public override void Shoot(float damagePower)
    {
        base.Shoot(damagePower);
        Bullet? first = null;
        foreach (float k in Spread)
        {
            var bullet = NextBullet();
            if (bullet is null) break;
            first ??= bullet;
            bullet.Activate(_shootPoint ?? SceneObject);
            var t = bullet.Transform;
            bullet.Body?.AddForce(_shootPower * (t.Forward + t.Right * k), Engine.Physics.ForceMode.Impulse);
        }
        // The shot camera declines every request today; the shotgun asks and fires on regardless.
        if (first is not null) SmoothBulletShower.Instance?.TryToActivate(first.SceneObject);
        PlaySound("ShotgunShoot");
    }
}
