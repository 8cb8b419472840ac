using Brickfall.Game.Squad;

namespace Brickfall.Game.Enemies;

/// <summary>
/// One enemy template's settings: its look, starting health, the damage of one hit, and whether it carries loot
/// (a bonus it drops when killed).
/// </summary>
public sealed record ZombieKind(string Name, CharacterLook Look, int Health, int Damage, bool CarriesLoot = false)
{
    /// <summary>The city's zombies: four common ones and a tougher soldier that carries loot.</summary>
    public static IReadOnlyList<ZombieKind> City { get; } =
    [
        new("Walker", CharacterLook.ZombieWalker, 14, 1),
        new("Worker", CharacterLook.ZombieWorker, 14, 1),
        new("Clerk", CharacterLook.ZombieClerk, 12, 1),
        new("Medic", CharacterLook.ZombieMedic, 12, 1),
        new("Soldier", CharacterLook.ZombieSoldier, 30, 2, CarriesLoot: true),
    ];
}
