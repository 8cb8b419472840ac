namespace Brickfall.Tools.Models;

/// <summary>What a model is, as the catalogue names it.</summary>
public enum ModelKind
{
    Building,
    Prop,

    /// <summary>One body part of a character look (models/characters).</summary>
    CharacterPart,

    /// <summary>A weapon held in the hand, or the thrown bomb (models/weapons).</summary>
    Weapon,

    /// <summary>What a weapon fires (models/weapons).</summary>
    Projectile,

    /// <summary>The drivable car (at the city's grain) and its wheel (at the figures'), drawn whole (models/vehicles).</summary>
    Vehicle,

    /// <summary>A place the world layout puts down (bridge, zone wall, exchanger, car zone, teleport booth), at the city's grain, drawn whole (models/places).</summary>
    Place,
}

public static class ModelKinds
{
    /// <summary>The catalogue's name of a kind.</summary>
    public static string CatalogueName(this ModelKind kind) => kind switch
    {
        ModelKind.Building => "building",
        ModelKind.Prop => "prop",
        ModelKind.CharacterPart => "character-part",
        ModelKind.Weapon => "weapon",
        ModelKind.Projectile => "projectile",
        ModelKind.Vehicle => "vehicle",
        ModelKind.Place => "place",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Buildings and props break apart and ship a precalculated cut; the figure models are only ever drawn whole (shots
    /// pass people and weapons by), so a fragment file would be dead weight.
    /// </summary>
    public static bool IsDestructible(this ModelKind kind) => kind is ModelKind.Building or ModelKind.Prop;
}
