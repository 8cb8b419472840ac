using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>An upright box in the world: its centre and its full size along x, y and z.</summary>
public sealed class BoxArea
{
    public Vector3? Center { get; init; }
    public Vector3? Size { get; init; }
}
