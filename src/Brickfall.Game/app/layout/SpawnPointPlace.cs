using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>
/// A spawn point of enemies: one enemy at once when the world starts and, with a <see cref="Count"/> of 2 or more,
/// that many more, one every <see cref="Delay"/> seconds.
/// </summary>
public sealed class SpawnPointPlace
{
    public Vector3? Position { get; init; }
    public int Count { get; init; }
    public float Delay { get; init; }
}
