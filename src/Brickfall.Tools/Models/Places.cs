using Brickfall.Game.App;
using static Brickfall.Tools.Models.CityPalette;

namespace Brickfall.Tools.Models;

/// <summary>
/// The places the world layout puts down: the zone bridge, a stretch of zone wall, the exchanger, the car zone and
/// the teleport booth. Each is drawn to the size its <see cref="PlaceModel"/> gives, x across, y along the place's
/// forward axis, z up, its floor in the middle of x and y.
/// </summary>
public static class Places
{
    // The hue ramps above the named colours: ten shades each, light to dark.
    private const byte PurpleGlow = 236;
    private const byte Purple = 240;
    private const byte DeepPurple = 244;

    private static VoxelCanvas Canvas(PlaceModel model) => new(model.SizeX, model.SizeY, model.SizeZ);

    /// <summary>A plank deck between stone ends, wooden stringers, white rails on posts and a lamp at each corner.</summary>
    public static VoxelCanvas Bridge()
    {
        var c = Canvas(PlaceModel.Bridge);
        int w = c.SizeX, l = c.SizeY;
        // Planks across the span, a dark seam every fourth.
        for (int y = 0; y < l; y++)
        {
            byte plank = y % 4 == 3 ? WoodDark : y % 2 == 0 ? WoodLight : WoodMid;
            c.Fill(2, y, 0, w - 3, y, 1, plank);
        }
        c.Fill(0, 0, 0, 1, l - 1, 2, WoodDark);
        c.Fill(w - 2, 0, 0, w - 1, l - 1, 2, WoodDark);
        foreach (int y0 in new[] { 0, l - 3 })
            c.Fill(0, y0, 0, w - 1, y0 + 2, 1, new Material(Stone, Pattern.Brick));
        foreach (int x in new[] { 0, w - 1 })
        {
            for (int y = 0; y < l; y += 6) c.Fill(x, y, 2, x, y, 5, FrameWhite);
            c.Fill(x, l - 1, 2, x, l - 1, 5, FrameWhite);
            c.Fill(x, 0, 5, x, l - 1, 5, FrameWhite);
            c.Fill(x, 0, 3, x, l - 1, 3, FrameWhite);
            foreach (int y in new[] { 0, l - 1 })
            {
                c.Set(x, y, 6, LampGlow);
                c.Set(x, y, 5, FrameDark);
            }
        }
        return c;
    }

    /// <summary>
    /// One stretch of the wall that closes a zone: a stone plinth with a hazard band, two iron fences with gilded
    /// spikes on it (the way on can be seen through them) and a brick pillar every 8 m from its start; stretches stand end to end.
    /// </summary>
    public static VoxelCanvas ZoneWall()
    {
        var c = Canvas(PlaceModel.WallSegment);
        int t = c.SizeX, l = c.SizeY, h = c.SizeZ;
        c.Fill(0, 0, 0, t - 1, l - 1, 3, new Material(Stone, Pattern.Brick));
        c.Fill(0, 0, 4, t - 1, l - 1, 4, Concrete);
        foreach (int x in new[] { 0, t - 1 })
            for (int y = 0; y < l; y++)
                c.Set(x, y, 3, (y / 2) % 2 == 0 ? HazardYellow : HazardBlack);
        foreach (int x in new[] { 1, t - 2 })
        {
            for (int y = 0; y < l; y += 2)
            {
                c.Fill(x, y, 5, x, y, h - 3, FrameDark);
                if (y % 4 == 0) c.Set(x, y, h - 2, Gold);
            }
            c.Fill(x, 0, h - 3, x, l - 1, h - 3, FrameDark);
            c.Fill(x, 0, 8, x, l - 1, 8, FrameDark);
        }
        for (int y0 = 0; y0 < l; y0 += 32)
        {
            c.Fill(0, y0, 5, t - 1, y0 + 3, h - 2, new Material(RedBrick, Pattern.Brick));
            c.Fill(0, y0, h - 1, t - 1, y0 + 3, h - 1, Concrete);
            c.Fill(0, y0, h - 4, t - 1, y0 + 3, h - 4, DoorRed);
        }
        return c;
    }

