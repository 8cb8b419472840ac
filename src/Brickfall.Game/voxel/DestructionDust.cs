using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Dust and chips where a hit breaks a model, in the colours of the voxels it broke: a soft puff drifting up and a
/// spray of small cubes falling back. Two emitters serve every hit; each is moved to the hit and fires a burst, the
/// live particles staying where they were thrown, and each holds a fixed number at most, so a long fight costs
/// no more than a short one.
/// </summary>
public sealed class DestructionDust : Component
{
    public const string DustName = "Dust", ChipsName = "Chips";

    /// <summary>Particles alive at once, at most, of each kind.</summary>
    public const int MaxDust = 600, MaxChips = 400;

    // What a puff of dust is mixed with: the pale of dry plaster.
    private static readonly Color Pale = new(0.85f, 0.82f, 0.76f);

    private VoxelHits? _hits;

    public ParticleEmitter? Dust { get; private set; }
    public ParticleEmitter? Chips { get; private set; }

    protected override void Awake()
    {
        Dust = Emitter(DustName, e =>
        {
            e.Shape = ParticleShape.Billboard;
            e.MaxParticles = MaxDust;
            e.StartSize = 0.7f;
            e.StartSpeed = 1.6f;
            e.StartLifetime = 1.4f;
            e.SpreadAngle = 75f;
            e.Variation = 0.5f;
            e.EmitRadius = 0.4f;
            // Light dust rises a little and hangs.
            e.Gravity = new Vector3(0f, 0.5f, 0f);
            e.FadeOut = true;
        });
        Chips = Emitter(ChipsName, e =>
        {
            e.Shape = ParticleShape.Cube;
            e.MaxParticles = MaxChips;
            e.StartSize = 0.16f;
            e.StartSpeed = 5f;
            e.StartLifetime = 0.9f;
            e.SpreadAngle = 60f;
            e.Variation = 0.45f;
            e.EmitRadius = 0.2f;
            e.Gravity = new Vector3(0f, -9.81f, 0f);
            e.FadeOut = false;
            e.ShrinkOut = true;
        });
    }

    private ParticleEmitter Emitter(string name, Action<ParticleEmitter> configure)
    {
        var obj = World.CreateObject(name, SceneObject);
        return obj.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = false;
            e.Looping = false;
            e.EmissionRate = 0f;
            e.WorldSpace = true;
            configure(e);
        });
    }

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

    /// <summary>Dust particles a hit throws: a few for a bullet, a cloud for a heavy blow.</summary>
    public static int DustCount(in VoxelHit hit) => hit.IsHeavy ? Math.Clamp(16 + hit.Removed / 10, 16, 40) : Math.Clamp(2 + hit.Removed / 8, 2, 6);

    public static int ChipCount(in VoxelHit hit) => hit.IsHeavy ? Math.Clamp(12 + hit.Removed / 12, 12, 30) : Math.Clamp(2 + hit.Removed / 6, 2, 8);

    /// <summary>The colour of dust from a voxel of colour <paramref name="voxel"/>: the voxel's, a little paler and see-through.</summary>
    public static Color DustColour(Color voxel) => Color.Lerp(voxel, Pale, 0.3f).WithAlpha(0.8f);

    private void OnHit(VoxelHit hit)
    {
        if (Dust is null || Chips is null || hit.Colours.Count == 0) return;
        var normal = hit.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        // The emitters throw into a cone around their +Z: out of the wall, and a little up.
        Transform.SetPositionAndRotation(hit.Point + normal * 0.2f, VoxelObject.FromToRotation(Vector3.UnitZ, Vector3.Normalize(normal + Vector3.UnitY * 0.4f)));
        // A stronger blow throws a wider, thicker cloud; a bullet's puff stays small.
        float blow = Math.Clamp(hit.Strength, 0.5f, 8f);
        Dust.StartSize = 0.35f + 0.16f * blow;
        Dust.EmitRadius = 0.1f + 0.18f * blow;
        Dust.StartSpeed = 1f + 0.3f * blow;
        Chips.StartSize = 0.1f + 0.02f * blow;
        Chips.EmitRadius = 0.05f + 0.08f * blow;
        Chips.StartSpeed = 3f + 0.6f * blow;
        Throw(Dust, DustCount(hit), hit.Colours, dust: true);
        Throw(Chips, ChipCount(hit), hit.Colours, dust: false);
    }

    private static void Throw(ParticleEmitter emitter, int count, HitColours colours, bool dust)
    {
        // Shared out over the colours met, the first (nearest the hit) taking what does not divide.
        int each = count / colours.Count;
        for (int i = 0; i < colours.Count; i++)
        {
            int n = i == 0 ? count - each * (colours.Count - 1) : each;
            emitter.StartColor = dust ? DustColour(colours[i]) : colours[i].WithAlpha(1f);
            emitter.Emit(n);
        }
    }
}
