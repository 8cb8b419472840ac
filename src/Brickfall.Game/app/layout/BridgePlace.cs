using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>
/// The bridge into zone <see cref="Zone"/>: where the bridge stands, how many blocks build it, where delivered blocks
/// land, and the wall that closes the zone until it is built.
/// </summary>
public sealed class BridgePlace
{
    public int Zone { get; init; }
    public Vector3? Position { get; init; }

    /// <summary>Degrees about the vertical axis.</summary>
    public float Rotation { get; init; }

    /// <summary>Blocks needed to build the bridge.</summary>
    public int Cost { get; init; }

    /// <summary>Where delivered blocks land; the bridge's position when left out.</summary>
    public Vector3? UnloadPoint { get; init; }

    public BoxArea? Wall { get; init; }
}
