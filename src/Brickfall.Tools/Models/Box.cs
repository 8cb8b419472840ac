namespace Brickfall.Tools.Models;

/// <summary>A block of cells from (X0, Y0, Z0) to (X1, Y1, Z1), both corners included, in the file's axes (z up).</summary>
public readonly record struct Box(int X0, int Y0, int Z0, int X1, int Y1, int Z1)
{
    public int Width => X1 - X0 + 1;
    public int Depth => Y1 - Y0 + 1;
    public int Height => Z1 - Z0 + 1;

    /// <summary>The box grown by <paramref name="d"/> cells on every horizontal side (shrunk for a negative d).</summary>
    public Box Grow(int d) => new(X0 - d, Y0 - d, Z0, X1 + d, Y1 + d, Z1);

    public Box WithZ(int z0, int z1) => new(X0, Y0, z0, X1, Y1, z1);
}
