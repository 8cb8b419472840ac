namespace Brickfall.Tools.Models;

/// <summary>Openings and dressings cut into or laid onto a <see cref="Wall"/>.</summary>
public static class Facade
{
    /// <summary>
    /// A window whose opening is <paramref name="width"/> × <paramref name="height"/> with its lower left cell at
    /// (u, z): the opening goes through the wall, the pane sits one cell back, the frame rings it on the outer face.
    /// </summary>
    public static void Window(Wall w, int u, int z, int width, int height, WindowStyle s)
    {
        int t = w.Thickness, pane = Math.Min(1, t - 1);
        w.Carve(u, z, u + width - 1, z + height - 1, 0, t - 1);
        w.Rect(u, z, u + width - 1, z + height - 1, pane, s.Glass);
        if (s.Mullion)
        {
            if (width >= 4) w.Rect(u + width / 2, z, u + width / 2, z + height - 1, pane, s.Frame);
            if (height >= 5) w.Rect(u, z + height / 2, u + width - 1, z + height / 2, pane, s.Frame);
        }
        if (s.Frame != 0)
        {
            w.Rect(u - 1, z - 1, u + width, z - 1, 0, s.Frame);
            w.Rect(u - 1, z + height, u + width, z + height, 0, s.Frame);
            w.Rect(u - 1, z, u - 1, z + height - 1, 0, s.Frame);
            w.Rect(u + width, z, u + width, z + height - 1, 0, s.Frame);
        }
        if (s.Sill != 0) w.Rect(u - 1, z - 1, u + width, z - 1, -1, s.Sill);
        if (s.Lintel != 0) w.Rect(u - 1, z + height, u + width, z + height, -1, s.Lintel);
        if (s.Shutter != 0)
        {
            w.Rect(u - 2, z, u - 2, z + height - 1, -1, s.Shutter);
            w.Rect(u + width + 1, z, u + width + 1, z + height - 1, -1, s.Shutter);
        }
    }

    /// <summary>
    /// Windows of one size spread evenly along the wall, leaving <paramref name="margin"/> cells at each end; the
    /// lower left u of each is returned so callers can line up other floors with them.
    /// </summary>
    public static int[] WindowRow(Wall w, int z, int width, int height, int count, WindowStyle s, int margin = 2, Func<int, bool>? skip = null)
    {
        var at = Spread(w.Length, width, count, margin);
        for (int i = 0; i < at.Length; i++)
            if (skip is null || !skip(i)) Window(w, at[i], z, width, height, s);
        return at;
    }

    /// <summary>The left u of <paramref name="count"/> openings of <paramref name="width"/> spread evenly over a wall of <paramref name="length"/>.</summary>
    public static int[] Spread(int length, int width, int count, int margin)
    {
        int free = length - 2 * margin - count * width;
        var at = new int[count];
        for (int i = 0; i < count; i++)
            at[i] = margin + (int)Math.Round((i + 0.5) * free / count) + i * width;
        return at;
    }

    /// <summary>A door from the floor at z: panel set one cell back, frame on the sides and top, a handle, a step in front.</summary>
    public static void Door(Wall w, int u, int z, int width, int height, Material panel, byte frame, byte handle = CityPalette.Gold, Material? step = null)
    {
        int t = w.Thickness, back = Math.Min(1, t - 1);
        w.Carve(u, z, u + width - 1, z + height - 1, 0, t - 1);
        w.Rect(u, z, u + width - 1, z + height - 1, back, panel);
        if (handle != 0) w.Put(u + width - 1 - (width > 2 ? 1 : 0), z + height / 2 - 1, back, handle);
        if (frame != 0)
        {
            w.Rect(u - 1, z, u - 1, z + height, 0, frame);
            w.Rect(u + width, z, u + width, z + height, 0, frame);
            w.Rect(u - 1, z + height, u + width, z + height, 0, frame);
        }
        if (step is { } s) w.Rect(u - 1, z - 1, u + width, z - 1, -1, s);
    }

    /// <summary>A sign board centred on <paramref name="uCentre"/>, its bottom at z, standing out of the wall with the text in <paramref name="ink"/>.</summary>
    public static void Sign(Wall w, int uCentre, int z, string text, byte board, byte ink, int d = -1)
    {
        int textWidth = Glyphs.TextWidth(text);
        int u0 = uCentre - (textWidth + 2) / 2;
        w.Rect(u0, z, u0 + textWidth + 1, z + Glyphs.Height + 1, d, board);
        for (int col = 0; col < textWidth; col++)
            for (int row = 0; row < Glyphs.Height; row++)
                if (Glyphs.Inked(text, col, row)) w.Put(u0 + 1 + col, z + Glyphs.Height - row, d - 1, ink);
    }

    /// <summary>A striped awning sloping out and down from the wall at <paramref name="zTop"/>, <paramref name="reach"/> cells deep.</summary>
    public static void Awning(Wall w, int u0, int u1, int zTop, int reach, byte a, byte b, int stripe = 2)
    {
        for (int k = 0; k < reach; k++)
            for (int u = u0; u <= u1; u++)
                w.Put(u, zTop - k, -1 - k, ((u - u0) / stripe & 1) == 0 ? a : b);
        // A valance hanging from the front edge.
        for (int u = u0; u <= u1; u++)
            w.Put(u, zTop - reach, -reach, ((u - u0) / stripe & 1) == 0 ? a : b);
    }

    /// <summary>A balcony: slab, railing on its three open sides and a door-sized opening behind it.</summary>
    public static void Balcony(Wall w, int u, int z, int width, int reach, Material slab, byte rail, WindowStyle door)
    {
        for (int d = -reach; d <= -1; d++) w.Rect(u - 1, z - 1, u + width, z - 1, d, slab);
        w.Rect(u - 1, z, u + width, z + 2, -reach, rail);
        for (int d = -reach; d <= -1; d++)
        {
            w.Rect(u - 1, z, u - 1, z + 2, d, rail);
            w.Rect(u + width, z, u + width, z + 2, d, rail);
        }
        // Balusters: gaps in the front rail below the top rail.
        for (int uu = u; uu < u + width; uu += 2) w.Carve(uu, z, uu, z + 1, -reach, -reach);
        Window(w, u, z, width, 6, door);
    }

    /// <summary>A clock face: a round dial with two hands, standing one cell out of the wall.</summary>
    public static void Clock(Wall w, int uCentre, int zCentre, int radius)
    {
        for (int dz = -radius; dz <= radius; dz++)
            for (int du = -radius; du <= radius; du++)
            {
                int r2 = du * du + dz * dz;
                if (r2 > radius * radius + radius) continue;
                bool rim = r2 > (radius - 1) * (radius - 1) + radius - 1;
                w.Put(uCentre + du, zCentre + dz, -1, rim ? CityPalette.Gold : CityPalette.ClockFace);
            }
        for (int k = 0; k < radius - 1; k++) w.Put(uCentre, zCentre + k, -2, CityPalette.ClockHand);
        for (int k = 0; k < radius - 2; k++) w.Put(uCentre + k, zCentre, -2, CityPalette.ClockHand);
    }
}
