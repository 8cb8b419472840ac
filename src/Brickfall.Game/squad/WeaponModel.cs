using System.Numerics;

namespace Brickfall.Game.Squad;

/// <summary>
/// The model of a weapon, a thrown bomb or a projectile: its name (the file is models/weapons/NAME.vox), its canvas
/// size in cells, its grip (the point held in the hand, or a projectile's centre; the mesh's origin) and its muzzle
/// (where shots leave; a projectile's nose; the bomb's fuse), both in file cells. Each points along the file's +y, so under a "Hand"
/// bone its mesh points along the hand's +z with +y up.
/// </summary>
public sealed record WeaponModel(string Name, int SizeX, int SizeY, int SizeZ, Vector3 Grip, Vector3 Muzzle)
{
    public static readonly WeaponModel AssaultRifle = new("assault_rifle", 3, 12, 5, new(1.5f, 4.5f, 1.5f), new(1.5f, 12f, 3.5f));
    public static readonly WeaponModel GrenadeLauncher = new("grenade_launcher", 5, 11, 5, new(2.5f, 3.5f, 1.5f), new(2.5f, 11f, 3f));
    public static readonly WeaponModel Rpg = new("rpg", 5, 16, 5, new(2.5f, 6.5f, 1.5f), new(2.5f, 16f, 3.5f));
    public static readonly WeaponModel Shotgun = new("shotgun", 3, 12, 4, new(1.5f, 3.5f, 1.5f), new(1.5f, 12f, 3.5f));
    public static readonly WeaponModel Laser = new("laser", 5, 11, 5, new(2.5f, 3.5f, 1.5f), new(2.5f, 11f, 3.5f));
    public static readonly WeaponModel Hammer = new("hammer", 5, 13, 5, new(2.5f, 2.5f, 2.5f), new(2.5f, 13f, 2.5f));
    public static readonly WeaponModel Bomb = new("bomb", 5, 5, 7, new(2.5f, 2.5f, 2.5f), new(2.5f, 2.5f, 7f));
    public static readonly WeaponModel Bullet = new("bullet", 1, 3, 1, new(0.5f, 1.5f, 0.5f), new(0.5f, 3f, 0.5f));
    public static readonly WeaponModel Grenade = new("grenade", 3, 4, 3, new(1.5f, 2f, 1.5f), new(1.5f, 4f, 1.5f));
    public static readonly WeaponModel Rocket = new("rocket", 3, 8, 3, new(1.5f, 4f, 1.5f), new(1.5f, 8f, 1.5f));
    public static readonly WeaponModel Fireball = new("fireball", 5, 5, 5, new(2.5f, 2.5f, 2.5f), new(2.5f, 5f, 2.5f));

    /// <summary>The six weapons a character holds, in the squad's order.</summary>
    public static IReadOnlyList<WeaponModel> HeldWeapons { get; } = [AssaultRifle, GrenadeLauncher, Rpg, Shotgun, Laser, Hammer];

    public static IReadOnlyList<WeaponModel> Projectiles { get; } = [Bullet, Grenade, Rocket, Fireball];

    public static IReadOnlyList<WeaponModel> All { get; } = [.. HeldWeapons, Bomb, .. Projectiles];

    public string Path => FigureModels.WeaponPath(Name);

    /// <summary>The muzzle in the mesh's frame (metres from the grip; +z forward, +y up).</summary>
    public Vector3 MuzzleOffset => FigureModels.ToLocal(Muzzle, Grip);
}
