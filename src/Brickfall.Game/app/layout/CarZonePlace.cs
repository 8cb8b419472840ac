using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>A car zone, which sells the car for money, and where the car stands once bought.</summary>
public sealed class CarZonePlace
{
    public Vector3? Position { get; init; }

    /// <summary>Degrees about the vertical axis.</summary>
    public float Rotation { get; init; }

    public int Price { get; init; }

    /// <summary>Where the bought car appears; the zone's position when left out.</summary>
    public Vector3? CarPosition { get; init; }

    public float CarRotation { get; init; }
}