    /// <summary>
    /// A concrete pad with a yellow rim, a yellow kiosk with a counter and a striped awning at its back (smaller y),
    /// the counter and the coin sign on top facing the front.
    /// </summary>
    public static VoxelCanvas Exchanger()
    {
        var c = Canvas(PlaceModel.Exchanger);
        int n = c.SizeX;
        c.Fill(1, 1, 0, n - 2, n - 2, 0, Concrete);
        c.Ring(new Box(1, 1, 0, n - 2, n - 2, 0), HazardYellow);
        // The kiosk at the back, its counter opening to the front (smaller y).
        var kiosk = new Box(5, 13, 1, 14, 18, 9);
        c.Fill(kiosk, SignYellow);
        c.Fill(6, 14, 1, 13, 17, 8, InteriorWall);
        c.Clear(new Box(6, 13, 4, 13, 13, 7));
        c.Fill(5, 12, 4, 14, 12, 4, WoodLight);
        c.Fill(5, 13, 1, 14, 13, 3, new Material(WoodMid, Pattern.Courses));
        c.Fill(7, 16, 1, 12, 17, 4, WoodDark);
        c.Set(8, 15, 5, Gold);
        c.Set(10, 15, 5, Gold);
        c.Set(11, 15, 5, Gold);
        // The awning over the counter, red and white stripes running to the front.
        for (int x = 4; x <= 15; x++)
        {
            byte stripe = (x / 2) % 2 == 0 ? StripeRed : StripeWhite;
            c.Fill(x, 11, 10, x, 18, 10, stripe);
            c.Set(x, 11, 9, stripe);
        }
        // The coin sign, standing on the awning and facing the front: a gold disc with a darker rim and a bar.
        float cx = 9.5f, cz = 13.5f;
        for (int x = 0; x < n; x++)
            for (int z = 11; z < c.SizeZ; z++)
            {
                float r = MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz));
                if (r > 3.6f) continue;
                c.Fill(x, 15, z, x, 16, z, r > 2.7f ? Amber : Gold);
            }
        c.Fill(9, 14, 12, 10, 14, 15, SignYellow);
        c.Fill(9, 15, 10, 10, 16, 10, FrameDark);
        // Drawn with the counter towards smaller y; the layout turns an exchanger's front (larger y) to the street.
        return MirrorY(c);
    }

    private static VoxelCanvas MirrorY(VoxelCanvas c)
    {
        var m = new VoxelCanvas(c.SizeX, c.SizeY, c.SizeZ);
        for (int z = 0; z < c.SizeZ; z++)
            for (int y = 0; y < c.SizeY; y++)
                for (int x = 0; x < c.SizeX; x++)
                    if (c.Get(x, y, z) is var v and not 0) m.Set(x, c.SizeY - 1 - y, z, v);
        return m;
    }

    /// <summary>A blue pad with a white rim and a white parking letter, a striped bollard at each corner.</summary>
    public static VoxelCanvas CarZone()
    {
        var c = Canvas(PlaceModel.CarZone);
        int n = c.SizeX;
        c.Fill(0, 0, 0, n - 1, n - 1, 0, SignBlue);
        c.Ring(new Box(0, 0, 0, n - 1, n - 1, 0), FrameWhite);
        // The letter reads from the zone's front (smaller y), where the town's camera, looking north, sees a zone the
        // layout turns half round: its top row lies at the front (the game mirrors the file's x, the turn undoes it).
        string[] letter = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."];
        int x0 = 5, y0 = 4;
        for (int row = 0; row < letter.Length; row++)
            for (int col = 0; col < letter[row].Length; col++)
                if (letter[row][col] == '#') c.Set(x0 + col, y0 + row, 0, Letter);
        foreach (int x in new[] { 0, n - 1 })
            foreach (int y in new[] { 0, n - 1 })
                for (int z = 1; z < c.SizeZ; z++)
                    c.Set(x, y, z, z % 2 == 1 ? HazardYellow : HazardBlack);
        return c;
    }

    /// <summary>A round platform with a glowing rim under an arch: two steel pillars with glowing inner faces and a purple lintel.</summary>
    public static VoxelCanvas TeleportBooth()
    {
        var c = Canvas(PlaceModel.TeleportBooth);
        float cx = c.SizeX / 2f - 0.5f, cy = c.SizeY / 2f - 0.5f;
        c.Cylinder(cx, cy, 0, 0, 8f, PurpleGlow);
        c.Cylinder(cx, cy, 0, 0, 7f, Steel);
        c.Cylinder(cx, cy, 0, 0, 5.5f, Concrete);
        int ym = c.SizeY / 2;
        foreach (var (x0, x1, inner) in new[] { (0, 2, 2), (c.SizeX - 3, c.SizeX - 1, c.SizeX - 3) })
        {
            c.Fill(x0, ym - 2, 0, x1, ym + 1, 14, new Material(Steel, Pattern.Ribs));
            c.Fill(inner, ym - 1, 2, inner, ym, 12, PurpleGlow);
            c.Fill(x0, ym - 2, 0, x1, ym + 1, 0, DeepPurple);
        }
        c.Fill(0, ym - 2, 14, c.SizeX - 1, ym + 1, 16, Purple);
        c.Fill(3, ym - 1, 13, c.SizeX - 4, ym, 13, PurpleGlow);
        c.Fill(c.SizeX / 2 - 2, ym - 3, 15, c.SizeX / 2 + 1, ym - 3, 16, LampGlow);
        return c;
    }
}
