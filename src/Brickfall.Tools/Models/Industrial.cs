/*
 * Draws three work buildings as voxel canvases; each method makes its own canvas, fills it and
 * returns it, so they share no state. A Box gives the footprint, Shell, Facade and Roofs do the
 * common parts, and direct fills add the rest. A later write replaces the cells under it, so the
 * order of calls is part of the drawing. The front is at the larger y, and on a Wall depth 0 is
 * the outer face, higher depths go inward and negative ones stand out. ModelBank holds the methods
 * as recipes and calls them when it generates the files.
 */
using static Brickfall.Tools.Models.CityPalette;

namespace Brickfall.Tools.Models;

/// <summary>Work places: a brick factory with a sawtooth roof and chimney, a warehouse, a filling station.</summary>
public static class Industrial
{
    public static VoxelCanvas Factory()
    {
        var c = new VoxelCanvas(44, 30, 58);
        // The sawtooth loop relies on this width: x 1 to 40 is exactly five teeth of eight cells.
        var f = new Box(1, 1, 1, 40, 26, 15);
        var brick = new Material(DarkBrick, Pattern.Brick);
        Shell.Foundation(c, f, new Material(Concrete));
        Shell.Walls(c, f, 2, brick, new Material(Concrete));
        Shell.Floors(c, f, 2, new Material(Concrete), 0);
        Shell.Band(c, f, new Material(RedBrick, Pattern.Brick), 15, 15);
        Shell.Band(c, f, new Material(Stone), 1, 1, 0);
        var tall = new WindowStyle(FrameDark, new Material(Glass, Pattern.Plain), Sill: (byte)(Stone + 1), Mullion: true, Lintel: (byte)(RedBrick + 2));

        var front = new Wall(c, f, Side.Front, 2);
        Facade.WindowRow(front, 4, 4, 8, 4, tall, margin: 2, skip: i => i == 3);
        // The loading door: corrugated steel in a hazard-striped frame.
        front.Carve(29, 1, 37, 11, 0, 1);
        // The carve empties depths 0 and 1 and the steel goes back at depth 1 alone, so the door
        // sits one cell behind the wall face.
        front.Rect(29, 1, 37, 11, 1, new Material(Steel, Pattern.Courses));
        for (int z = 1; z <= 12; z++)
        {
            // Stripes are two cells high because z is halved before its lowest bit is tested: z 1
            // is yellow, 2 and 3 black, 4 and 5 yellow, up to 12, which is yellow like the bar
            // laid across the top.
            byte stripe = (z / 2 & 1) == 0 ? HazardYellow : HazardBlack;
            front.Put(28, z, 0, stripe);
            front.Put(38, z, 0, stripe);
        }
        front.Rect(28, 12, 38, 12, 0, HazardYellow);
        Facade.Door(front, 24, 1, 2, 6, (Material)WoodDark, FrameDark, step: new Material(Concrete));
        Facade.WindowRow(new Wall(c, f, Side.Back, 2), 4, 4, 8, 5, tall);
        foreach (var side in new[] { Side.Left, Side.Right })
            Facade.WindowRow(new Wall(c, f, side, 2), 4, 4, 8, 3, tall);

        // Sawtooth roof: five teeth along x, each a slope of sheet rising to a glazed north face.
        for (int tooth = 0; tooth < 5; tooth++)
        {
            // Teeth start at x 1, 9, 17, 25 and 33, and the last one ends at 40, the edge of the
            // footprint.
            int x0 = f.X0 + tooth * 8;
            for (int dx = 0; dx < 8; dx++)
            {
                // Integer division gives heights 0, 0, 1, 2, 3, 4, 5, 6 across the eight columns,
                // so the slope starts with a flat step and ends six cells up.
                int h = dx * 6 / 7;
                int x = x0 + dx;
                // The sheet is two cells thick once h reaches 1; Math.Max stops the first columns
                // from reaching down into the wall top at z 15.
                c.Fill(x, f.Y0, 16 + Math.Max(0, h - 1), x, f.Y1, 16 + h, new Material(Corrugated, Pattern.Ribs));
                // Brick replaces the sheet in the two outermost rows at both ends, which closes
                // the space under the slope.
                c.Fill(x, f.Y0, 16, x, f.Y0 + 1, 16 + h, brick);
                c.Fill(x, f.Y1 - 1, 16, x, f.Y1, 16 + h, brick);
            }
            // Runs after the slope because it replaces the lower sheet cell at z 21 in the tooth's
            // last column; the sheet at z 22 stays as a cap over the glass.
            c.Fill(x0 + 7, f.Y0 + 2, 16, x0 + 7, f.Y1 - 2, 21, new Material(Glass, Pattern.Plain));
            for (int y = f.Y0 + 4; y < f.Y1 - 2; y += 4) c.Fill(x0 + 7, y, 16, x0 + 7, y, 21, FrameDark);
        }
        // The chimney: a hollow round stack with white bands and a sooty crown.
        c.Cylinder(34, 9, 16, 54, 2.6f, brick);
        c.Cylinder(34, 9, 44, 44, 2.6f, WhitePaint);
        c.Cylinder(34, 9, 48, 48, 2.6f, WhitePaint);
        // The crown is wider than the stack and overlaps its top two layers, z 53 and 54, so it
        // has to come after the brick.
        c.Cylinder(34, 9, 53, 55, 3.1f, new Material(Soot));
        // The bore is emptied last so that it passes through brick, paint and soot alike. It
        // starts at z 17, which leaves layer 16 as a closed bottom, and the square fill below
        // widens it to three by three cells.
        c.Cylinder(34, 9, 17, 57, 1.2f, (Material)0);
        c.Fill(33, 8, 17, 35, 10, 57, (Material)0);
        return c;
    }

