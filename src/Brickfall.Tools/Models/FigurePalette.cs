using Brickfall.Engine.Vox;

namespace Brickfall.Tools.Models;

/// <summary>
/// The palette of the small figure models (people, weapons, projectiles): skins, hair, cloth, metal and glow. Cloth
/// colours come in pairs (base, then a darker shade for camouflage and seams), so a two-shade material can mix them.
/// Indices past the named ones hold a grey ramp.
/// </summary>
public static class FigurePalette
{
    private static readonly List<(byte R, byte G, byte B)> Named = [];

    public static readonly byte SkinLight = Add(242, 204, 170), SkinMid = Add(218, 166, 124), SkinTan = Add(178, 124, 84), SkinDark = Add(118, 78, 52);
    public static readonly byte RotSkin = Add(132, 156, 96), GreySkin = Add(156, 164, 140), Blood = Add(122, 22, 22), Bone = Add(224, 218, 194);
    public static readonly byte Eye = Add(28, 28, 36), Mouth = Add(150, 70, 60);
    public static readonly byte HairBlack = Add(40, 32, 28), HairBrown = Add(104, 66, 36), HairBlond = Add(230, 194, 100);
    public static readonly byte HairRed = Add(176, 74, 38), HairGrey = Add(176, 176, 172);
    public static readonly byte Blue = Add(52, 96, 184), BlueDark = Add(36, 64, 128);
    public static readonly byte Olive = Add(98, 108, 58), OliveDark = Add(68, 76, 40);
    public static readonly byte Orange = Add(236, 124, 36), OrangeDark = Add(184, 88, 26);
    public static readonly byte Leather = Add(142, 92, 52), LeatherDark = Add(96, 60, 34);
    public static readonly byte White = Add(232, 234, 238), WhiteShade = Add(196, 200, 208);
    public static readonly byte Red = Add(192, 42, 40), RedDark = Add(132, 28, 28);
    public static readonly byte Denim = Add(62, 82, 124), DenimDark = Add(44, 58, 92);
    public static readonly byte Khaki = Add(192, 172, 122), KhakiDark = Add(150, 132, 90);
    public static readonly byte Charcoal = Add(58, 60, 66), CharcoalDark = Add(38, 40, 44);
    public static readonly byte Purple = Add(112, 64, 150), PurpleDark = Add(78, 44, 106);
    public static readonly byte Boot = Add(52, 40, 34), Glove = Add(36, 36, 40);
    public static readonly byte Steel = Add(152, 158, 168), SteelDark = Add(94, 98, 108);
    public static readonly byte Gunmetal = Add(64, 66, 72), GunDark = Add(40, 42, 46);
    public static readonly byte Wood = Add(136, 88, 50), WoodDark = Add(96, 60, 34);
    public static readonly byte Brass = Add(216, 172, 62), Copper = Add(192, 110, 60), Gold = Add(236, 196, 70);
    public static readonly byte Cyan = Add(64, 204, 224), Glow = Add(150, 244, 255);
    public static readonly byte Fire = Add(255, 142, 32), FireCore = Add(255, 232, 130), FireRed = Add(222, 64, 24);
    public static readonly byte Black = Add(30, 30, 34), Fuse = Add(250, 200, 60);

    /// <summary>The palette as written into every figure model.</summary>
    public static VoxPalette Palette { get; } = Build();

    private static byte Add(byte r, byte g, byte b)
    {
        Named.Add((r, g, b));
        return (byte)Named.Count;
    }

    private static VoxPalette Build()
    {
        var rgba = new byte[VoxPalette.ByteCount];
        int index = 1;
        foreach (var (r, g, b) in Named) Put(rgba, index++, r, g, b);
        for (int i = 0; index < 256; i++, index++)
        {
            byte v = (byte)(250 - i * 250 / (255 - Named.Count));
            Put(rgba, index, v, v, v);
        }
        return VoxPalette.FromRgba(rgba);
    }

    // Colour index k lives in palette entry k − 1, as in the city palette.
    private static void Put(byte[] rgba, int colorIndex, byte r, byte g, byte b)
    {
        int at = (colorIndex - 1) * 4;
        rgba[at] = r;
        rgba[at + 1] = g;
        rgba[at + 2] = b;
        rgba[at + 3] = 255;
    }
}
