using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>A place and a facing on the ground (the facing in degrees about the vertical axis, 0 facing +z).</summary>
public sealed class SquadPlace
{
    public Vector3? Position { get; init; }
    public float Rotation { get; init; }
}
