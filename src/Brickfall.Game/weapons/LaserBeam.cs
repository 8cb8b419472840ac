using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Weapons;

/// <summary>
/// The laser's beam, on the beam's own object (switched on and off by <see cref="Laser"/>): each frame it casts a
/// ray along the object's forward, draws the line to what it meets, puts the hit effect there and, while it rests
/// on a voxel model, breaks it with strength 1 once every <see cref="DamageInterval"/> seconds of contact. Its
/// textures stretch with the beam, so their pattern keeps its size per metre.
/// </summary>
public sealed class LaserBeam : Component
{
    /// <summary>Seconds of contact between two hits on a model.</summary>
    public const float DamageInterval = 0.3f;

    public const string MainTexture = "_MainTex";
    public const string NoiseTexture = "_Noise";

    /// <summary>Placed where the beam ends.</summary>
    public SceneObject? HitEffect;

    /// <summary>Distance of <see cref="HitEffect"/> from the surface along the hit normal.</summary>
    public float HitOffset;

    public float MaxLength = 20f;

    /// <summary>The drawn beam (two points), found on the own object at start.</summary>
    public LineRenderer? Laser;

    public float MainTextureLength = 1f;
    public float NoiseTextureLength = 1f;

    /// <summary>Current tiling: x, y for the main texture, z, w for the noise texture.</summary>
    public Vector4 Length = new(1f, 1f, 1f, 1f);

    /// <summary>The renderer has been switched on once by the beam.</summary>
    public bool LaserSaver;

    /// <summary>Set by <see cref="DisablePrepare"/>; stops the per-frame work.</summary>
    public bool UpdateSaver;

    public List<ParticleEmitter> Effects = new();
    public List<ParticleEmitter> Hit = new();

    private float _damagetime = DamageInterval;

    /// <summary>Seconds until the beam may hit a model again.</summary>
    public float DamageTime => _damagetime;

    protected override void Start()
    {
        Laser = GetComponent<LineRenderer>();
        Effects = SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        Hit = HitEffect?.GetComponentsInChildren<ParticleEmitter>(includeInactive: true) ?? new List<ParticleEmitter>();
    }

    protected override void Update()
    {
        if (Laser?.Material is { } material)
        {
            material.SetTextureScale(MainTexture, new Vector2(Length.X, Length.Y));
            material.SetTextureScale(NoiseTexture, new Vector2(Length.Z, Length.W));
        }
        if (Laser is null || UpdateSaver) return;

        var origin = Transform.Position;
        var forward = Transform.Forward;
        Laser.SetPosition(0, origin);
        var physics = World.GetSystem<PhysicsWorld>();
        if (physics.Raycast(origin, forward, MaxLength, WeaponLayers.DefaultRaycastLayers, out var hit))
        {
            Laser.SetPosition(1, hit.Point);
            if (hit.SceneObject.GetComponentInParent<VoxelObject>() is { } model)
            {
                if (_damagetime > 0f)
                {
                    _damagetime -= Time.DeltaTime;
                }
                else
                {
                    model.OnVoxelLaserCollision(hit, -forward, 1f);
                    _damagetime = DamageInterval;
                }
            }
            if (HitEffect is not null)
                HitEffect.Transform.SetPositionAndRotation(hit.Point + hit.Normal * HitOffset, Quaternion.Identity);
            foreach (var effect in Effects)
                if (!effect.IsPlaying) effect.Play();
            SetLength(Vector3.Distance(origin, hit.Point));
        }
        else
        {
            var end = origin + forward * MaxLength;
            Laser.SetPosition(1, end);
            if (HitEffect is not null) HitEffect.Transform.Position = end;
            foreach (var effect in Hit)
                if (effect.IsPlaying) effect.Stop();
            SetLength(Vector3.Distance(origin, end));
        }
        if (!Laser.Enabled && !LaserSaver)
        {
            LaserSaver = true;
            Laser.Enabled = true;
        }
    }

    private void SetLength(float distance)
    {
        Length.X = MainTextureLength * distance;
        Length.Z = NoiseTextureLength * distance;
    }

    /// <summary>Switches the beam off for good: the line goes off, the per-frame work stops, the effects stop.</summary>
    public void DisablePrepare()
    {
        if (Laser is not null) Laser.Enabled = false;
        UpdateSaver = true;
        foreach (var effect in Effects)
            if (effect.IsPlaying) effect.Stop();
    }
}
