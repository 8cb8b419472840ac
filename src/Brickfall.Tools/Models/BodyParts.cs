/*
 * Turns a look into voxel models, one canvas for each body part, and holds the looks of the squad
 * and of the zombies. Draw picks the drawing by the part's suffix; each drawing opens a canvas of
 * that part's size and paints cloth or skin first, then hair, armour and gear over it. The order
 * matters, because a later fill replaces the cells beneath it. Clothing goes through Cloth, which
 * shows skin or blood at cells chosen by a hash of their place, so a look comes out the same each
 * time it is drawn.
 */
using Brickfall.Game.Squad;
using static Brickfall.Tools.Models.FigurePalette;

namespace Brickfall.Tools.Models;

/// <summary>
/// Draws the body parts of a look on the canvases <see cref="CharacterPart"/> fixes, so every look fits one rig.
/// Cells are in the file's axes: x across, y deep (the face and chest at the largest y), z up.
/// </summary>
public static class BodyParts
{
    /// <summary>The squad's six, in the order of <see cref="CharacterLook.Squad"/>.</summary>
    public static IReadOnlyList<BodyLook> Squad { get; } =
    [
        new(CharacterLook.Scout.Name, SkinLight, HairBrown, HairStyle.Short, Headgear.None, 0, Blue, Denim, Boot,
            Armour.Vest, Charcoal, Belt: Leather),
        new(CharacterLook.Grenadier.Name, SkinMid, HairBlack, HairStyle.Short, Headgear.Helmet, Olive, Olive, Olive, Boot,
            Gloves: true, Backpack: true, Belt: OliveDark) { Camouflage = true },
        new(CharacterLook.Rocketeer.Name, SkinTan, HairBlond, HairStyle.Long, Headgear.Cap, Red, Orange, Charcoal, Boot,
            Belt: Black),
        new(CharacterLook.Ranger.Name, SkinLight, HairRed, HairStyle.Long, Headgear.WideHat, Leather, Khaki, Leather, Boot,
            Armour.Vest, LeatherDark, Beard: true, ShortSleeves: true, Belt: LeatherDark),
        new(CharacterLook.Engineer.Name, SkinDark, HairBlack, HairStyle.Short, Headgear.Visor, White, White, Charcoal, Charcoal,
            Armour.Plate, Cyan, Gloves: true, Belt: Cyan),
        new(CharacterLook.Smith.Name, SkinMid, HairGrey, HairStyle.Mohawk, Headgear.None, 0, Purple, Charcoal, Boot,
            Armour.Plate, Steel, Beard: true, Gloves: true, Belt: Gold),
    ];

    /// <summary>The walking dead, in the order of <see cref="CharacterLook.Zombies"/>: rotten skin, torn and stained clothes, red eyes.</summary>
    public static IReadOnlyList<BodyLook> Zombies { get; } =
    [
        new(CharacterLook.ZombieWalker.Name, RotSkin, HairBrown, HairStyle.Short, Headgear.None, 0, Blue, Denim, Boot,
            Belt: Leather, Tears: 0.35f, Stains: 0.08f, Eyes: Blood),
        new(CharacterLook.ZombieWorker.Name, GreySkin, HairBlack, HairStyle.Bald, Headgear.Cap, Orange, Orange, Charcoal, Boot,
            ShortSleeves: true, Belt: LeatherDark, Tears: 0.3f, Stains: 0.1f, Eyes: Blood),
        new(CharacterLook.ZombieClerk.Name, RotSkin, HairBlack, HairStyle.Short, Headgear.None, 0, Charcoal, Charcoal, Black,
            Armour.Vest, White, Tears: 0.25f, Stains: 0.14f, Eyes: Blood),
        new(CharacterLook.ZombieMedic.Name, GreySkin, HairBlond, HairStyle.Long, Headgear.None, 0, White, White, WhiteShade,
            ShortSleeves: true, Tears: 0.4f, Stains: 0.18f, Eyes: Blood),
        new(CharacterLook.ZombieSoldier.Name, RotSkin, HairBlack, HairStyle.Short, Headgear.Helmet, OliveDark, Olive, Olive, Boot,
            Armour.Vest, OliveDark, Gloves: true, Belt: OliveDark, Tears: 0.3f, Stains: 0.1f, Eyes: Blood) { Camouflage = true },
    ];

