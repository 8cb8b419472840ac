/*
 * Maps a model's name to a painted voxel canvas. Draw allocates the canvas at the model's size and
 * passes it to one private method, which paints it in place; nothing is kept between calls. Fill
 * takes two opposite corner cells as x, y, z, both inclusive, and later paint replaces earlier
 * paint, so bands and trim come after the bodies they mark. The coordinates are literal cells, so
 * a change to a model's size has to be matched by hand in its drawing method.
 */
using Brickfall.Game.Squad;
using static Brickfall.Tools.Models.FigurePalette;

namespace Brickfall.Tools.Models;

/// <summary>
/// The weapons, the bomb and the projectiles, each drawn on the canvas its <see cref="WeaponModel"/> fixes, pointing
/// along +y (the muzzle at the largest y), the hand's grip at the model's grip cell.
/// </summary>
public static class FigureWeapons
{
    /// <summary>
    /// The name is matched exactly, so a new model needs its own case here; an unlisted name throws
    /// ArgumentException instead of yielding an empty canvas.
    /// </summary>
    public static VoxelCanvas Draw(WeaponModel model)
    {
        var c = new VoxelCanvas(model.SizeX, model.SizeY, model.SizeZ);
        switch (model.Name)
        {
            case "assault_rifle": AssaultRifle(c); break;
            case "grenade_launcher": GrenadeLauncher(c); break;
            case "rpg": Rpg(c); break;
            case "shotgun": Shotgun(c); break;
            case "laser": Laser(c); break;
            case "hammer": Hammer(c); break;
            case "bomb": Bomb(c); break;
            case "bullet": Bullet(c); break;
            case "grenade": Grenade(c); break;
            case "rocket": Rocket(c); break;
            case "fireball": Fireball(c); break;
            default: throw new ArgumentException($"no drawing for weapon model '{model.Name}'", nameof(model));
        }
        return c;
    }

    private static void AssaultRifle(VoxelCanvas c)
    {
        c.Fill(1, 0, 1, 1, 2, 3, GunDark);          // stock
        c.Fill(1, 4, 0, 1, 4, 1, GunDark);          // grip
        c.Fill(0, 3, 2, 2, 7, 3, Gunmetal);         // receiver
        c.Fill(1, 6, 0, 1, 6, 1, Brass);            // magazine
        c.Fill(1, 5, 0, 1, 5, 1, GunDark);
        c.Fill(1, 8, 3, 1, 11, 3, GunDark);         // barrel
        // The guard lies at z = 2, directly under the barrel at z = 3, and stops at y = 9 so that
        // the last two barrel cells stay thin.
        c.Fill(1, 8, 2, 1, 9, 2, Gunmetal);         // hand guard
        c.Fill(1, 4, 4, 1, 6, 4, Black);            // sight
        c.Set(1, 10, 4, Black);
    }

    private static void GrenadeLauncher(VoxelCanvas c)
    {
        c.Fill(2, 0, 1, 2, 2, 2, WoodDark);
        c.Fill(2, 3, 0, 2, 3, 1, GunDark);
        c.Fill(1, 3, 2, 3, 4, 3, Gunmetal);
        // The revolving drum, a disc of six chambers around the barrel.
        for (int z = 0; z <= 4; z++)
            for (int x = 0; x <= 4; x++)
                if ((x - 2) * (x - 2) + (z - 2) * (z - 2) <= 5) c.Fill(x, 4, z, x, 6, z, Olive);
        // The limit of 5 above drops only the four corners of the 5 × 5 square, whose squared
        // distance is 8. This strip and the next lie in the middle slice, y = 5, so just their
        // ends show, as four dark notches on the rim.
        c.Fill(0, 5, 2, 4, 5, 2, OliveDark);
        c.Fill(2, 5, 0, 2, 5, 4, OliveDark);
        c.Fill(1, 7, 2, 3, 10, 4, GunDark);         // wide barrel
        // Opens the muzzle one cell deep, at the centre of the 3 × 3 barrel (x 1 to 3, z 2 to 4).
        c.Clear(2, 10, 3);
        c.Set(2, 8, 1, Gunmetal);
    }

    private static void Rpg(VoxelCanvas c)
    {
        c.Fill(1, 0, 2, 3, 12, 4, Olive);           // tube
        c.Clear(2, 0, 3);
        c.Fill(1, 0, 2, 3, 0, 4, OliveDark);
        // The dark rear ring is filled as a solid 3 × 3 slice that covers the centre cell, so the
        // bore has to be cleared after it.
        c.Clear(2, 0, 3);
        c.Fill(1, 13, 2, 3, 14, 4, Red);            // warhead
        c.Fill(2, 15, 3, 2, 15, 3, RedDark);
        c.Fill(1, 6, 1, 3, 6, 1, OliveDark);
        c.Fill(2, 6, 0, 2, 6, 1, GunDark);          // grip
        c.Fill(2, 9, 0, 2, 9, 1, GunDark);          // fore grip
        c.Fill(0, 5, 3, 0, 7, 4, GunDark);          // sight box
    }

