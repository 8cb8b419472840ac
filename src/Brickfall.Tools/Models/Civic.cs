/*
 * Builds three public buildings, each on a new canvas with measurements set by hand. A method
 * raises foundation, walls, floors and roof around a footprint box, then takes a Wall for a side
 * and places windows, doors and signs through it. The order matters: openings are cut into walls
 * that already stand, and later cells replace earlier ones. On a Wall, depth 0 is the outer face,
 * negative depths stand out in front and positive ones go into the wall.
 */
using static Brickfall.Tools.Models.CityPalette;

namespace Brickfall.Tools.Models;

/// <summary>Public buildings: the town hall with its portico and clock tower, the fire station, the school.</summary>
public static class Civic
{
    private static readonly Material Interior = new(InteriorWall);
    /// <summary>
    /// Used by the town hall and the school; the fire station lays concrete instead.
    /// </summary>
    private static readonly Material Floor = new(FloorWood, Pattern.Courses);

    /// <summary>
    /// The footprint ends at y 27 in a canvas 36 deep because the portico comes 6 cells forward, to
    /// y 33. Floors lie at 0, 10 and 20, and the bands and windows are placed by the same step of
    /// 10, so a new storey height has to be carried through them all.
    /// </summary>
    public static VoxelCanvas TownHall()
    {
        var c = new VoxelCanvas(44, 36, 62);
        var f = new Box(2, 2, 1, 41, 27, 29);
        var plaster = new Material(CreamPlaster);
        var stone = new Material(Stone);
        Shell.Foundation(c, f, stone);
        Shell.Walls(c, f, 2, plaster, Interior);
        Shell.Floors(c, f, 2, Floor, 0, 10, 20);
        Shell.Band(c, f, stone, 1, 2, 0);
        Shell.Band(c, f, new Material(WhitePaint), 10, 10);
        Shell.Band(c, f, new Material(WhitePaint), 20, 20);
        Shell.Band(c, f, new Material(WhitePaint), 29, 30);
        // Grown by one cell so that the corner stones stand out from the walls; the footprint
        // starts at 2, which leaves room for them.
        Shell.Quoins(c, f.Grow(1), stone, 1, 29);
        Roofs.Flat(c, f, 30, new Material(Concrete), plaster, 2, WhitePaint);
        // Stone + 2 is 71, the third shade of the stone ramp and a little lighter than its base,
        // which sets off the sills and lintels.
        var style = new WindowStyle(FrameWhite, new Material(Glass, Pattern.Plain), Sill: (byte)(Stone + 2), Mullion: true, Lintel: (byte)(Stone + 2));

        var front = new Wall(c, f, Side.Front, 2);
        int[] bays = Facade.Spread(front.Length, 3, 8, 2);
        // Windows start 3 cells above each floor, at 3, 13 and 23. On the ground floor, bays 3 and
        // 4, the middle two of eight, stay blank for the door.
        for (int level = 0; level < 3; level++)
            for (int i = 0; i < bays.Length; i++)
                if (level > 0 || i is < 3 or > 4) Facade.Window(front, bays[i], level * 10 + 3, 3, 6, style);
        Facade.Door(front, 18, 1, 4, 8, (Material)WoodDark, (byte)(Stone + 2));
        // Portico: steps, six columns, an entablature and a pediment.
        for (int k = 0; k < 3; k++) front.Rect(9 - k, k - 1 + 1, 30 + k, k - 1 + 1, -6 + k, stone);
        // Widens the lowest step, which the loop drew from 9 to 30, by one cell at each end.
        front.Rect(8, 0, 31, 0, -6, stone);
        for (int d = -6; d <= -1; d++) front.Rect(9, 1, 30, 1, d, stone);
        // The columns mirror about the middle of the 40-cell wall, where u pairs with 39 - u: 10
        // with 29, 14 with 25, 18 with 21. They end at height 18, right under the entablature at
        // 19, so the two heights must move together.
        foreach (int u in new[] { 10, 14, 18, 21, 25, 29 })
        {
            for (int d = -5; d <= -4; d++) front.Rect(u, 2, u, 18, d, WhitePaint);
            front.Rect(u, 2, u, 2, -3, WhitePaint);
        }
        for (int d = -6; d <= -1; d++) front.Rect(8, 19, 31, 20, d, new Material(WhitePaint));
        // Each pass is one cell shorter at both ends, but the row rises only every second pass
        // because k / 2 drops the remainder. Row 21 spans 8 to 31, row 22 spans 10 to 29, and the
        // top row, 26, spans 18 to 21.
        for (int k = 0; k < 12; k++)
            front.Rect(8 + k, 21 + k / 2 * 1, 31 - k, 21 + k / 2, -6, new Material(WhitePaint));
        // A stone backing one cell behind the gable. Each pass is a rectangle standing on row 21,
        // and together they fill a stepped triangle.
        for (int k = 0; k < 11; k++) front.Rect(9 + k, 21, 30 - k, 21 + k / 2, -5, stone);
        Facade.Clock(front, 20, 24, 2);

        var back = new Wall(c, f, Side.Back, 2);
        for (int level = 0; level < 3; level++) Facade.WindowRow(back, level * 10 + 3, 3, 6, 8, style);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var w = new Wall(c, f, side, 2);
            for (int level = 0; level < 3; level++) Facade.WindowRow(w, level * 10 + 3, 3, 6, 5, style);
        }

