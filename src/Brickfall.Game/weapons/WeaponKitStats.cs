namespace Brickfall.Game.Weapons;

/// <summary>
/// The values <see cref="WeaponKits"/> gives a weapon. Projectile speed is <see cref="ShootPower"/> ÷
/// <see cref="ProjectileMass"/> metres per second; a hit's strength and search radius are a tenth of the damage.
/// </summary>
public sealed record WeaponKitStats(
    string Name,
    string ShootType,
    int Cost,
    float ShootPower,
    float DamagePower,
    float ReloadTime,
    float FeedbackValue,
    int PoolCount,
    float ProjectileDamage,
    float ProjectileMass,
    bool ProjectileFalls);
