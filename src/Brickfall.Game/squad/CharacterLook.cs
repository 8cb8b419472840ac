namespace Brickfall.Game.Squad;

/// <summary>
/// A character's look: the name its body-part models are filed under (models/characters/NAME_head.vox and so on).
/// The squad's six are listed in <see cref="Squad"/>, one for each weapon in <see cref="WeaponModel.HeldWeapons"/>'s
/// order; other people (the enemies' looks) are more names drawn by the same generator.
/// </summary>
public sealed record CharacterLook(string Name)
{
    public static readonly CharacterLook Scout = new("scout");
    public static readonly CharacterLook Grenadier = new("grenadier");
    public static readonly CharacterLook Rocketeer = new("rocketeer");
    public static readonly CharacterLook Ranger = new("ranger");
    public static readonly CharacterLook Engineer = new("engineer");
    public static readonly CharacterLook Smith = new("smith");

    public static IReadOnlyList<CharacterLook> Squad { get; } = [Scout, Grenadier, Rocketeer, Ranger, Engineer, Smith];

    public static readonly CharacterLook ZombieWalker = new("zombie_walker");
    public static readonly CharacterLook ZombieWorker = new("zombie_worker");
    public static readonly CharacterLook ZombieClerk = new("zombie_clerk");
    public static readonly CharacterLook ZombieMedic = new("zombie_medic");
    public static readonly CharacterLook ZombieSoldier = new("zombie_soldier");

    /// <summary>The walking dead's looks; the soldier is the tougher kind that may carry loot.</summary>
    public static IReadOnlyList<CharacterLook> Zombies { get; } = [ZombieWalker, ZombieWorker, ZombieClerk, ZombieMedic, ZombieSoldier];

    public string PathOf(CharacterPart part) => part.PathFor(Name);
}
