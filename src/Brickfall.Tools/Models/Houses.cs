/*
 * Builds complete voxel models of homes, shops and a market stall, each method returning a fresh
 * canvas. The buildings share one sequence: a box f gives the wall volume, Shell lays walls,
 * floors and bands, Facade cuts openings through Wall views of that box, and Roofs closes the top
 * one cell above it. Order matters, since later steps overwrite earlier ones: openings follow the
 * walls and bands they cut, and gable windows follow the roof. The box is smaller than the canvas
 * so that sills, steps and awnings have room outside the walls. MarketStall uses no box and fills
 * cells directly.
 */
using static Brickfall.Tools.Models.CityPalette;

namespace Brickfall.Tools.Models;

/// <summary>Homes and small shops: pitched roofs, plaster and brick, shutters, awnings and signs.</summary>
public static class Houses
{
    private static readonly Material Interior = new(InteriorWall);
    private static readonly Material Floor = new(FloorWood, Pattern.Courses);
    private static readonly Material StoneM = new(Stone);

    public static VoxelCanvas SmallHouse()
    {
        var c = new VoxelCanvas(20, 20, 22);
        var f = new Box(2, 2, 1, 17, 15, 9);
        Shell.Foundation(c, f, StoneM);
        Shell.Walls(c, f, 2, new Material(PeachPlaster), Interior);
        Shell.Floors(c, f, 2, Floor, 0, 9);
        Shell.Band(c, f, StoneM, 1, 1, 0);
        var shutters = new WindowStyle(FrameWhite, new Material(Glass, Pattern.Plain), Sill: FrameWhite, Shutter: FrameGreen, Mullion: true);

        var front = new Wall(c, f, Side.Front, 2);
        Facade.Door(front, 7, 1, 3, 6, (Material)DoorRed, FrameWhite, step: StoneM);
        Facade.Window(front, 2, 3, 3, 4, shutters);
        Facade.Window(front, 12, 3, 3, 4, shutters);
        // Facade.Spread places the pair: a 16-cell wall leaves 16 - 6 - 6 = 4 free cells, so the
        // windows start at u = 4 and u = 9.
        Facade.WindowRow(new Wall(c, f, Side.Back, 2), 3, 3, 4, 2, shutters, margin: 3);
        Facade.Window(new Wall(c, f, Side.Left, 2), 6, 3, 3, 4, shutters);
        Facade.Window(new Wall(c, f, Side.Right, 2), 6, 3, 3, 4, shutters);

        // The returned ridge height sets the chimney's top below, so the roof must be built first.
        // The ridge colour is a palette index three past TerracottaTile and depends on the
        // palette's order.
        int ridge = Roofs.Gable(c, f, 10, new Material(TerracottaTile, Pattern.Courses), new Material(PeachPlaster), ridge: (byte)(TerracottaTile + 3));
        // At z = 12 this window is above the wall box, which ends at 9, so it can only be cut once
        // the gable exists.
        Facade.Window(new Wall(c, f, Side.Left, 2), 6, 12, 2, 2, shutters with { Shutter = 0, Mullion = false });
        // Chimney through the back slope, capped with a darker course.
        c.Fill(12, 5, 9, 13, 6, ridge + 2, new Material(RedBrick, Pattern.Brick));
        c.Fill(11, 4, ridge + 2, 14, 7, ridge + 2, new Material(Soot));
        // The soot course is a solid 4 × 4 slab; clearing its middle 2 × 2 leaves a one-cell rim
        // around a flue one cell deep.
        c.Clear(new Box(12, 5, ridge + 2, 13, 6, ridge + 2));
        // Flower boxes on the front sills.
        foreach (int u in new[] { 2, 12 })
            for (int k = 0; k < 3; k++) front.Put(u + k, 3, -1, k == 1 ? FlowerYellow : FlowerRed);
        return c;
    }

