using Brickfall.Engine.Physics;
using Brickfall.Game.Squad;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// The car's physics layers. The body has a layer of its own so its wheels' rays pass through it; the boarding
/// volumes (the car's and the squad's small one) meet only each other, so they are never tested against the city.
/// </summary>
public static class VehicleLayers
{
    public const int Car = 14;
    public const int Reach = 15;

    /// <summary>What the wheels stand on: everything but the car, the squad, projectiles and range volumes.</summary>
    public const int WheelGround = ~((1 << Car) | (1 << Reach) | (1 << WeaponLayers.Squad) | (1 << WeaponLayers.Projectile) | (1 << SquadLayers.Range));

    public static void Configure(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++) physics.SetLayerCollision(Reach, layer, layer == Reach);
    }
}
