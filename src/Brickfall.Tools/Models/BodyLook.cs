namespace Brickfall.Tools.Models;

public enum HairStyle { Bald, Short, Long, Mohawk }

public enum Headgear { None, Helmet, Cap, WideHat, Visor, Bandana }

public enum Armour { None, Vest, Plate }

/// <summary>
/// How one look dresses the shared body: colours (figure palette indices), hair, headgear, armour and wear. The
/// squad's looks wear nothing torn; <see cref="Tears"/> (share of cloth cells ripped open to the skin, 0 to 1), a
/// rotten <see cref="Skin"/>, <see cref="Stains"/> (share of the cloth left soaked in blood) and the eye colour make the
/// walking dead from the same parts.
/// </summary>
public sealed record BodyLook(string Name, byte Skin, byte Hair, HairStyle HairStyle, Headgear Headgear, byte HeadgearColour,
    byte Shirt, byte Trousers, byte Boots, Armour Armour = Armour.None, byte ArmourColour = 0, bool Beard = false,
    bool ShortSleeves = false, bool Gloves = false, bool Backpack = false, byte Belt = 0, float Tears = 0f,
    float Stains = 0f, byte Eyes = 0)
{
    /// <summary>Cloth colours are the first of a pair; the darker second shade speckles in when camouflaged.</summary>
    public bool Camouflage { get; init; }
}
