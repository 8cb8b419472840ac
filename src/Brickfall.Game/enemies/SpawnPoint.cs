using Brickfall.Engine.Scene;

namespace Brickfall.Game.Enemies;

/// <summary>
/// One place of a spawner: one enemy at once when the spawner starts and, with a count of 2 or more, that many more,
/// one every <see cref="Delay"/> seconds (so a count of 1 makes one enemy, as 0 does).
/// </summary>
public sealed class SpawnPoint
{
    public float _delay;
    public int _count;
    public Transform? _pointTransform;

    /// <summary>Seconds before each extra enemy at this point.</summary>
    public float Delay => _delay;

    /// <summary>Number of extra enemies; values below 2 mean none.</summary>
    public int Count => _count;

    /// <summary>The object whose position is the spawn position.</summary>
    public Transform? PointTransform => _pointTransform;
}