    public static VoxelCanvas TwoStoreyHouse()
    {
        var c = new VoxelCanvas(24, 22, 32);
        var f = new Box(2, 2, 1, 21, 17, 18);
        Shell.Foundation(c, f, StoneM);
        Shell.Walls(c, f, 2, new Material(RedBrick, Pattern.Brick), Interior);
        Shell.Floors(c, f, 2, Floor, 0, 9, 18);
        Shell.Band(c, f, StoneM, 1, 1, 0);
        Shell.Band(c, f, WhitePaint, 9, 9);
        // Facade.Window draws the upright bar only from width 4 and the cross bar only from height
        // 5, so the 4 × 4 front windows get an upright, the 3 × 5 upper ones a cross bar and the 3
        // × 4 ones neither.
        var style = new WindowStyle(FrameWhite, new Material(Glass, Pattern.Plain), Sill: (byte)(Stone + 2), Mullion: true, Lintel: (byte)(Stone + 2));

        var front = new Wall(c, f, Side.Front, 2);
        Facade.Door(front, 8, 1, 4, 6, (Material)FrameNavy, FrameWhite, step: StoneM);
        // The door's own step lies at z = 0 over u 7 to 12; this adds a second course of the same
        // width at z = 1.
        front.Rect(7, 1, 12, 1, -1, StoneM);
        // Porch: a little slate roof on two white posts.
        for (int d = -3; d <= -1; d++) front.Rect(6, 8, 13, 8, d, new Material(SlateTile));
        // Posts stand under the outer edge of the porch roof, depth -3, and stop at z = 7 because
        // the roof slab is at z = 8.
        front.Rect(6, 1, 6, 7, -3, FrameWhite);
        front.Rect(13, 1, 13, 7, -3, FrameWhite);
        Facade.Window(front, 2, 3, 4, 4, style);
        Facade.Window(front, 15, 3, 4, 4, style);
        // On a 20-cell wall 7 cells are free, giving starts 3, 9 and 14. The middle offset of 3.5
        // rounds to the even 4, so the gaps differ by one cell.
        Facade.WindowRow(front, 11, 3, 5, 3, style, margin: 2);
        var back = new Wall(c, f, Side.Back, 2);
        Facade.WindowRow(back, 3, 3, 4, 3, style, margin: 2);
        Facade.WindowRow(back, 11, 3, 5, 3, style, margin: 2);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            // Both storeys pass the same width, count and margin, so their windows line up;
            // changing one row alone would break that.
            var w = new Wall(c, f, side, 2);
            Facade.WindowRow(w, 3, 3, 4, 2, style, margin: 3);
            Facade.WindowRow(w, 11, 3, 5, 2, style, margin: 3);
        }

