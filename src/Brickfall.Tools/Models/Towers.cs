/*
 * Builds two tall buildings, each on its own canvas that the method returns. Both start from a
 * footprint box set in from the canvas edge: Shell lays the foundation, walls and floors, Wall and
 * Facade then work on single sides in wall coordinates, and the roof parts come last. Later paint
 * replaces earlier paint, so the shell must come before the openings and trim. What reaches past
 * the canvas is clipped.
 */
using static Brickfall.Tools.Models.CityPalette;

namespace Brickfall.Tools.Models;

/// <summary>The tall buildings: a glass office tower and a block of flats with balconies.</summary>
public static class Towers
{
    /// <summary>
    /// Interior and Floor are used by the block of flats only; the office tower has one-cell walls
    /// and concrete slabs.
    /// </summary>
    private static readonly Material Interior = new(InteriorWall);
    private static readonly Material Floor = new(FloorWood, Pattern.Courses);

    public static VoxelCanvas OfficeTower()
    {
        var c = new VoxelCanvas(28, 28, 64);
        var f = new Box(2, 2, 1, 25, 25, 56);
        var concrete = new Material(Concrete);
        var glass = new Material(TowerGlass, Pattern.Ribs, 2);
        // The slab at z 0 painted below covers all of this but its outermost ring, one cell
        // outside the walls.
        Shell.Foundation(c, f, new Material(Stone));
        Shell.Walls(c, f, 1, glass);
        // Floors every seven cells, each showing as a concrete band on the facade.
        int[] floors = [0, 8, 15, 22, 29, 36, 43, 50];
        // Thickness 0 keeps the slabs at full footprint size, so they run through the one-cell
        // wall and their edges reach the facade.
        Shell.Floors(c, f, 0, concrete, floors);
        foreach (int z in floors.Skip(1)) Shell.Band(c, f, concrete, z, z, 0);
        // Piers every four cells, two deep, and the corners one cell proud.
        foreach (var side in new[] { Side.Front, Side.Back, Side.Left, Side.Right })
        {
            var w = new Wall(c, f, side, 1);
            // Gives piers at u 4, 8, 12, 16 and 20; the bound keeps them off the far corner.
            for (int u = 4; u < w.Length - 2; u += 4)
            {
                // The outer layer starts above the lobby, at z 9, while the layer behind it runs
                // from z 1, so at street level the piers stand behind the glass.
                w.Rect(u, 9, u, 56, 0, concrete);
                w.Rect(u, 1, u, 56, 1, concrete);
            }
        }
        // Quoins paints on the corners of the box it is given, hence the grown box; z 58 is also
        // the top of the white crown band.
        Shell.Quoins(c, f.Grow(1), new Material(Concrete, Pattern.Plain), 1, 58);
        // Lobby: tall glass between stone piers, doors under a canopy.
        var front = new Wall(c, f, Side.Front, 1);
        // Two-cell piers start at u 0, 6, 12 and 18. They come before the door, which is drawn
        // over the same wall.
        for (int u = 0; u < front.Length; u += 6) front.Rect(u, 1, u + 1, 8, 0, new Material(Stone));
        Facade.Door(front, 9, 1, 6, 6, new Material(Glass, Pattern.Plain), FrameDark, handle: 0);
        for (int d = -3; d <= -1; d++) front.Rect(7, 8, 16, 8, d, FrameDark);
        Facade.Sign(front, 12, 9, "BANK", FrameDark, Gold, d: -1);
        // Crown: a white band, the roof slab, plant rooms and a mast.
        Shell.Band(c, f, new Material(WhitePaint), 57, 58);
        Roofs.Flat(c, f, 57, concrete, new Material(WhitePaint), 2, WhitePaint);
        c.Fill(8, 8, 58, 18, 17, 61, new Material(Steel, Pattern.Ribs));
        // The cap reaches one cell past the plant room on each side.
        c.Fill(7, 7, 62, 19, 18, 62, new Material(Steel, Pattern.Plain));
        c.Fill(20, 19, 58, 23, 22, 59, new Material(Steel));
        // One cell at z 63, the top layer of the canvas, so anything higher would need a taller
        // canvas.
        c.Fill(13, 12, 63, 13, 12, 63, TailLight);
        return c;
    }