    public static VoxelCanvas Warehouse()
    {
        // The size leaves room for what overhangs the footprint: the roof reaches x 0 and 45, and
        // the docks reach y 31, three cells past the front wall at 28.
        var c = new VoxelCanvas(46, 32, 24);
        var f = new Box(1, 1, 1, 44, 28, 13);
        var sheet = new Material(Corrugated, Pattern.Ribs);
        Shell.Foundation(c, f, new Material(Concrete));
        Shell.Walls(c, f, 2, sheet, new Material(Concrete));
        Shell.Floors(c, f, 2, new Material(Concrete), 0);
        Shell.Band(c, f, new Material(Concrete), 1, 2, 0);
        Shell.Band(c, f, (Material)FrameNavy, 12, 13, 0);
        Shell.Quoins(c, f, (Material)FrameNavy, 1, 13);
        var small = new WindowStyle(FrameNavy, new Material(Glass, Pattern.Plain), Mullion: true);

        var front = new Wall(c, f, Side.Front, 2);
        // Each u is the left edge of an 11-cell door, so the doors take 3 to 13 and 17 to 27.
        // Their frames add one cell on both sides, and the small door at 33 has to stay clear of
        // the last frame cell at 28.
        foreach (int u in new[] { 3, 17 })
        {
            front.Carve(u, 1, u + 10, 10, 0, 1);
            front.Rect(u, 1, u + 10, 10, 1, new Material(Steel, Pattern.Courses));
            front.Rect(u - 1, 11, u + 11, 11, -1, FrameNavy);
            front.Rect(u - 1, 1, u - 1, 10, -1, HazardYellow);
            front.Rect(u + 11, 1, u + 11, 10, -1, HazardYellow);
            // A loading dock in front of each door.
            for (int d = -3; d <= -1; d++) front.Rect(u, 0, u + 10, 0, d, new Material(Concrete));
        }
        Facade.Door(front, 33, 1, 3, 6, (Material)WoodDark, FrameNavy);
        Facade.Window(front, 38, 3, 4, 4, small);
        Facade.WindowRow(new Wall(c, f, Side.Back, 2), 8, 4, 2, 6, small);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var w = new Wall(c, f, side, 2);
            Facade.WindowRow(w, 8, 4, 2, 4, small);
        }
        Facade.Sign(new Wall(c, f, Side.Left, 2), 14, 1, "STORE", FrameNavy, Letter);
        // With run 2 the roof climbs one cell for every two steps inward: 15 steps from z 14 put
        // the ridge at 21, inside the canvas height of 24.
        Roofs.Gable(c, f, 14, new Material(Steel, Pattern.Courses), sheet, run: 2, ridge: (byte)(Steel + 3));
        return c;
    }

    public static VoxelCanvas GasStation()
    {
        var c = new VoxelCanvas(42, 32, 22);
        c.Fill(0, 0, 0, 41, 31, 0, new Material(Concrete));
        // The road strip replaces the front three rows of the concrete just laid.
        c.Fill(0, 29, 0, 41, 31, 0, new Material(Asphalt));
        // The shop behind the pumps.
        var kiosk = new Box(26, 2, 1, 39, 12, 8);
        Shell.Walls(c, kiosk, 2, new Material(WhitePaint), new Material(InteriorWall));
        Roofs.Flat(c, kiosk.Grow(1), 9, new Material(Concrete), (Material)SignRed, 2, SignRed);
        var front = new Wall(c, kiosk, Side.Front, 2);
        Facade.Door(front, 2, 1, 3, 6, new Material(Glass, Pattern.Plain), FrameDark, handle: 0);
        Facade.Window(front, 7, 2, 6, 5, new WindowStyle(FrameDark, new Material(Glass, Pattern.Plain), Mullion: true));
        Facade.Window(new Wall(c, kiosk, Side.Right, 2), 3, 3, 4, 3, new WindowStyle(FrameDark, new Material(Glass, Pattern.Plain)));
        // The canopy over the pumps, on four posts, with a red fascia.
        var roof = new Box(2, 9, 13, 23, 28, 14);
        foreach (var (x, y) in new[] { (6, 13), (18, 13), (6, 24), (18, 24) }) c.Fill(x, y, 1, x + 1, y + 1, 12, new Material(WhitePaint));
        c.Fill(roof, new Material(Concrete));
        // The fascia starts at z 12, one layer below the slab, so it forms a lip that hides the
        // edge of the lights.
        c.Ring(roof.WithZ(12, 14), SignRed);
        c.Ring(roof.WithZ(13, 13), Letter);
        c.Fill(roof.Grow(-1).WithZ(12, 12), LampGlow);
        // Emptying the middle leaves the glow as a strip two cells wide just inside the fascia.
        c.Fill(roof.Grow(-3).WithZ(12, 12), (Material)0);
        // Two pump islands.
        foreach (int y in new[] { 13, 24 })
        {
            c.Fill(9, y - 1, 1, 15, y + 2, 1, new Material(Concrete, Pattern.Plain));
            foreach (int x in new[] { 10, 13 })
            {
                c.Fill(x, y, 2, x + 1, y + 1, 6, SignRed);
                c.Fill(x, y, 7, x + 1, y + 1, 7, Letter);
                // Glass and hose details replace red cells on the larger y side, so they must
                // follow the pump's fill.
                c.Set(x, y + 1, 5, GlassDark);
                c.Set(x + 1, y + 1, 5, GlassDark);
                c.Set(x + 1, y + 1, 3, Tyre);
            }
        }
        // The price sign on its pole at the roadside.
        c.Fill(33, 27, 1, 33, 27, 13, new Material(Steel));
        var board = new Box(27, 27, 14, 39, 27, 20);
        c.Fill(board, SignRed);
        // This box is one cell wider than the board at either end, which puts u 7 in the pole's
        // column, x 33. Depth -1 sets the letters one cell in front of the board.
        var sign = new Wall(c, new Box(26, 27, 14, 40, 27, 20), Side.Front, 1);
        Facade.Sign(sign, 7, 14, "GAS", SignRed, Letter, d: -1);
        return c;
    }
}
