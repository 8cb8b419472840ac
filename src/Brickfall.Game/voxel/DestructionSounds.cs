using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.App;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The sound of a hit in three layers: the impact of every hit, the crumble of a wall giving way when a hit breaks
/// much or hits hard, and the rattle of debris coming down after a heavy one or when a hanging part falls. Each layer has its own few voices (the
/// oldest gives way), and hits far from the camera sound softer.
/// </summary>
public sealed class DestructionSounds : Component
{
    public const string ImpactEffect = "Impact", CrumbleEffect = "Crumble", DebrisEffect = "Debris";

    /// <summary>Voices of each layer sounding at once, at most.</summary>
    public const int ImpactVoices = 4, CrumbleVoices = 3, DebrisVoices = 2;

    /// <summary>Voxels a hit must break to crumble when it is not heavy.</summary>
    public const int CrumbleVoxels = 24;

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

    /// <summary>Volume at <paramref name="distance"/> metres from the camera: full near, a fifth far away.</summary>
    public static float Loudness(float distance) => 1f - 0.8f * Math.Clamp((distance - 12f) / 48f, 0f, 1f);

    private void OnHit(VoxelHit hit)
    {
        if (AudioManager.Instance is not { IsAlive: true } audio) return;
        float distance = Camera.MainOf(World) is { } camera ? Vector3.Distance(camera.Transform.Position, hit.Point) : 0f;
        float loud = Loudness(distance);
        audio.PlayLayered(ImpactEffect, loud * (hit.IsHeavy ? 1f : 0.45f), ImpactVoices);
        if (hit.IsHeavy || hit.Removed >= CrumbleVoxels) audio.PlayLayered(CrumbleEffect, loud * (hit.IsHeavy ? 1f : 0.6f), CrumbleVoices);
        // A heavy blow brings rubble down, and so does a part that falls.
        if (hit.IsHeavy || hit.IsFall && hit.Removed >= CrumbleVoxels) audio.PlayLayered(DebrisEffect, loud, DebrisVoices);
    }
}
