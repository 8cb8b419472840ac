using static Brickfall.Tools.Models.CityPalette;

namespace Brickfall.Tools.Models;

/// <summary>Parked cars, length along y with the bonnet at the front (largest y).</summary>
public static class Cars
{
    public static VoxelCanvas Sedan() => Car(CarRed, length: 17, cabinFrom: 4, cabinTo: 11, cabinHeight: 2, boxy: false);

    public static VoxelCanvas Van() => Car(CarWhite, length: 19, cabinFrom: 2, cabinTo: 15, cabinHeight: 4, boxy: true, stripe: SignBlue);

    private static VoxelCanvas Car(byte paint, int length, int cabinFrom, int cabinTo, int cabinHeight, bool boxy, byte stripe = 0)
    {
        var c = new VoxelCanvas(9, length, 5 + cabinHeight + 1);
        int front = length - 1;
        // Wheels stand out of the body on both sides.
        foreach (int y in new[] { 2, front - 4 })
            foreach (int x in new[] { 0, 8 })
            {
                c.Fill(x, y, 0, x, y + 2, 2, Tyre);
                c.Set(x, y + 1, 1, Chrome);
            }
        c.Fill(1, 0, 1, 7, front, 3, paint);
        c.Fill(1, 0, 1, 7, 0, 1, Chrome);
        c.Fill(1, front, 1, 7, front, 1, Chrome);
        c.Fill(1, 0, 4, 7, front, 4, paint);
        if (!boxy)
        {
            // Bonnet and boot sit a step lower than the cabin's waist.
            c.Clear(new Box(1, 0, 4, 7, 1, 4));
            c.Clear(new Box(1, front - 1, 4, 7, front, 4));
        }
        int top = 4 + cabinHeight;
        c.Fill(1, cabinFrom, 5, 7, cabinTo, top, paint);
        // Glass all round the cabin, pillars at the corners.
        c.Fill(1, cabinFrom + 1, 5, 1, cabinTo - 1, top - 1, CarWindow);
        c.Fill(7, cabinFrom + 1, 5, 7, cabinTo - 1, top - 1, CarWindow);
        c.Fill(2, cabinTo, 5, 6, cabinTo, top - 1, CarWindow);
        c.Fill(2, cabinFrom, 5, 6, cabinFrom, top - 1, CarWindow);
        if (boxy)
        {
            c.Fill(1, cabinFrom + 1, 5, 1, cabinTo - 4, top - 1, paint);
            c.Fill(7, cabinFrom + 1, 5, 7, cabinTo - 4, top - 1, paint);
        }
        if (stripe != 0)
        {
            c.Fill(1, 0, 3, 1, front, 3, stripe);
            c.Fill(7, 0, 3, 7, front, 3, stripe);
        }
        c.Fill(1, front, 3, 2, front, 3, Headlight);
        c.Fill(6, front, 3, 7, front, 3, Headlight);
        c.Fill(1, 0, 3, 2, 0, 3, TailLight);
        c.Fill(6, 0, 3, 7, 0, 3, TailLight);
        c.Fill(3, front, 2, 5, front, 2, DarkTrim);
        c.Set(0, cabinTo - 1, 5, paint);
        c.Set(8, cabinTo - 1, 5, paint);
        return c;
    }

    /// <summary>
    /// The squad's open pickup, 10 cells across and 24 long without its wheels (which turn on their own): a bonnet,
    /// a windscreen, a roll bar and three benches of two seats whose tops are five cells up, so six people stand on
    /// them in plain view.
    /// </summary>
    public static VoxelCanvas Pickup()
    {
        var c = new VoxelCanvas(10, 24, 10);
        byte paint = CarYellow;
        c.Fill(0, 0, 2, 9, 23, 3, paint);
        // Wheel arches: the wheels stand out of the sides here.
        foreach (int y in new[] { 18, 3 })
        {
            c.Clear(new Box(0, y, 2, 0, y + 2, 2));
            c.Clear(new Box(9, y, 2, 9, y + 2, 2));
            c.Fill(0, y - 1, 3, 0, y + 3, 3, DarkTrim);
            c.Fill(9, y - 1, 3, 9, y + 3, 3, DarkTrim);
        }
        c.Fill(0, 0, 2, 9, 0, 2, Chrome);
        c.Fill(0, 23, 2, 9, 23, 2, Chrome);
        c.Fill(1, 0, 3, 2, 0, 3, TailLight);
        c.Fill(7, 0, 3, 8, 0, 3, TailLight);
        // The bonnet, headlights and grille.
        c.Fill(0, 19, 4, 9, 23, 4, paint);
        c.Fill(1, 23, 3, 2, 23, 3, Headlight);
        c.Fill(7, 23, 3, 8, 23, 3, Headlight);
        c.Fill(3, 23, 3, 6, 23, 3, DarkTrim);
        c.Fill(3, 19, 5, 6, 22, 5, HazardBlack);
        // The windscreen in its frame.
        c.Fill(0, 18, 4, 9, 18, 8, DarkTrim);
        c.Fill(1, 18, 5, 8, 18, 7, CarWindow);
        // Sides of the open back, with a stripe.
        c.Fill(0, 0, 4, 0, 17, 4, paint);
        c.Fill(9, 0, 4, 9, 17, 4, paint);
        c.Fill(0, 0, 5, 0, 17, 5, HazardBlack);
        c.Fill(9, 0, 5, 9, 17, 5, HazardBlack);
        c.Fill(1, 0, 4, 8, 0, 5, paint);
        // The roll bar between the front and the middle bench.
        c.Fill(0, 12, 6, 0, 12, 9, Chrome);
        c.Fill(9, 12, 6, 9, 12, 9, Chrome);
        c.Fill(0, 12, 9, 9, 12, 9, Chrome);
        // Three benches of two seats, each with a back.
        foreach (int y in new[] { 14, 9, 4 })
            foreach (int x in new[] { 1, 6 })
            {
                c.Fill(x, y, 4, x + 2, y + 2, 4, SignBlue);
                c.Fill(x, y, 5, x + 2, y, 6, SignBlue);
            }
        return c;
    }

    /// <summary>A wheel, 4 cells wide and 9 across, its axle along x through the middle.</summary>
    public static VoxelCanvas Wheel()
    {
        var c = new VoxelCanvas(4, 9, 9);
        for (int y = 0; y < 9; y++)
            for (int z = 0; z < 9; z++)
            {
                float dy = y - 4f, dz = z - 4f;
                float r = MathF.Sqrt(dy * dy + dz * dz);
                if (r > 4.4f) continue;
                c.Fill(0, y, z, 3, y, z, r < 2.2f ? Chrome : Tyre);
            }
        // A spoke that shows the wheel turning.
        c.Fill(0, 4, 1, 0, 4, 7, DarkTrim);
        c.Fill(3, 4, 1, 3, 4, 7, DarkTrim);
        return c;
    }
}
