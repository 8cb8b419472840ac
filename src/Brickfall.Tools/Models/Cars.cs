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
}
