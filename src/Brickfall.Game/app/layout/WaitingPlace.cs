using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>Where squad member <see cref="Character"/> (1 to 5) waits in its zone until the zone's bridge opens.</summary>
public sealed class WaitingPlace
{
    public int Character { get; init; }
    public Vector3? Position { get; init; }

    /// <summary>Degrees about the vertical axis, 0 facing +z.</summary>
    public float Rotation { get; init; }
}
