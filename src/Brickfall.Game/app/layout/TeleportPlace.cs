using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>A teleport: the place that opens the teleport window, and the destinations the window lists.</summary>
public sealed class TeleportPlace
{
    public Vector3? Position { get; init; }

    /// <summary>Degrees about the vertical axis.</summary>
    public float Rotation { get; init; }

    public List<TeleportDestination> Destinations { get; init; } = [];
}