    /// <summary>
    /// The match is on the suffix text, so a new part needs a case here as well as its own drawing.
    /// An unknown suffix throws instead of giving an empty canvas. Each call builds a new canvas.
    /// </summary>
    public static VoxelCanvas Draw(BodyLook look, CharacterPart part) => part.Suffix switch
    {
        "head" => Head(look),
        "torso" => Torso(look),
        "hips" => Hips(look),
        "upper_arm" => UpperArm(look),
        "lower_arm" => LowerArm(look),
        "upper_leg" => UpperLeg(look),
        "lower_leg" => LowerLeg(look),
        _ => throw new ArgumentException($"no drawing for body part '{part.Suffix}'", nameof(part)),
    };

    /// <summary>
    /// The sizes come from the part, while the drawings below use fixed coordinates, so changing a
    /// part's size means checking its boxes too.
    /// </summary>
    private static VoxelCanvas Canvas(CharacterPart p) => new(p.SizeX, p.SizeY, p.SizeZ);

    /// <summary>
    /// Camouflage needs the index after the given colour to hold its darker shade, because the
    /// speckle mixes two shades counted from there. Plain cloth relies on a byte converting to a
    /// material of one colour.
    /// </summary>
    private static Material ClothOf(BodyLook look, byte colour) => look.Camouflage ? new Material(colour, Pattern.Speckle, 2) : colour;

    /// <summary>
    /// Cloth over skin: with <see cref="BodyLook.Tears"/> a share of the cells, picked by place, shows the skin, and
    /// with <see cref="BodyLook.Stains"/> another share of what is left is blood.
    /// </summary>
    private static void Cloth(VoxelCanvas c, BodyLook look, Box b, byte colour)
    {
        c.Fill(b, ClothOf(look, colour));
        // A look with neither tears nor stains is finished here, which keeps the squad's cloth
        // whole.
        if (look.Tears <= 0f && look.Stains <= 0f) return;
        for (int z = b.Z0; z <= b.Z1; z++)
            for (int y = b.Y0; y <= b.Y1; y++)
                for (int x = b.X0; x <= b.X1; x++)
                {
                    // An empty cell stays empty, so the wear cannot add cells to the shape.
                    if (c.Get(x, y, z) == 0) continue;
                    // Tears are tried first and stains only on cells left whole. With Tears 0.35
                    // and Stains 0.08, about 0.65 × 0.08, or 5% of the cloth, turns to blood. The
                    // salt gives the stains a pattern of their own; without it, a stain share
                    // below the tear share would pick only cells already torn, and no blood would
                    // show.
                    if (Torn(x, y, z, look.Tears)) c.Set(x, y, z, look.Skin);
                    else if (Torn(x, y, z, look.Stains, salt: 0x9e3779b9u)) c.Set(x, y, z, Blood);
                }
    }

    /// <summary>
    /// Decides by a hash of the cell's coordinates instead of a random number, so the answer is the
    /// same on every run. The share only sets the threshold: a cell torn at 0.25 is torn at 0.4
    /// too.
    /// </summary>
    private static bool Torn(int x, int y, int z, float share, uint salt = 0u)
    {
        if (share <= 0f) return false;
        // The products are expected to wrap around 32 bits, which must not throw in a build that
        // checks arithmetic.
        unchecked
        {
            uint h = ((uint)x * 2654435761u ^ (uint)y * 2246822519u ^ (uint)z * 3266489917u) + salt;
            h ^= h >> 15;
            h *= 0x2c1b3c6du;
            h ^= h >> 12;
            // The low 16 bits give 0 to 65535, compared with that share of 65536. A share of 0.25
            // gives 16384, so a quarter of the values pass; a share of 1 passes them all.
            return (h & 0xffff) < share * 0x10000;
        }
    }

