using Brickfall.Engine.Vox;

namespace Brickfall.Tools.Models;

/// <summary>
/// The one palette every city model shares. Colour indices 1 to 160 hold named materials in ramps of four shades
/// (base, then three slight variations the painters mix in so large walls do not look flat); 161 to 255 hold a grey
/// ramp and hue ramps for hand edits in an editor.
/// </summary>
public static class CityPalette
{
    // Each ramp: the first colour index of four shades.
    public const byte RedBrick = 1;
    public const byte DarkBrick = 5;
    public const byte SandBrick = 9;
    public const byte CreamPlaster = 13;
    public const byte PeachPlaster = 17;
    public const byte BluePlaster = 21;
    public const byte MintPlaster = 25;
    public const byte WhitePaint = 29;
    public const byte TerracottaTile = 33;
    public const byte SlateTile = 37;
    public const byte ShingleTile = 41;
    public const byte CopperRoof = 45;
    public const byte Glass = 49;
    public const byte TowerGlass = 53;
    public const byte Concrete = 65;
    public const byte Stone = 69;
    public const byte Steel = 73;
    public const byte Corrugated = 77;
    public const byte Leaf = 81;
    public const byte Pine = 85;
    public const byte Bark = 89;
    public const byte Hedge = 93;
    public const byte FireRed = 121;
    public const byte Asphalt = 125;
    public const byte Soot = 129;
    public const byte InteriorWall = 133;
    public const byte FloorWood = 137;

    // Single colours.
    public const byte GlassLight = 49, GlassMid = 50, GlassDark = 51, GlassShine = 52;
    public const byte FrameWhite = 57, FrameDark = 58, FrameGreen = 59, FrameNavy = 60;
    public const byte WoodLight = 61, WoodMid = 62, WoodDark = 63, DoorRed = 64;
    public const byte SignRed = 97, SignYellow = 98, SignBlue = 99, SignGreen = 100;
    public const byte SignOrange = 101, SignPurple = 102, SignPink = 103, Letter = 104;
    public const byte StripeRed = 105, StripeWhite = 106, StripeGreen = 107, StripeBlue = 108;
    public const byte CarRed = 109, CarBlue = 110, CarYellow = 111, CarWhite = 112;
    public const byte Tyre = 113, DarkTrim = 114, Chrome = 115, Headlight = 116;
    public const byte TailLight = 117, Amber = 118, CarWindow = 119, LampGlow = 120;
    public const byte FlowerRed = 141, FlowerYellow = 142, FlowerPurple = 143, FlowerWhite = 144;
    public const byte Orange = 145, Bread = 146, Chocolate = 147, Cream = 148;
    public const byte HazardYellow = 149, HazardBlack = 150, ConeOrange = 151, Reflective = 152;
    public const byte MailBlue = 153, HydrantRed = 154, BenchGreen = 155, Gold = 156;
    public const byte ClockFace = 157, ClockHand = 158, FlagBlue = 159, FlagWhite = 160;

