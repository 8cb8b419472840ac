namespace Brickfall.Game.Weapons;

/// <summary>The six weapons of the squad, in the roster's order.</summary>
public enum WeaponKind
{
    AssaultRifle,
    GranadeLauncher,
    RPG,
    Shotgun,
    Laser,
    ThorHummer,
}
