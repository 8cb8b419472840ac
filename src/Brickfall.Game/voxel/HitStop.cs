using Brickfall.Engine.Scene;

namespace Brickfall.Game.Voxel;

/// <summary>
/// A heavy hit (the hammer, a rocket, a grenade, a bomb, the car through a wall) holds the game still for
/// <see cref="Seconds"/>, so the blow is felt. It freezes the clock beside its time scale, never through it, so the
/// level-up popup, the defeat window and the pause keep the time they hold; a hit while one of them holds time does
/// nothing. After a freeze the next one waits <see cref="Cooldown"/>, so a volley of rockets freezes once, not
/// into a stutter. The screen-shake slider at 0 turns it off with the shake; above 0 the freeze is always its full
/// length, since a shorter one is not felt.
/// </summary>
public sealed class HitStop : Component
{
    public const float DefaultSeconds = 0.05f;
    public const float DefaultCooldown = 0.25f;

    private VoxelHits? _hits;
    private double _readyAt = double.NegativeInfinity;

    public float Seconds { get; set; } = DefaultSeconds;

    public float Cooldown { get; set; } = DefaultCooldown;

    /// <summary>Freezes begun since the scene started.</summary>
    public int Count { get; private set; }

    protected override void OnEnable()
    {
        _hits = World.GetSystem<VoxelHits>();
        _hits.Landed += OnHit;
    }

    protected override void OnDisable()
    {
        if (_hits is not null) _hits.Landed -= OnHit;
        _hits = null;
    }

    private void OnHit(VoxelHit hit)
    {
        if (!hit.IsHeavy || Time.TimeScale <= 0f || Time.RealTime < _readyAt) return;
        if (World.GetSystem<CameraShake>().Strength <= 0f) return;
        Time.Freeze(Seconds);
        _readyAt = Time.RealTime + Seconds + Cooldown;
        Count++;
    }
}
