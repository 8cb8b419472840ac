using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Weapons;

/// <summary>
/// Throws bombs made from <see cref="BombTemplate"/> from its own object (a character's hand), no more often than
/// the bomb's <see cref="Bomb.ReloadTime"/> of game time. The squad calls <see cref="TryThrow"/> from its key, its
/// gamepad button and its interface button.
/// </summary>
public sealed class BombThrower : Component
{
    private double _readyAt = double.NegativeInfinity;
    private float _reloadTime;

    /// <summary>The bomb to copy; its root carries a <see cref="Bomb"/>.</summary>
    public Template? BombTemplate { get; set; }

    /// <summary>
    /// Rise added to the level aim direction (a unit vector) so that a bomb aimed along the ground arcs: 0.5 throws
    /// it up at about 27° and, at the bomb's 10 m/s, some 8 m ahead.
    /// </summary>
    public float Lift { get; set; } = 0.5f;

    /// <summary>The last bomb thrown, while it lasts.</summary>
    public Bomb? LastBomb { get; private set; }

    /// <summary>A throw would leave now.</summary>
    public bool IsReady => BombTemplate is not null && Time.Time >= _readyAt;

    /// <summary>Seconds until the next throw may leave (0 when ready).</summary>
    public float Cooldown => (float)Math.Max(0.0, _readyAt - Time.Time);

    /// <summary>
    /// Throws a bomb toward <paramref name="direction"/> (its level part; straight ahead of the thrower when it has
    /// none), raised by <see cref="Lift"/>, if reloaded. Returns the bomb, or null while reloading.
    /// </summary>
    public Bomb? TryThrow(Vector3 direction)
    {
        if (!IsReady) return null;
        var copy = World.Instantiate(BombTemplate!, Transform.Position, Transform.Rotation);
        if (copy.GetComponent<Bomb>() is not { } bomb)
        {
            Log.Error($"Bomb thrower: the template {BombTemplate!.Name} carries no Bomb", this);
            World.Destroy(copy);
            return null;
        }
        _reloadTime = bomb.ReloadTime;
        _readyAt = Time.Time + _reloadTime;
        var level = direction with { Y = 0f };
        if (!(level.LengthSquared() > 1e-8f)) level = Transform.Forward with { Y = 0f };
        level = level.LengthSquared() > 1e-8f ? Vector3.Normalize(level) : Vector3.UnitZ;
        bomb.Throw(level + Vector3.UnitY * Lift);
        LastBomb = bomb;
        return bomb;
    }
}