    public static VoxelCanvas ApartmentBlock()
    {
        var c = new VoxelCanvas(34, 25, 50);
        // Leaves two free cells at the back and sides but four in front (y 21 to 24), where the
        // canopy and balconies stand out.
        var f = new Box(2, 2, 1, 31, 20, 41);
        var plaster = new Material(BluePlaster);
        Shell.Foundation(c, f, new Material(Stone));
        Shell.Walls(c, f, 2, plaster, Interior);
        int[] floors = [0, 8, 16, 24, 32, 40];
        // With thickness 2 the slabs stop inside both wall layers, so they do not show outside;
        // the storey bands below mark them on the facade.
        Shell.Floors(c, f, 2, Floor, floors);
        // Reach 0 repaints the outer wall layer of the ground floor in place and leaves the
        // interior layer alone.
        Shell.Band(c, f, new Material(Stone, Pattern.Brick), 1, 7, 0);
        foreach (int z in floors.Skip(1)) Shell.Band(c, f, (Material)(byte)(BluePlaster + 3), z, z, 0);
        Roofs.Flat(c, f, 41, new Material(Concrete), plaster, 2, FrameWhite);
        Shell.Band(c, f, new Material(WhitePaint), 41, 41);
        var style = new WindowStyle(FrameWhite, new Material(Glass, Pattern.Plain), Sill: FrameWhite, Mullion: true);
        // A copy without sill or mullion, since colour 0 leaves a part out.
        var balconyDoor = style with { Sill = 0, Mullion = false };

        var front = new Wall(c, f, Side.Front, 2);
        // The code below indexes bays 0 to 4 and takes 2 as the middle, so this must return five
        // positions.
        int[] bays = Facade.Spread(front.Length, 4, 5, 1);
        // Ground floor: the entrance in the middle bay, shop-like windows either side.
        Facade.Door(front, bays[2], 1, 4, 6, new Material(Glass, Pattern.Plain), FrameDark, step: new Material(Concrete));
        for (int d = -3; d <= -1; d++) front.Rect(bays[2] - 2, 7, bays[2] + 5, 7, d, FrameDark);
        foreach (int i in new[] { 0, 1, 3, 4 }) Facade.Window(front, bays[i], 3, 4, 3, style);
        for (int level = 1; level < 5; level++)
        {
            // The first free layer above the storey's slab, for example 9 for level 1.
            int z = floors[level] + 1;
            for (int i = 0; i < bays.Length; i++)
            {
                // Alternates like a chessboard: bays 0, 2 and 4 on odd levels, 1 and 3 on even
                // ones. Bay 0 thus has a balcony on exactly the odd levels where the plant is
                // placed.
                if ((i + level) % 2 == 1) Facade.Balcony(front, bays[i], z, 4, 2, new Material(Concrete), (byte)(Steel + 3), balconyDoor);
                else Facade.Window(front, bays[i], z + 2, 4, 4, style);
            }
            // A potted plant on some balconies.
            if (level % 2 == 1) front.Put(bays[0] + 1, z, -2, (byte)(Leaf + 1));
        }
        var back = new Wall(c, f, Side.Back, 2);
        // Starts at the same height as the front windows: 8 + 3 = 11 on level 1, where the front
        // uses 9 + 2.
        for (int level = 0; level < 5; level++) Facade.WindowRow(back, floors[level] + 3, 3, 4, 6, style, margin: 2);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            var w = new Wall(c, f, side, 2);
            for (int level = 0; level < 5; level++) Facade.WindowRow(w, floors[level] + 3, 3, 4, 3, style, margin: 2);
        }
        // Roof: the stair house and a water tank on legs.
        c.Fill(5, 5, 42, 11, 10, 46, new Material(BluePlaster));
        c.Fill(4, 4, 47, 12, 11, 47, new Material(Concrete));
        // A temporary wall over the stair house box, which must match the fill above; the door
        // lands on x 7 and 8 at y 10.
        new Wall(c, new Box(5, 5, 42, 11, 10, 46), Side.Front, 1).Rect(2, 42, 3, 45, 0, WoodMid);
        // The legs stand two cells from the tank's centre (24, 10) on both axes, 2.83 away and so
        // under its radius of 3.2.
        foreach (var (x, y) in new[] { (22, 8), (26, 8), (22, 12), (26, 12) }) c.Fill(x, y, 42, x, y, 44, FrameDark);
        c.Cylinder(24, 10, 45, 48, 3.2f, new Material(WoodMid, Pattern.Plain));
        c.Cylinder(24, 10, 46, 46, 3.2f, WoodDark);
        c.Cylinder(24, 10, 49, 49, 2.2f, WoodDark);
        return c;
    }
}
