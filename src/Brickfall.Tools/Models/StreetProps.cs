/*
 * Paints nine small props cell by cell, each method on a new canvas that it returns, so the
 * methods share no state and can be called in any order. Inside a method the order does matter: a
 * later fill overwrites an earlier one, so trim is painted after the body it marks. Both ends of
 * every fill are included, and z 0 is the ground layer.
 */
using static Brickfall.Tools.Models.CityPalette;

namespace Brickfall.Tools.Models;

/// <summary>Street furniture: bench, lamp, fence, crate, barrel, hydrant, cone, mailbox, bin.</summary>
public static class StreetProps
{
    public static VoxelCanvas Bench()
    {
        var c = new VoxelCanvas(12, 5, 7);
        foreach (int x in new[] { 1, 10 })
        {
            c.Fill(x, 1, 0, x, 4, 0, FrameDark);
            c.Fill(x, 1, 1, x, 1, 5, FrameDark);
            c.Fill(x, 4, 1, x, 4, 2, FrameDark);
            // The seat slats later repaint this bearer at y 1, 2 and 4, so it shows only in the
            // gap at y 3.
            c.Fill(x, 1, 3, x, 4, 3, FrameDark);
        }
        // Seat slats with gaps, and a back rest of two boards.
        for (int y = 1; y <= 4; y++) if (y != 3) c.Fill(0, y, 3, 11, y, 3, BenchGreen);
        c.Fill(0, 0, 4, 11, 0, 4, BenchGreen);
        c.Fill(0, 0, 6, 11, 0, 6, BenchGreen);
        // Joins the two back boards; without these cells the upper one would touch the legs only
        // along an edge.
        c.Fill(1, 0, 5, 1, 0, 5, FrameDark);
        c.Fill(10, 0, 5, 10, 0, 5, FrameDark);
        return c;
    }

    public static VoxelCanvas StreetLamp()
    {
        var c = new VoxelCanvas(5, 8, 19);
        c.Fill(1, 1, 0, 3, 3, 1, FrameDark);
        c.Fill(2, 2, 2, 2, 2, 16, FrameDark);
        c.Fill(2, 3, 16, 2, 5, 16, FrameDark);
        c.Fill(1, 4, 17, 3, 7, 17, FrameDark);
        c.Fill(1, 4, 15, 3, 7, 15, FrameDark);
        // Painted after the arm, whose cells at y 4 and 5 lie in this layer and would otherwise
        // cut through the light.
        c.Fill(1, 4, 16, 3, 7, 16, LampGlow);
        c.Fill(2, 2, 17, 2, 2, 18, Gold);
        return c;
    }

    public static VoxelCanvas Fence()
    {
        var c = new VoxelCanvas(17, 2, 7);
        for (int x = 0; x < 17; x++)
        {
            // Pickets stand on even x, and those at 0, 8 and 16 are one cell taller, so the odd
            // width of 17 ends in a tall post on both sides.
            if (x % 2 == 0) c.Fill(x, 0, 0, x, 0, x % 8 == 0 ? 6 : 5, FrameWhite);
            c.Set(x, 1, 2, FrameWhite);
            c.Set(x, 1, 4, FrameWhite);
        }
        return c;
    }

    public static VoxelCanvas Crate()
    {
        var c = new VoxelCanvas(5, 5, 5);
        c.Fill(0, 0, 0, 4, 4, 4, new Material(FloorWood, Pattern.Courses));
        // Dark edges and a cross brace on each side.
        for (int i = 0; i < 5; i++)
        {
            foreach (var (a, b) in new[] { (0, 0), (0, 4), (4, 0), (4, 4) })
            {
                c.Set(i, a, b, WoodDark);
                c.Set(a, i, b, WoodDark);
                c.Set(a, b, i, WoodDark);
            }
            // The diagonals climb one cell per step on the four upright faces; top and bottom get
            // only their edges.
            c.Set(i, 0, i, WoodDark);
            c.Set(i, 4, i, WoodDark);
            c.Set(0, i, i, WoodDark);
            c.Set(4, i, i, WoodDark);
        }
        return c;
    }

    public static VoxelCanvas Barrel()
    {
        var c = new VoxelCanvas(6, 6, 7);
        // The centre at 2.5 lies between cells, which makes the round body symmetric over an even
        // width of 6.
        c.Cylinder(2.5f, 2.5f, 0, 6, 2.6f, new Material(FireRed, Pattern.Ribs, 2));
        c.Cylinder(2.5f, 2.5f, 1, 1, 2.6f, FrameDark);
        c.Cylinder(2.5f, 2.5f, 5, 5, 2.6f, FrameDark);
        c.Cylinder(2.5f, 2.5f, 6, 6, 1.8f, (byte)(FireRed + 3));
        c.Set(1, 2, 6, Steel);
        // At y 5 the body covers only x 2 and 3, so the strip's end cells at x 1 and 4 are new
        // ones beside it.
        c.Fill(1, 5, 3, 4, 5, 3, HazardYellow);
        return c;
    }

    public static VoxelCanvas Hydrant()
    {
        var c = new VoxelCanvas(5, 5, 7);
        c.Fill(1, 1, 0, 3, 3, 0, HydrantRed);
        c.Cylinder(2f, 2f, 1, 4, 1.2f, HydrantRed);
        c.Fill(0, 2, 3, 4, 2, 3, Steel);
        c.Fill(2, 4, 2, 2, 4, 2, Steel);
        // Radius 1.5 takes in the diagonal neighbours (distance 1.41) that 1.2 leaves out, so a
        // 3×3 cap overhangs a plus-shaped body.
        c.Cylinder(2f, 2f, 5, 5, 1.5f, HydrantRed);
        c.Set(2, 2, 6, Steel);
        return c;
    }

    public static VoxelCanvas TrafficCone()
    {
        var c = new VoxelCanvas(5, 5, 7);
        c.Fill(0, 0, 0, 4, 4, 0, HazardBlack);
        for (int z = 1; z <= 6; z++)
        {
            // The radius shrinks from 2.2 at z 1 to 0.6 at z 6, which gives layers of 13, 9, 9, 5,
            // 1 and 1 cells.
            float r = 2.2f - (z - 1) * 0.32f;
            c.Cylinder(2f, 2f, z, z, r, z is 3 or 4 ? Reflective : ConeOrange);
        }
        return c;
    }

    public static VoxelCanvas Mailbox()
    {
        var c = new VoxelCanvas(5, 5, 10);
        c.Fill(2, 2, 0, 2, 2, 4, FrameDark);
        c.Fill(0, 0, 5, 4, 4, 8, MailBlue);
        c.Fill(1, 1, 9, 3, 3, 9, MailBlue);
        c.Fill(1, 4, 7, 3, 4, 7, HazardBlack);
        c.Fill(1, 4, 5, 3, 4, 5, Letter);
        return c;
    }

    public static VoxelCanvas TrashBin()
    {
        var c = new VoxelCanvas(5, 5, 7);
        c.Fill(0, 0, 0, 4, 4, 5, new Material(Hedge, Pattern.Ribs, 2));
        c.Fill(0, 0, 6, 4, 4, 6, FrameGreen);
        // Index 0 is the canvas's empty cell, so this opens the solid lid layer into a rim; it has
        // to follow the fill above.
        c.Fill(1, 1, 6, 3, 3, 6, (Material)0);
        c.Fill(1, 1, 5, 3, 3, 5, HazardBlack);
        return c;
    }
}
