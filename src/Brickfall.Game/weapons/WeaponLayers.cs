using Brickfall.Engine.Physics;

namespace Brickfall.Game.Weapons;

/// <summary>
/// Physics layers of the squad and of what it fires. Projectiles, the thrown hammer and bombs start inside or
/// beside the character that fires them, so they pass through the squad and through each other; the laser's ray
/// skips both, so a squad member standing in front of the laser or a pellet in the air does not stop the beam.
/// </summary>
public static class WeaponLayers
{
    /// <summary>The squad's characters.</summary>
    public const int Squad = 8;

    /// <summary>Projectiles, the hammer and bombs.</summary>
    public const int Projectile = 9;

    /// <summary>What a weapon's ray meets: every layer but the squad's and the projectiles'.</summary>
    public const int DefaultRaycastLayers = ~((1 << Squad) | (1 << Projectile));

    /// <summary>Sets the layer pairs up in a world's physics; safe to call more than once.</summary>
    public static void Configure(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Projectile, Squad);
        physics.IgnoreLayerCollision(Projectile, Projectile);
    }
}