    private static void Shotgun(VoxelCanvas c)
    {
        c.Fill(1, 0, 0, 1, 2, 2, Wood);             // stock
        c.Fill(1, 3, 0, 1, 3, 2, WoodDark);         // grip
        c.Fill(1, 4, 2, 1, 6, 3, Gunmetal);         // receiver
        c.Fill(1, 7, 3, 1, 11, 3, GunDark);         // barrel
        c.Fill(0, 7, 2, 2, 9, 2, Wood);             // pump
        c.Fill(1, 10, 2, 1, 11, 2, Gunmetal);       // magazine tube
    }

    private static void Laser(VoxelCanvas c)
    {
        c.Fill(1, 1, 2, 3, 7, 3, White);            // body
        c.Fill(2, 3, 0, 2, 3, 1, Charcoal);         // grip
        // The coils recolour whole slices of the white body at y = 5 and y = 7 without adding
        // cells, so they must follow the body.
        c.Fill(1, 5, 2, 3, 5, 3, Cyan);             // coils
        c.Fill(1, 7, 2, 3, 7, 3, Cyan);
        c.Fill(2, 1, 4, 2, 6, 4, WhiteShade);       // top fin
        c.Fill(0, 4, 3, 0, 6, 3, WhiteShade);       // side fins
        c.Fill(4, 4, 3, 4, 6, 3, WhiteShade);
        c.Fill(2, 8, 3, 2, 9, 3, Steel);            // emitter
        c.Set(2, 10, 3, Glow);
    }

    private static void Hammer(VoxelCanvas c)
    {
        c.Fill(2, 0, 2, 2, 8, 2, Wood);             // handle
        c.Fill(2, 0, 2, 2, 0, 2, Gold);
        c.Fill(2, 5, 2, 2, 5, 2, LeatherDark);
        c.Fill(1, 9, 0, 3, 12, 4, Steel);           // head
        c.Fill(1, 9, 0, 3, 12, 0, SteelDark);
        c.Fill(1, 9, 4, 3, 12, 4, SteelDark);
        // Wider than the head by one cell on each x side and enclosed by it elsewhere, so the gold
        // shows only as plates at x = 0 and x = 4.
        c.Fill(0, 10, 1, 4, 11, 3, Gold);           // band
    }

    private static void Bomb(VoxelCanvas c)
    {
        c.Ellipsoid(2f, 2f, 2f, 2.4f, 2.4f, 2.4f, Black);
        c.Set(1, 3, 3, Charcoal);                   // a glint
        // The ball's radius of 2.4 around z = 2 ends at 4.4, so the cap at z = 5 and the fuse at z
        // = 6 stack on top of it.
        c.Fill(2, 2, 5, 2, 2, 5, SteelDark);
        c.Set(2, 2, 6, Fuse);
    }

    private static void Bullet(VoxelCanvas c)
    {
        c.Fill(0, 0, 0, 0, 1, 0, Brass);
        c.Set(0, 2, 0, Copper);
    }

    private static void Grenade(VoxelCanvas c)
    {
        c.Fill(0, 0, 0, 2, 3, 2, Olive);
        foreach (int x in new[] { 0, 2 })
            foreach (int z in new[] { 0, 2 })
            {
                // Removing the four corner cells of both end slices, y = 0 and y = 3, rounds the
                // block while the middle slices stay square.
                c.Clear(x, 0, z);
                c.Clear(x, 3, z);
            }
        c.Fill(1, 3, 1, 1, 3, 1, OliveDark);
    }

    private static void Rocket(VoxelCanvas c)
    {
        c.Fill(1, 1, 0, 1, 6, 2, White);
        c.Fill(0, 1, 1, 2, 6, 1, White);
        // The two white slabs cross to give a plus-shaped section; filling the full 3 × 3 square
        // at y 1 to 2 adds the corners as fins and turns the tail red, so it must come after them.
        c.Fill(0, 1, 0, 2, 2, 2, Red);              // fins
        c.Fill(1, 7, 1, 1, 7, 1, Red);              // nose
        c.Fill(1, 0, 1, 1, 0, 1, Fire);             // exhaust
    }

    private static void Fireball(VoxelCanvas c)
    {
        c.Ellipsoid(2f, 2f, 2f, 2.4f, 2.4f, 2.4f, FireRed);
        c.Ellipsoid(2f, 2f, 2f, 1.8f, 1.8f, 1.8f, Fire);
        c.Fill(1, 1, 1, 3, 3, 3, Fire);
        // Colours go from the outside in, each over the last. The brightest one covers the leading
        // side at y = 4, and the next fill runs it back to the centre.
        c.Fill(1, 4, 1, 3, 4, 3, FireCore);
        c.Fill(2, 2, 2, 2, 4, 2, FireCore);
    }
}
