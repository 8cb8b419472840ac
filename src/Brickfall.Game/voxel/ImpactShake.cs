using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Turns heavy hits into camera shake: more for a stronger blow, less the farther it lands from the camera, and
/// nothing from the steady fire of light weapons, which would blur the picture all fight long.
/// </summary>
public sealed class ImpactShake : Component
{
    /// <summary>Metres from the camera within which a hit shakes fully, and beyond which it does not shake.</summary>
    public const float NearDistance = 15f, FarDistance = 50f;

    private VoxelHits? _hits;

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

    /// <summary>Trauma a hit of <paramref name="strength"/> adds at <paramref name="distance"/> metres from the camera.</summary>
    public static float TraumaOf(float strength, float distance)
    {
        if (!(strength >= VoxelHit.HeavyStrength)) return 0f;
        float near = 1f - Math.Clamp((distance - NearDistance) / (FarDistance - NearDistance), 0f, 1f);
        float blow = Math.Clamp(0.35f + 0.07f * (strength - VoxelHit.HeavyStrength), 0.35f, 0.7f);
        return blow * near;
    }

    private void OnHit(VoxelHit hit)
    {
        if (!hit.IsHeavy) return;
        float distance = Camera.MainOf(World) is { } camera ? Vector3.Distance(camera.Transform.Position, hit.Point) : 0f;
        World.GetSystem<CameraShake>().Add(TraumaOf(hit.Strength, distance));
    }
}