        int ridge = Roofs.Gable(c, f, 19, new Material(SlateTile, Pattern.Courses), new Material(RedBrick, Pattern.Brick), ridge: (byte)(SlateTile + 3));
        // Two cells wide at u = 7, so it is centred on a 16-cell end wall. Zero for Sill and
        // Lintel switches those parts off, while the frame stays.
        Facade.Window(new Wall(c, f, Side.Left, 2), 7, 21, 2, 3, style with { Mullion = false, Sill = 0, Lintel = 0 });
        Facade.Window(new Wall(c, f, Side.Right, 2), 7, 21, 2, 3, style with { Mullion = false, Sill = 0, Lintel = 0 });
        c.Fill(5, 8, 18, 6, 9, ridge + 2, new Material(RedBrick, Pattern.Brick));
        c.Fill(4, 7, ridge + 2, 7, 10, ridge + 2, new Material(Soot));
        return c;
    }

    public static VoxelCanvas Bakery()
    {
        var c = new VoxelCanvas(28, 20, 27);
        var f = new Box(2, 2, 1, 25, 15, 17);
        Shell.Foundation(c, f, StoneM);
        Shell.Walls(c, f, 2, new Material(CreamPlaster), Interior);
        Shell.Floors(c, f, 2, Floor, 0, 9, 17);
        // Wood cladding covers the ground storey up to z = 8 and must be laid before the door and
        // shop window, which carve through it.
        Shell.Band(c, f, (Material)WoodDark, 1, 8, 0);
        Shell.Band(c, f, (Material)WoodMid, 9, 9);
        var shop = new WindowStyle(WoodLight, new Material(Glass, Pattern.Plain), Sill: WoodMid, Mullion: true);
        var upper = new WindowStyle(FrameWhite, new Material(Glass, Pattern.Plain), Sill: FrameWhite, Shutter: (byte)(ShingleTile + 2));

        var front = new Wall(c, f, Side.Front, 2);
        Facade.Door(front, 3, 1, 3, 7, (Material)GlassMid, WoodLight, step: StoneM);
        // The pane sits at depth 1, and the loaves written next take cells in its bottom row, so
        // the window has to be drawn before them.
        Facade.Window(front, 9, 2, 13, 5, shop);
        // Loaves on the shelf behind the glass.
        for (int u = 10; u <= 20; u += 2) front.Put(u, 2, 1, u % 4 == 0 ? Bread : Chocolate);
        // The cloth steps down from z = 9 to 7 while moving out to depth -3, and its valance hangs
        // at z = 6, over the top of the shop window.
        Facade.Awning(front, 8, 23, 9, 3, StripeGreen, StripeWhite);
        // BREAD is 19 cells wide, so the board spans u 2 to 22 and z 10 to 16. It fills the upper
        // storey's front, which therefore has no window row.
        Facade.Sign(front, 12, 10, "BREAD", WoodDark, Cream);
        var back = new Wall(c, f, Side.Back, 2);
        Facade.WindowRow(back, 3, 3, 4, 3, shop with { Mullion = false, Frame = WoodMid }, margin: 3);
        Facade.WindowRow(back, 11, 3, 4, 4, upper, margin: 3);
        foreach (var side in new[] { Side.Left, Side.Right })
            Facade.WindowRow(new Wall(c, f, side, 2), 11, 3, 4, 2, upper, margin: 3);

        int ridge = Roofs.Gable(c, f, 18, new Material(ShingleTile, Pattern.Courses), new Material(CreamPlaster), ridge: (byte)(ShingleTile + 3));
        // The oven's chimney.
        c.Fill(20, 5, 17, 21, 6, ridge + 1, new Material(SandBrick, Pattern.Brick));
        return c;
    }

    public static VoxelCanvas Cafe()
    {
        var c = new VoxelCanvas(22, 23, 20);
        var f = new Box(2, 2, 1, 19, 15, 10);
        // Paving covers the whole canvas floor in place of a foundation, so the terrace in front
        // has ground under it.
        c.Fill(0, 0, 0, 21, 22, 0, new Material(Stone, Pattern.Brick));
        Shell.Walls(c, f, 2, new Material(MintPlaster), Interior);
        Shell.Floors(c, f, 2, Floor, 0);
        Roofs.Flat(c, f.Grow(1), 11, new Material(Concrete), new Material(MintPlaster), 2, FrameWhite);
        Shell.Band(c, f, (Material)FrameWhite, 1, 1, 0);
        var glass = new WindowStyle(FrameDark, new Material(Glass, Pattern.Plain), Mullion: true);

        var front = new Wall(c, f, Side.Front, 2);
        // No step is passed, because the paving at z = 0 already runs up to the door.
        Facade.Door(front, 2, 1, 3, 7, (Material)GlassMid, FrameDark);
        Facade.Window(front, 7, 2, 10, 6, glass);
        Facade.Awning(front, 1, 18, 9, 3, StripeRed, StripeWhite);
        // The name stands on the roof's front edge.
        Facade.Sign(front, 9, 12, "CAFE", SignRed, Letter, d: 0);
        Facade.WindowRow(new Wall(c, f, Side.Left, 2), 3, 3, 4, 2, glass with { Mullion = false }, margin: 3);
        Facade.WindowRow(new Wall(c, f, Side.Right, 2), 3, 3, 4, 2, glass with { Mullion = false }, margin: 3);
        Facade.Door(new Wall(c, f, Side.Back, 2), 12, 1, 3, 6, (Material)WoodMid, FrameDark);

        // Two tables with chairs on the terrace.
        foreach (int x in new[] { 5, 14 })
        {
            // One leg carries a 3 × 3 top, and each chair is a single column three cells to the
            // side, its seat at z = 1 and its back above. With x at 5 and 14 the chairs stay
            // between x = 2 and x = 17.
            c.Fill(x, 19, 1, x, 19, 2, FrameDark);
            c.Fill(x - 1, 18, 3, x + 1, 20, 3, WhitePaint);
            c.Fill(x - 3, 19, 1, x - 3, 19, 1, WoodMid);
            c.Fill(x - 3, 19, 2, x - 3, 19, 3, WoodDark);
            c.Fill(x + 3, 19, 1, x + 3, 19, 1, WoodMid);
            c.Fill(x + 3, 19, 2, x + 3, 19, 3, WoodDark);
            c.Set(x, 19, 4, FlowerRed);
        }
        return c;
    }

    public static VoxelCanvas CornerShop()
    {
        var c = new VoxelCanvas(27, 27, 30);
        // The box sits off centre, with one spare cell on the low sides and four on the high ones,
        // because the front and right awnings reach three cells out.
        var f = new Box(1, 1, 1, 22, 22, 25);
        Shell.Foundation(c, f, StoneM);
        Shell.Walls(c, f, 2, new Material(PeachPlaster), Interior);
        Shell.Floors(c, f, 2, Floor, 0, 9, 17);
        Shell.Band(c, f, (Material)FrameGreen, 1, 8, 0);
        Shell.Band(c, f, new Material(WhitePaint), 9, 9);
        Shell.Band(c, f, new Material(WhitePaint), 17, 17);
        Shell.Quoins(c, f.Grow(1), new Material(WhitePaint), 10, 25);
        Roofs.Flat(c, f, 26, new Material(Concrete), new Material(PeachPlaster), 2, FrameWhite);
        var shop = new WindowStyle(FrameWhite, new Material(Glass, Pattern.Plain), Sill: FrameGreen, Mullion: true);
        var upper = new WindowStyle(FrameWhite, new Material(Glass, Pattern.Plain), Sill: FrameWhite, Mullion: true, Lintel: FrameWhite);

        var front = new Wall(c, f, Side.Front, 2);
        var right = new Wall(c, f, Side.Right, 2);
        Facade.Window(front, 2, 2, 12, 5, shop);
        Facade.Door(front, 16, 1, 4, 7, (Material)GlassMid, FrameWhite, step: StoneM);
        Facade.Window(right, 3, 2, 16, 5, shop);
        Facade.Awning(front, 1, 20, 8, 3, StripeBlue, StripeWhite);
        Facade.Awning(right, 2, 20, 8, 3, StripeBlue, StripeWhite);
        // The board takes up the middle storey of the front, so that wall has windows only at z =
        // 19 while the right wall has rows at 11 and 19.
        Facade.Sign(front, 11, 10, "SHOP", SignBlue, Letter);
        // Rows of four share the default margin of 2 and start at u = 3, 7, 12 and 16 on a 22-cell
        // wall, so they line up between storeys.
        Facade.WindowRow(front, 19, 3, 5, 4, upper);
        Facade.WindowRow(right, 11, 3, 4, 4, upper);
        Facade.WindowRow(right, 19, 3, 5, 4, upper);
        foreach (var side in new[] { Side.Left, Side.Back })
        {
            // These two walls have no shop front, so an ordinary row of three takes the ground
            // storey.
            var w = new Wall(c, f, side, 2);
            Facade.WindowRow(w, 3, 3, 4, 3, upper, margin: 3);
            Facade.WindowRow(w, 11, 3, 4, 4, upper);
            Facade.WindowRow(w, 19, 3, 5, 4, upper);
        }
        // Crates of fruit by the door.
        c.Fill(14, 24, 1, 15, 25, 2, WoodLight);
        c.Fill(14, 24, 3, 15, 25, 3, Orange);
        c.Fill(20, 24, 1, 21, 25, 2, WoodLight);
        c.Fill(20, 24, 3, 21, 25, 3, (byte)(Leaf + 2));
        return c;
    }

    public static VoxelCanvas MarketStall()
    {
        var c = new VoxelCanvas(18, 14, 16);
        c.Fill(0, 0, 0, 17, 13, 0, new Material(Stone, Pattern.Brick));
        // Counter with a cloth front.
        c.Fill(2, 8, 1, 15, 10, 4, new Material(FloorWood, Pattern.Courses));
        // The cloth recolours the counter's front face at y = 10 from z = 2 up. Stripes are two
        // cells wide: x = 2 and 3 are white, 4 and 5 green.
        for (int x = 2; x <= 15; x++) c.Fill(x, 10, 2, x, 10, 4, ((x / 2) & 1) == 0 ? StripeGreen : StripeWhite);
        c.Fill(2, 8, 5, 15, 10, 5, WoodLight);
        // Goods on the counter.
        c.Fill(3, 8, 6, 5, 10, 6, WoodDark);
        c.Fill(3, 8, 7, 5, 10, 7, Orange);
        c.Fill(7, 8, 6, 9, 10, 6, WoodDark);
        c.Fill(7, 8, 7, 9, 10, 7, (byte)(Leaf + 2));
        c.Fill(11, 8, 6, 14, 10, 6, WoodDark);
        c.Fill(11, 8, 7, 14, 10, 7, FlowerRed);
        c.Set(12, 9, 8, FlowerRed);
        // Back table and crates.
        c.Fill(3, 2, 1, 14, 3, 3, WoodDark);
        c.Fill(4, 2, 4, 6, 3, 5, WoodLight);
        c.Fill(10, 2, 4, 12, 3, 4, WoodLight);
        c.Fill(10, 2, 5, 12, 3, 5, Bread);
        // Posts and a striped canopy.
        foreach (var (x, y) in new[] { (1, 1), (16, 1), (1, 11), (16, 11) }) c.Fill(x, y, 1, x, y, 10, WoodDark);
        for (int k = 0; k <= 4; k++)
            for (int x = 0; x <= 17; x++)
            {
                byte stripe = ((x / 2) & 1) == 0 ? StripeRed : StripeWhite;
                // Halving k makes the slope rise one cell for every two in y: z is 11, 11, 12, 12,
                // 13. This half runs from y = 12 back to 8, and the next line mirrors it from 0 to
                // 4.
                c.Set(x, 12 - k, 11 + k / 2, stripe);
                c.Set(x, 0 + k, 11 + k / 2, stripe);
            }
        // The two slopes leave y 5 to 7 open at the top, and this strip closes the gap at their
        // highest level.
        c.Fill(0, 5, 13, 17, 7, 13, StripeRed);
        // A valance one cell below the canopy, along the front edge only.
        c.Fill(0, 12, 10, 17, 12, 10, StripeRed);
        return c;
    }
}
