using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>
/// A straight street on the ground from <see cref="From"/> to <see cref="To"/> (points on the ground, x and z): a road
/// <see cref="Width"/> wide with a pavement <see cref="Pavement"/> wide along each side. Streets that cross make a
/// crossing; the road is drawn over the other street's pavement.
/// </summary>
public sealed class StreetLayout
{
    public string Name { get; init; } = "";
    public Vector2? From { get; init; }
    public Vector2? To { get; init; }
    public float Width { get; init; } = 8f;
    public float Pavement { get; init; } = 3f;

    /// <summary>A dashed centre line, for streets wide enough to have two lanes.</summary>
    public bool Markings { get; init; } = true;
}
