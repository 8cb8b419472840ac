using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// A voxel with its place: grid coordinates within its model (whole numbers) and a colour on the 0..255 scale.
/// The global position is carried along for tools and is not read by the game.
/// </summary>
public struct PositionedVoxel
{
    public Vector3 position;
    public Color color;
    public Vector3 globalPosition;

    public PositionedVoxel(Vector3 position, Color color)
    {
        this.position = position;
        this.color = color;
        globalPosition = position;
    }

    public override readonly string ToString() => $"{position} {color}";
}
