namespace Brickfall.Tools.Models;

/// <summary>
/// One wall of a footprint seen from outside: u runs along it to the viewer's right in the game's frame, z is the
/// height, and d is the depth into the wall (0 the outer face, negative in front of it, so sills and signs stand out).
/// </summary>
public readonly struct Wall(VoxelCanvas canvas, Box footprint, Side side, int thickness)
{
    public VoxelCanvas Canvas { get; } = canvas;
    public Box Footprint { get; } = footprint;
    public Side Side { get; } = side;
    public int Thickness { get; } = thickness;

    public int Length => Side is Side.Front or Side.Back ? Footprint.Width : Footprint.Depth;

    public (int X, int Y) At(int u, int d) => Side switch
    {
        Side.Front => (Footprint.X0 + u, Footprint.Y1 - d),
        Side.Back => (Footprint.X1 - u, Footprint.Y0 + d),
        Side.Left => (Footprint.X0 + d, Footprint.Y0 + u),
        _ => (Footprint.X1 - d, Footprint.Y1 - u),
    };

    public void Put(int u, int z, int d, Material m)
    {
        var (x, y) = At(u, d);
        Canvas.Set(x, y, z, m);
    }

    public void Rect(int u0, int z0, int u1, int z1, int d, Material m)
    {
        for (int z = z0; z <= z1; z++)
            for (int u = u0; u <= u1; u++)
                Put(u, z, d, m);
    }

    /// <summary>Empties the rectangle at every depth from <paramref name="d0"/> to <paramref name="d1"/>.</summary>
    public void Carve(int u0, int z0, int u1, int z1, int d0, int d1)
    {
        for (int d = d0; d <= d1; d++)
            for (int z = z0; z <= z1; z++)
                for (int u = u0; u <= u1; u++)
                {
                    var (x, y) = At(u, d);
                    Canvas.Clear(x, y, z);
                }
    }
}
