namespace Brickfall.Game.Voxel;

/// <summary>Four ints: a model's mesh buffer sizes (<c>arrayLength</c>), of which the meshers read only <see cref="X"/>.</summary>
public readonly record struct Vector4Int(int X, int Y, int Z, int W)
{
    public override string ToString() => $"({X}, {Y}, {Z}, {W})";
}
