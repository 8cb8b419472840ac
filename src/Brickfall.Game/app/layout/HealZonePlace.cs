using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>A heal zone: a round volume on the ground that gives characters inside it health a little at a time.</summary>
public sealed class HealZonePlace
{
    public Vector3? Position { get; init; }
    public float Radius { get; init; } = 2f;

    /// <summary>Health given per heal.</summary>
    public int HealPower { get; init; } = 1;

    /// <summary>Seconds between heals.</summary>
    public float Delay { get; init; } = 1f;
}