    private static readonly (byte R, byte G, byte B)[] Named =
    [
        // 1 red brick, 5 dark brick, 9 sand brick
        (178, 74, 52), (164, 66, 46), (150, 60, 42), (190, 88, 62),
        (122, 62, 48), (110, 54, 42), (134, 70, 54), (98, 48, 38),
        (214, 180, 128), (200, 166, 116), (226, 192, 140), (188, 154, 106),
        // 13 cream, 17 peach, 21 pale blue, 25 mint plaster, 29 white paint
        (238, 226, 196), (230, 216, 184), (244, 234, 208), (222, 208, 176),
        (236, 178, 140), (228, 166, 128), (242, 188, 152), (220, 156, 120),
        (170, 200, 214), (160, 190, 206), (182, 210, 222), (150, 180, 196),
        (170, 214, 182), (158, 204, 170), (182, 222, 192), (148, 194, 160),
        (246, 246, 240), (236, 236, 230), (251, 251, 247), (228, 228, 222),
        // 33 terracotta, 37 slate, 41 shingle, 45 copper green roofs
        (184, 84, 56), (170, 74, 48), (196, 96, 66), (156, 66, 42),
        (84, 92, 108), (76, 84, 100), (94, 102, 118), (68, 76, 90),
        (120, 80, 56), (110, 72, 50), (132, 90, 64), (100, 66, 46),
        (96, 168, 144), (86, 156, 134), (108, 180, 156), (78, 146, 124),
        // 49 glass light, mid, dark, shine; 53 tower glass
        (170, 214, 240), (120, 176, 220), (70, 120, 170), (206, 234, 250),
        (90, 150, 176), (80, 138, 164), (112, 170, 194), (62, 114, 140),
        // 57 frames white, dark, green, navy; 61 wood light, mid, dark, door red
        (242, 242, 236), (60, 64, 70), (46, 110, 70), (40, 60, 100),
        (196, 150, 100), (156, 108, 66), (110, 72, 44), (158, 42, 42),
        // 65 concrete, 69 stone, 73 steel, 77 corrugated sheet
        (196, 196, 190), (182, 182, 176), (206, 206, 200), (168, 168, 162),
        (150, 140, 128), (138, 128, 118), (162, 152, 140), (126, 118, 108),
        (160, 168, 176), (146, 154, 162), (172, 180, 188), (128, 136, 144),
        (112, 132, 152), (102, 122, 142), (122, 142, 162), (94, 112, 132),
        // 81 leaf, 85 pine, 89 bark, 93 hedge
        (88, 156, 64), (76, 140, 56), (102, 170, 76), (66, 124, 48),
        (44, 104, 64), (38, 92, 56), (54, 118, 74), (32, 80, 48),
        (110, 78, 52), (96, 68, 44), (124, 88, 60), (84, 58, 38),
        (110, 170, 80), (98, 156, 70), (122, 182, 90), (86, 142, 60),
        // 97 signs red, yellow, blue, green, orange, purple, pink, letter white
        (210, 50, 46), (246, 196, 50), (48, 96, 190), (40, 150, 80),
        (240, 130, 40), (130, 70, 160), (230, 110, 150), (252, 252, 252),
        // 105 awning stripes red, white, green, blue
        (200, 48, 48), (248, 244, 236), (46, 140, 80), (50, 110, 190),
        // 109 car paints red, blue, yellow, white; tyre, dark trim, chrome, headlight
        (200, 40, 40), (40, 90, 180), (240, 190, 40), (236, 236, 236),
        (30, 30, 34), (56, 56, 62), (200, 204, 210), (255, 246, 200),
        // 117 tail light, amber, car window, lamp glow
        (220, 30, 30), (250, 160, 30), (60, 84, 108), (255, 232, 150),
        // 121 fire-engine red, 125 asphalt, 129 soot, 133 interior wall, 137 floor wood
        (196, 30, 30), (182, 26, 26), (212, 42, 42), (164, 22, 22),
        (70, 70, 74), (62, 62, 66), (80, 80, 84), (54, 54, 58),
        (90, 80, 76), (70, 64, 62), (104, 92, 86), (56, 52, 50),
        (232, 224, 210), (224, 216, 200), (238, 230, 218), (216, 206, 190),
        (170, 120, 80), (160, 112, 74), (180, 130, 88), (150, 104, 68),
        // 141 flowers red, yellow, purple, white; 145 orange, bread, chocolate, cream
        (220, 60, 70), (250, 210, 60), (160, 90, 200), (250, 250, 250),
        (244, 140, 30), (204, 152, 90), (92, 56, 36), (250, 236, 200),
        // 149 hazard yellow, hazard black, cone orange, reflective white
        (240, 200, 30), (40, 40, 40), (250, 110, 20), (240, 240, 240),
        // 153 mail blue, hydrant red, bench green, gold
        (40, 80, 170), (210, 40, 30), (50, 110, 70), (222, 180, 60),
        // 157 clock face, clock hand, flag blue, flag white
        (245, 240, 225), (30, 30, 30), (30, 70, 160), (248, 248, 248),
    ];

    /// <summary>The palette as written into every model file.</summary>
    public static VoxPalette Palette { get; } = Build();

    private static VoxPalette Build()
    {
        var rgba = new byte[VoxPalette.ByteCount];
        int index = 1;
        foreach (var c in Named) Put(rgba, index++, c.R, c.G, c.B);
        // 161..175: a grey ramp from near white to near black.
        for (int i = 0; i < 15; i++, index++)
        {
            byte v = (byte)(240 - i * 16);
            Put(rgba, index, v, v, v);
        }
        // 176..255: eight hues of ten shades each, light to dark.
        (int R, int G, int B)[] hues = [(230, 60, 60), (240, 150, 50), (240, 220, 60), (90, 200, 80), (60, 190, 190), (60, 110, 220), (150, 80, 210), (220, 90, 170)];
        foreach (var (r, g, b) in hues)
        {
            for (int s = 0; s < 10; s++, index++)
            {
                double k = 1.35 - s * 0.09;
                Put(rgba, index, Clamp(r * k), Clamp(g * k), Clamp(b * k));
            }
        }
        if (index != 256) throw new InvalidOperationException($"the palette fills {index - 1} colour indices, not 255");
        return VoxPalette.FromRgba(rgba);
    }

    private static byte Clamp(double v) => (byte)Math.Clamp((int)Math.Round(v), 0, 255);

    // Colour index k lives in palette entry k − 1; the last entry (index 0, which no voxel uses) stays black.
    private static void Put(byte[] rgba, int colorIndex, byte r, byte g, byte b)
    {
        int at = (colorIndex - 1) * 4;
        rgba[at] = r;
        rgba[at + 1] = g;
        rgba[at + 2] = b;
        rgba[at + 3] = 255;
    }
}