    /// <summary>
    /// The skull takes cells 1 to 5 across and deep, which leaves a cell on each side for brims,
    /// long hair and the beard. Headgear is painted last, so it hides any hair it overlaps.
    /// </summary>
    private static VoxelCanvas Head(BodyLook look)
    {
        var c = Canvas(CharacterPart.Head);
        // The face: 5 × 5 × 5 cells, eyes two apart on the front, a mouth below.
        c.Fill(1, 1, 0, 5, 5, 4, look.Skin);
        // An eye colour of 0 means the look names none, and the default is used.
        byte eye = look.Eyes == 0 ? Eye : look.Eyes;
        c.Set(2, 5, 2, eye);
        c.Set(4, 5, 2, eye);
        c.Set(3, 5, 0, Mouth);
        // Bald has no case, so the skin stays bare.
        switch (look.HairStyle)
        {
            case HairStyle.Short:
                c.Fill(1, 1, 4, 5, 5, 4, look.Hair);
                c.Fill(1, 1, 2, 5, 1, 4, look.Hair);
                c.Fill(1, 1, 3, 1, 3, 4, look.Hair);
                c.Fill(5, 1, 3, 5, 3, 4, look.Hair);
                break;
            case HairStyle.Long:
                c.Fill(1, 1, 4, 5, 5, 4, look.Hair);
                c.Fill(1, 0, 0, 5, 1, 4, look.Hair);
                c.Fill(1, 1, 1, 1, 3, 4, look.Hair);
                c.Fill(5, 1, 1, 5, 3, 4, look.Hair);
                break;
            case HairStyle.Mohawk:
                c.Fill(3, 1, 4, 3, 5, 5, look.Hair);
                c.Fill(3, 0, 2, 3, 0, 4, look.Hair);
                break;
        }
        if (look.Beard)
        {
            c.Fill(1, 4, 0, 5, 5, 1, look.Hair);
            c.Fill(2, 6, 0, 4, 6, 0, look.Hair);
            // The beard has just covered the mouth at height 0, so it is drawn again one cell
            // higher.
            c.Set(3, 5, 1, Mouth);
        }
        byte hat = look.HeadgearColour;
        // None has no case, so the 0 such looks give as headgear colour is not painted.
        switch (look.Headgear)
        {
            case Headgear.Helmet:
                c.Fill(1, 1, 5, 5, 5, 5, hat);
                c.Ring(new Box(0, 0, 4, 6, 6, 4), hat);
                c.Fill(1, 0, 2, 5, 0, 3, hat);
                break;
            case Headgear.Cap:
                c.Fill(1, 1, 5, 5, 5, 5, hat);
                c.Fill(1, 6, 4, 5, 6, 4, hat);
                c.Fill(1, 5, 4, 5, 5, 4, hat);
                break;
            case Headgear.WideHat:
                c.Fill(0, 0, 5, 6, 6, 5, hat);
                // The band recolours part of the brim's own layer, so it has to follow the brim.
                // The crown then rises from inside it, three cells wide.
                c.Ring(new Box(1, 1, 5, 5, 5, 5), LeatherDark);
                c.Fill(2, 2, 6, 4, 4, 6, hat);
                break;
            case Headgear.Visor:
                c.Fill(1, 1, 4, 5, 5, 5, hat);
                c.Fill(1, 0, 1, 5, 0, 5, hat);
                c.Fill(0, 1, 2, 0, 4, 4, hat);
                c.Fill(6, 1, 2, 6, 4, 4, hat);
                // The strip lies at y 6, one cell in front of the face, and spans the eyes' height
                // of 2, so it hides them from the front.
                c.Fill(1, 6, 2, 5, 6, 3, Glow);
                break;
            case Headgear.Bandana:
                c.Ring(new Box(1, 1, 4, 5, 5, 4), hat);
                c.Set(3, 0, 3, hat);
                break;
        }
        return c;
    }

