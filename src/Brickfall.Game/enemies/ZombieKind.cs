using Brickfall.Game.Squad;

namespace Brickfall.Game.Enemies;

/// <summary>
/// One enemy template's settings: its look, starting health, the damage of one hit, and whether it carries loot
/// (a bonus it drops when killed).
/// </summary>
public sealed record ZombieKind(string Name, CharacterLook Look, int Health, int Damage, bool CarriesLoot = false)
{
    /// <summary>
    /// The city's zombies: four common ones and a tougher soldier that carries loot. They take a few hits each, so
    /// a zombie under fire shows its bar for a moment before it falls.
    /// </summary>
    public static IReadOnlyList<ZombieKind> City { get; } =
    [
        new("Walker", CharacterLook.ZombieWalker, 40, 1),
        new("Worker", CharacterLook.ZombieWorker, 40, 1),
        new("Clerk", CharacterLook.ZombieClerk, 30, 1),
        new("Medic", CharacterLook.ZombieMedic, 30, 1),
        new("Soldier", CharacterLook.ZombieSoldier, 80, 2, CarriesLoot: true),
    ];
}
