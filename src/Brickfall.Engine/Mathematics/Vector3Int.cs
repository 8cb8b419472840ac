/*
 * Does integer arithmetic axis by axis and converts to and from float vectors. FloorToInt and
 * RoundToInt both lead in from a Vector3 but treat fractions differently; ToVector3 leads back.
 */
using System.Numerics;

namespace Brickfall.Engine.Mathematics;

/// <summary>A point or size on an integer lattice (voxel cells, grid sizes).</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static readonly Vector3Int Zero = new(0, 0, 0);
    public static readonly Vector3Int One = new(1, 1, 1);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3Int operator *(Vector3Int a, int k) => new(a.X * k, a.Y * k, a.Z * k);

    public int this[int axis] => axis switch
    {
        0 => X,
        1 => Y,
        2 => Z,
        _ => throw new ArgumentOutOfRangeException(nameof(axis)),
    };

    public Vector3 ToVector3() => new(X, Y, Z);

    /// <summary>
    /// Floors before the cast, which alone would cut toward zero: -0.5 gives -1, not 0, so cells
    /// stay equally wide across the origin.
    /// </summary>
    public static Vector3Int FloorToInt(Vector3 v) =>
        new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));

    /// <summary>
    /// Ties go to the even number: 0.5 gives 0 and 1.5 gives 2.
    /// </summary>
    public static Vector3Int RoundToInt(Vector3 v) =>
        new((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));

    public override string ToString() => $"({X}, {Y}, {Z})";
}