    /// <summary>
    /// The shirt keeps to y 1 to 3, leaving y 0 free for back plates and the pack, and y 4 for
    /// chest armour.
    /// </summary>
    private static VoxelCanvas Torso(BodyLook look)
    {
        var c = Canvas(CharacterPart.Torso);
        Cloth(c, look, new Box(1, 1, 0, 6, 3, 3), look.Shirt);
        // The neck opening of the shirt; armour covers it.
        c.Fill(3, 3, 3, 4, 3, 3, look.Skin);
        switch (look.Armour)
        {
            case Armour.Vest:
                c.Fill(2, 4, 0, 5, 4, 2, look.ArmourColour);
                c.Fill(2, 0, 0, 5, 0, 3, look.ArmourColour);
                // The two straps run at x 2 and x 5, on either side of the neck opening at x 3 and
                // 4.
                c.Fill(2, 3, 3, 2, 4, 3, look.ArmourColour);
                c.Fill(5, 3, 3, 5, 4, 3, look.ArmourColour);
                break;
            case Armour.Plate:
                c.Fill(1, 4, 0, 6, 4, 3, look.ArmourColour);
                c.Fill(1, 0, 0, 6, 0, 3, look.ArmourColour);
                c.Fill(0, 0, 3, 1, 4, 4, look.ArmourColour);
                c.Fill(6, 0, 3, 7, 4, 4, look.ArmourColour);
                // Without a belt colour the emblem falls back to the shirt's, since index 0 stands
                // for an empty cell.
                c.Fill(3, 4, 1, 4, 4, 2, look.Belt == 0 ? look.Shirt : look.Belt);
                break;
        }
        // The pack takes the same cells as a vest's back panel, so it comes after the armour and
        // wins where a look has both.
        if (look.Backpack)
        {
            c.Fill(2, 0, 0, 5, 0, 3, OliveDark);
            c.Fill(3, 0, 1, 4, 0, 1, Brass);
        }
        return c;
    }

    private static VoxelCanvas Hips(BodyLook look)
    {
        var c = Canvas(CharacterPart.Hips);
        Cloth(c, look, new Box(0, 0, 0, 5, 2, 1), look.Trousers);
        if (look.Belt != 0)
        {
            // Painted over the finished cloth, so the belt shows no tears or stains. It takes the
            // upper of the two rows, with the buckle in the middle of the front.
            c.Fill(0, 0, 1, 5, 2, 1, look.Belt);
            c.Fill(2, 2, 1, 3, 2, 1, Brass);
        }
        return c;
    }

    private static VoxelCanvas UpperArm(BodyLook look)
    {
        var c = Canvas(CharacterPart.UpperArm);
        Cloth(c, look, new Box(0, 0, 0, 1, 1, 2), look.Shirt);
        // Skin replaces the lower two rows, with any stains on them, and only the row at height 2
        // is left as a sleeve.
        if (look.ShortSleeves) c.Fill(0, 0, 0, 1, 1, 1, look.Skin);
        if (look.Armour == Armour.Plate) c.Fill(0, 0, 2, 1, 1, 2, look.ArmourColour);
        return c;
    }

    private static VoxelCanvas LowerArm(BodyLook look)
    {
        var c = Canvas(CharacterPart.LowerArm);
        // A bare forearm skips Cloth, so it gets no stains even on a look that has them.
        if (look.ShortSleeves) c.Fill(0, 0, 1, 1, 1, 2, look.Skin);
        else Cloth(c, look, new Box(0, 0, 1, 1, 1, 2), look.Shirt);
        // Row 0 is the hand, kept out of the sleeve above so that glove or skin covers it whole.
        c.Fill(0, 0, 0, 1, 1, 0, look.Gloves ? Glove : look.Skin);
        return c;
    }

    private static VoxelCanvas UpperLeg(BodyLook look)
    {
        var c = Canvas(CharacterPart.UpperLeg);
        Cloth(c, look, new Box(0, 0, 0, 2, 2, 2), look.Trousers);
        return c;
    }

    private static VoxelCanvas LowerLeg(BodyLook look)
    {
        var c = Canvas(CharacterPart.LowerLeg);
        Cloth(c, look, new Box(0, 0, 1, 2, 2, 3), look.Trousers);
        // The boot reaches y 3, one cell beyond the front of the leg, to form the toe. It
        // overwrites the lowest trouser row, so cloth shows only at heights 2 and 3.
        c.Fill(0, 0, 0, 2, 3, 1, look.Boots);
        // The guard covers the front of the row just above the boot.
        if (look.Armour == Armour.Plate) c.Fill(0, 2, 2, 2, 2, 2, look.ArmourColour);
        return c;
    }
}