        // Clock tower over the middle of the roof, with a copper hipped cap and a flag.
        var tower = new Box(18, 9, 31, 25, 16, 46);
        // These walls are one cell thick, not two as in the hall, so the cut at depth 0 below
        // opens them right through.
        Shell.Walls(c, tower, 1, plaster);
        Shell.Band(c, tower, new Material(WhitePaint), 31, 32, 0);
        Shell.Band(c, tower, new Material(WhitePaint), 46, 46, 1);
        foreach (var side in new[] { Side.Front, Side.Back, Side.Left, Side.Right })
        {
            var w = new Wall(c, tower, side, 1);
            Facade.Clock(w, 4, 38, 3);
            // The cut spans 2 to 5 and the white piece then fills 3 and 4 again, which leaves a
            // slot on either side of it, level with the gold block inside.
            w.Carve(2, 42, 5, 45, 0, 0);
            w.Rect(3, 42, 4, 45, 0, FrameWhite);
        }
        c.Fill(21, 12, 42, 22, 13, 44, Gold);
        // The mast and flag are placed from the height Hip returns, so they follow a change to the
        // cap. The canvas is 62 high, so top + 7 may not pass 61.
        int top = Roofs.Hip(c, tower, 47, new Material(CopperRoof), overhang: 1);
        c.Fill(21, 12, top + 1, 21, 12, top + 7, FrameDark);
        c.Fill(22, 12, top + 5, 24, 12, top + 7, FlagBlue);
        c.Fill(22, 12, top + 6, 24, 12, top + 6, FlagWhite);
        return c;
    }

    /// <summary>
    /// The hall ends at x 26 and the hose tower begins at 27, so they stand wall to wall; a wider
    /// hall means moving the tower's box and widening the canvas.
    /// </summary>
    public static VoxelCanvas FireStation()
    {
        var c = new VoxelCanvas(37, 27, 38);
        var f = new Box(1, 1, 1, 26, 22, 19);
        var brick = new Material(RedBrick, Pattern.Brick);
        Shell.Foundation(c, f, new Material(Concrete));
        Shell.Walls(c, f, 2, brick, Interior);
        Shell.Floors(c, f, 2, new Material(Concrete), 0, 11);
        Shell.Band(c, f, new Material(Stone), 11, 11);
        Shell.Band(c, f, new Material(Stone), 1, 1, 0);
        Roofs.Flat(c, f, 20, new Material(Concrete), brick, 2, (Material)(byte)(Stone + 2));
        // Comes after the roof, which starts at the same height, so that the roof's brick does not
        // replace this stone course.
        Shell.Band(c, f, new Material(Stone), 20, 20);
        var style = new WindowStyle(FrameWhite, new Material(Glass, Pattern.Plain), Sill: (byte)(Stone + 2), Mullion: true);

        var front = new Wall(c, f, Side.Front, 2);
        // Each door is 6 cells wide with a post on either side, which makes the step of 8: the
        // first door's right post is at 8 and the second door's left post at 9. A smaller step
        // would make them overlap.
        foreach (int u in new[] { 2, 10, 18 })
        {
            // The cut goes through both cells of the wall and the door is put back at depth 1, so
            // it sits one cell behind the face.
            front.Carve(u, 1, u + 5, 9, 0, 1);
            front.Rect(u, 1, u + 5, 9, 1, new Material(FireRed, Pattern.Courses));
            front.Rect(u, 6, u + 5, 7, 1, GlassLight);
            for (int k = u + 1; k < u + 5; k += 2) front.Put(k, 6, 1, FrameWhite);
            front.Rect(u - 1, 10, u + 6, 10, 0, FrameWhite);
            front.Rect(u - 1, 1, u - 1, 9, 0, FrameWhite);
            front.Rect(u + 6, 1, u + 6, 9, 0, FrameWhite);
            for (int d = -3; d <= -1; d++) front.Rect(u, 0, u + 5, 0, d, new Material(Concrete, Pattern.Plain));
        }
        Facade.Sign(front, 13, 12, "FIRE", FireRed, Letter);
        Facade.Window(front, 2, 13, 3, 5, style);
        Facade.Window(front, 21, 13, 3, 5, style);
        var back = new Wall(c, f, Side.Back, 2);
        Facade.WindowRow(back, 3, 3, 5, 4, style);
        Facade.WindowRow(back, 13, 3, 5, 4, style);
        var left = new Wall(c, f, Side.Left, 2);
        Facade.WindowRow(left, 3, 3, 5, 3, style);
        Facade.WindowRow(left, 13, 3, 5, 3, style);
        Facade.Door(new Wall(c, f, Side.Right, 2), 3, 1, 3, 6, (Material)FrameWhite, Stone);

        // The hose tower on the right, taller than the hall, with a slate hipped roof and a siren.
        var tower = new Box(27, 8, 1, 34, 15, 31);
        Shell.Walls(c, tower, 2, brick, Interior);
        Shell.Floors(c, tower, 2, new Material(Concrete), 0, 11, 21);
        Shell.Band(c, tower, new Material(Stone), 11, 11);
        Shell.Band(c, tower, new Material(Stone), 21, 21);
        Shell.Band(c, tower, new Material(Stone), 31, 31);
        // The left side is left out because it stands against the hall.
        foreach (var side in new[] { Side.Front, Side.Right, Side.Back })
        {
            var w = new Wall(c, tower, side, 2);
            // These windows are two cells wide and go without a mullion. The with expression makes
            // a copy, so the hall's style is unchanged.
            Facade.Window(w, 3, 13, 2, 5, style with { Mullion = false });
            Facade.Window(w, 3, 24, 2, 5, style with { Mullion = false });
        }
        Facade.Door(new Wall(c, tower, Side.Front, 2), 3, 1, 2, 6, (Material)FireRed, FrameWhite);
        int top = Roofs.Hip(c, tower, 32, new Material(SlateTile), overhang: 1);
        c.Fill(30, 11, top + 1, 31, 12, top + 2, Steel);
        // Swaps one cell of the steel block just placed for a red light, so it has to follow that
        // fill.
        c.Set(30, 12, top + 2, TailLight);
        return c;
    }

    /// <summary>
    /// Storeys are 9 cells apart here: floors at 0, 9 and 18, windows from 3, 12 and 21.
    /// </summary>
    public static VoxelCanvas School()
    {
        var c = new VoxelCanvas(48, 28, 36);
        var f = new Box(1, 1, 1, 46, 22, 26);
        var brick = new Material(SandBrick, Pattern.Brick);
        Shell.Foundation(c, f, new Material(Concrete));
        Shell.Walls(c, f, 2, brick, Interior);
        Shell.Floors(c, f, 2, Floor, 0, 9, 18);
        Shell.Band(c, f, new Material(Stone), 1, 1, 0);
        Shell.Band(c, f, new Material(WhitePaint), 9, 9);
        Shell.Band(c, f, new Material(WhitePaint), 18, 18);
        Roofs.Flat(c, f, 27, new Material(Concrete), brick, 2, WhitePaint);
        Shell.Band(c, f, new Material(WhitePaint), 26, 27);
        var style = new WindowStyle(FrameGreen, new Material(Glass, Pattern.Plain), Sill: FrameWhite, Mullion: true);

        var front = new Wall(c, f, Side.Front, 2);
        int[] bays = Facade.Spread(front.Length, 4, 8, 2);
        for (int level = 0; level < 3; level++)
            for (int i = 0; i < bays.Length; i++)
            {
                // The word or joins the two patterns, not the two conditions, so bay 4 also needs
                // the level to match. The middle bays are left blank for the door below and the
                // sign above it, and get windows only on the top floor.
                bool entrance = level == 0 && i is 3 or 4;
                bool sign = level == 1 && i is 3 or 4;
                if (!entrance && !sign) Facade.Window(front, bays[i], level * 9 + 3, 4, 5, style);
            }
        Facade.Door(front, 20, 1, 6, 7, (Material)FrameGreen, FrameWhite, step: new Material(Concrete));
        front.Rect(22, 1, 23, 7, 1, GlassLight);
        // The canopy lies at height 9 and reaches 3 cells out. Its posts stand under the front
        // corners and stop at 8, and the sign is placed at 10, so all three depend on the canopy's
        // height.
        for (int d = -3; d <= -1; d++) front.Rect(17, 9, 28, 9, d, FrameGreen);
        front.Rect(17, 1, 17, 8, -3, FrameWhite);
        front.Rect(28, 1, 28, 8, -3, FrameWhite);
        Facade.Sign(front, 23, 10, "SCHOOL", SignBlue, Letter);
        Facade.Clock(front, 23, 23, 2);
        var back = new Wall(c, f, Side.Back, 2);
        for (int level = 0; level < 3; level++) Facade.WindowRow(back, level * 9 + 3, 4, 5, 8, style);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var w = new Wall(c, f, side, 2);
            for (int level = 0; level < 3; level++) Facade.WindowRow(w, level * 9 + 3, 4, 5, 3, style);
        }
        // A flag on the roof.
        c.Fill(6, 6, 28, 6, 6, 35, new Material(Steel, Pattern.Plain));
        // The flag hangs beside the pole at x 6. Its top row, 35, is the last layer of the 36-high
        // canvas, so raising it needs a taller canvas.
        c.Fill(7, 6, 32, 10, 6, 35, FlagBlue);
        c.Fill(7, 6, 33, 10, 6, 33, FlagWhite);
        return c;
    }
}
