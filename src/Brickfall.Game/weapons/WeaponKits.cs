using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Weapons;

/// <summary>
/// Builds the squad's weapons ready to hold, as a scene author would set them up: model, muzzle, muzzle flash,
/// projectile pool, effects and stats chosen for play at 60 frames per second with the 0.02 s physics step.
/// <code>
/// var weapon = WeaponKits.Create(WeaponKind.Shotgun, handBone);   // child of the hand, pointing along its +Z
/// character.Weapon = weapon;                                        // then weapon.TryToShoot(coeff) while firing,
///                                                                   // weapon.StopShoot() when the squad stops
/// var thrower = WeaponKits.CreateBombThrower(handBone);             // thrower.TryThrow(aimDirection) on G
/// </code>
/// The weapon's object sits at the parent's origin and fires along the parent's +Z (+Y up); the pool is made when
/// the weapon starts. Characters belong on <see cref="WeaponLayers.Squad"/>: what a weapon fires passes through it.
/// </summary>
public static class WeaponKits
{
    /// <summary>The bomb's values: thrown at 10 m/s, fuse 4.8 s, reach 4 m, strength 8 (a 2 m ball of voxels per collider in reach), one every 3 s.</summary>
    public const float BombThrowPower = 10f, BombReloadTime = 3f, BombRadius = 4f, BombPower = 8f;

    public const int BombCost = 100;

    /// <summary>The beam's reach and how far its spot stands off the wall.</summary>
    public const float BeamLength = 30f, BeamHitOffset = 0.08f;

    /// <summary>Beam texture repeats per metre: the pattern keeps its size as the beam stretches.</summary>
    public const float BeamMainTiling = 0.6f, BeamNoiseTiling = 0.25f;

    /// <summary>Upward tilt of the grenade launcher's muzzle, in degrees: the grenades fly in an arc.</summary>
    public const float LauncherPitch = 8f;

    private const float ProjectileRadius = 0.07f;

    /// <summary>
    /// The stats of each kind. A hit's strength and its search radius (in the model's voxels) are a tenth of the
    /// damage, and a building's voxel is a quarter metre, so the damage sets the size of the hole: the rifle chatters
    /// (8 shots a second, fist-sized pits); the shotgun's five pellets fan out ±11° for close work; the launcher lobs a
    /// grenade a second that digs a 1 m ball; the RPG's straight rocket, one in 1.6 s, digs 1.5 m; the laser's beam
    /// eats its way in; the hammer is thrown and called back once a second and digs 1.25 m where it strikes.
    /// </summary>
    public static WeaponKitStats Stats(WeaponKind kind) => kind switch
    {
        WeaponKind.AssaultRifle => new("Assault Rifle", "Auto", 0, 7f, 15f, 0.12f, 0.04f, 20, 15f, 0.1f, false),
        WeaponKind.GranadeLauncher => new("Grenade Launcher", "Grenade", 500, 2.2f, 40f, 1f, 0.12f, 6, 40f, 0.1f, true),
        WeaponKind.RPG => new("RPG", "Rocket", 1500, 3.2f, 60f, 1.6f, 0.2f, 4, 60f, 0.1f, false),
        WeaponKind.Shotgun => new("Shotgun", "Spread", 800, 5f, 12f, 0.75f, 0.15f, 15, 12f, 0.1f, false),
        WeaponKind.Laser => new("Laser", "Beam", 2500, 0f, 10f, 0.1f, 0.01f, 0, 0f, 0f, false),
        WeaponKind.ThorHummer => new("Hammer", "Throw", 4000, 96f, 50f, 1f, 0f, 0, 0f, 4f, true),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a weapon kind"),
    };

    /// <summary>A weapon of <paramref name="kind"/> under <paramref name="parent"/>, ready to fire once it has started.</summary>
    public static Weapon Create(WeaponKind kind, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var world = parent.World;
        WeaponLayers.Configure(world.GetSystem<PhysicsWorld>());
        var stats = Stats(kind);
        world.BeginBatch();
        try
        {
            var obj = world.CreateObject("Weapon " + kind, parent);
            if (kind == WeaponKind.ThorHummer) return BuildHammer(obj, stats);

            var model = RecoilingModel(obj, kind);
            var muzzle = world.CreateObject("ShootPoint", obj);
            muzzle.Transform.LocalPosition = WeaponLooks.Muzzle(world, kind);
            if (kind == WeaponKind.GranadeLauncher) muzzle.Transform.LocalRotation = MathUtil.Euler(-LauncherPitch, 0f, 0f);

            Weapon weapon = kind switch
            {
                WeaponKind.AssaultRifle => obj.AddComponent<AssaultRifle>(),
                WeaponKind.GranadeLauncher => obj.AddComponent<GranadeLauncher>(),
                WeaponKind.RPG => obj.AddComponent<RPG>(r => r._isFireball = false),
                WeaponKind.Shotgun => obj.AddComponent<Shotgun>(),
                _ => obj.AddComponent<Laser>(l => l._laser = Beam(muzzle)),
            };
            Apply(weapon, stats);
            weapon._model = model;
            weapon._shootPoint = muzzle;
            weapon._shootFX = kind switch
            {
                WeaponKind.Laser => WeaponEffects.MuzzleFlash(muzzle, WeaponEffects.LaserRed, 0.2f, 4),
                WeaponKind.RPG => WeaponEffects.MuzzleFlash(muzzle, WeaponEffects.Fire, 0.7f, 24),
                WeaponKind.GranadeLauncher => WeaponEffects.MuzzleFlash(muzzle, WeaponEffects.Smoke, 0.45f, 14),
                WeaponKind.Shotgun => WeaponEffects.MuzzleFlash(muzzle, WeaponEffects.Flame, 0.5f, 18),
                _ => WeaponEffects.MuzzleFlash(muzzle, WeaponEffects.Flame, 0.3f),
            };
            weapon._bulletTemplate = kind == WeaponKind.Laser ? null : ProjectileTemplate(kind, stats);
            return weapon;
        }
        finally
        {
            world.EndBatch();
        }
    }

    /// <summary>A bomb thrower under <paramref name="parent"/> (a hand): bombs leave from its origin.</summary>
    public static BombThrower CreateBombThrower(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        WeaponLayers.Configure(parent.World.GetSystem<PhysicsWorld>());
        var obj = parent.World.CreateObject("BombThrower", parent);
        return obj.AddComponent<BombThrower>(t => t.BombTemplate = BombTemplate());
    }

    /// <summary>The bomb: a heavy little box with a red light on top, held kinematic until thrown.</summary>
    public static Template BombTemplate() => new("Bomb", root =>
    {
        root.Layer = WeaponLayers.Projectile;
        var world = root.World;
        var look = world.CreateObject("Model", root);
        WeaponLooks.Bomb(look);
        bool figure = WeaponLooks.HasModel(world, Squad.WeaponModel.Bomb);
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(figure ? 0.5f : 0.28f));
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1f;
            b.IsKinematic = true;
            b.CollisionDetection = CollisionDetectionMode.Continuous;
            b.AngularDrag = 1f;
        });
        var lightObj = world.CreateObject("RedLight", root);
        lightObj.Transform.LocalPosition = figure ? Squad.WeaponModel.Bomb.MuzzleOffset : new Vector3(0f, 0.24f, 0f);
        var light = lightObj.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = new Color(1f, 0.1f, 0.05f);
            l.Intensity = 0f;
            l.Range = 3f;
        });
        var lamp = WeaponLooks.Box(lightObj, "Lamp", Color.Red, Vector3.Zero, new Vector3(0.08f), unlit: true);
        var halo = WeaponEffects.Glow(lightObj, "Halo", light.Color, 0.9f, 40f, 0f, 0.08f);
        halo.PlayOnAwake = true;
        halo.FadeOut = false;
        root.AddComponent<LampGlow>(g =>
        {
            g.Light = light;
            g.Lamp = lamp.GetComponent<MeshRenderer>();
            g.Halo = halo;
        });
        var blast = WeaponEffects.Blast(root, "ExplosionFX", 2.2f);
        root.AddComponent<Bomb>(b =>
        {
            b._name = "Bomb";
            b._cost = BombCost;
            b._throwPower = BombThrowPower;
            b._reloadTime = BombReloadTime;
            b._radius = BombRadius;
            b._power = BombPower;
            b._redLight = light;
            b._explosionFX = blast;
        });
    });

    private static void Apply(Weapon weapon, WeaponKitStats stats)
    {
        weapon._name = stats.Name;
        weapon._shootType = stats.ShootType;
        weapon._cost = stats.Cost;
        weapon._shootPower = stats.ShootPower;
        weapon._damagePower = stats.DamagePower;
        weapon._reloadTime = stats.ReloadTime;
        weapon._feedbackValue = stats.FeedbackValue;
        weapon._bulletsPoolCount = stats.PoolCount;
    }

    /// <summary>
    /// The model under a frame turned a quarter about Y, so that the recoil, which moves the model along its local X,
    /// pulls it straight back toward the grip.
    /// </summary>
    private static SceneObject RecoilingModel(SceneObject weapon, WeaponKind kind)
    {
        var world = weapon.World;
        var frame = world.CreateObject("RecoilFrame", weapon);
        frame.Transform.LocalRotation = MathUtil.Euler(0f, -90f, 0f);
        var model = world.CreateObject("Model", frame);
        model.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        WeaponLooks.Build(model, kind);
        return model;
    }

    private static Template ProjectileTemplate(WeaponKind kind, WeaponKitStats stats) => new("Projectile " + kind, root =>
    {
        var world = root.World;
        root.Layer = WeaponLayers.Projectile;
        var look = world.CreateObject("Model", root);
        float impactSize = 1f;
        ParticleEmitter? trail = null;
        switch (kind)
        {
            case WeaponKind.AssaultRifle:
                WeaponLooks.Bullet(look);
                break;
            case WeaponKind.Shotgun:
                WeaponLooks.Pellet(look);
                break;
            case WeaponKind.GranadeLauncher:
                WeaponLooks.Grenade(look);
                trail = WeaponEffects.Trail(root, "TrailFX", WeaponEffects.Smoke, 0.12f, 40f, 0.4f);
                impactSize = 2.5f;
                break;
            default:
                WeaponLooks.Rocket(look);
                trail = WeaponEffects.Trail(root, "TrailFX", WeaponEffects.Fire, 0.22f, 90f, 0.35f);
                impactSize = 3.5f;
                break;
        }
        root.AddComponent<SphereCollider>(c => c.Radius = ProjectileRadius);
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = stats.ProjectileMass;
            b.UseGravity = stats.ProjectileFalls;
            b.IsKinematic = true;
            b.CollisionDetection = CollisionDetectionMode.Continuous;
        });
        var explode = impactSize > 1f ? WeaponEffects.Blast(root, "ExplodeFX", impactSize * 0.5f) : WeaponEffects.Impact(root, 1f);
        root.AddComponent<Bullet>(b =>
        {
            b._damage = stats.ProjectileDamage;
            b._explodeFX = explode;
            b._trailFX = trail;
        });
        // A free projectile waits inactive in its pool until fired.
        root.SetActive(false);
    });

    private static Weapon BuildHammer(SceneObject obj, WeaponKitStats stats)
    {
        var world = obj.World;
        obj.Layer = WeaponLayers.Projectile;
        var model = RecoilingModel(obj, WeaponKind.ThorHummer);
        // Handle and head: the model runs from a little behind the grip to its muzzle, the head's far face.
        var reach = WeaponLooks.Muzzle(world, WeaponKind.ThorHummer);
        bool figure = WeaponLooks.HasModel(world, Squad.WeaponModel.Hammer);
        float back = figure ? 0.25f : 0.1f, width = figure ? 0.5f : 0.36f;
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(width, width, reach.Z + back);
            c.Center = new Vector3(0f, 0f, (reach.Z - back) / 2f);
        });
        var body = obj.AddComponent<Rigidbody>(b =>
        {
            b.Mass = stats.ProjectileMass;
            b.UseGravity = stats.ProjectileFalls;
            b.IsKinematic = true;
            // Discrete: the hammer's narrowest side (0.5 m) is wider than a step of its flight (24 m/s × 0.02 s), so
            // it cannot pass a wall unseen, and the continuous trace of a box spinning this fast gave runs of the same
            // seed different results.
            b.CollisionDetection = CollisionDetectionMode.Discrete;
            b.AngularDrag = 2f;
        });
        var strike = WeaponEffects.Strike(obj);
        var whoosh = WeaponEffects.MuzzleFlash(obj, WeaponEffects.Lightning, 0.35f, 12);
        var hammer = obj.AddComponent<ThorHummer>(h =>
        {
            h._hummerModel = body;
            h._damageFX = strike;
        });
        Apply(hammer, stats);
        hammer._model = model;
        hammer._shootPoint = obj;
        hammer._shootFX = whoosh;
        return hammer;
    }

    /// <summary>The laser's beam under the muzzle, off until the first shot: a scrolling textured line, a glow at the muzzle and a spot where it ends.</summary>
    private static LaserBeam Beam(SceneObject muzzle)
    {
        var world = muzzle.World;
        var beamObj = world.CreateObject("LaserBeam", muzzle);
        var material = new Material("Laser beam", WeaponEffects.LaserRed);
        material.SetTexture(LaserBeam.MainTexture, BuiltInTextures.Beam);
        material.SetTextureScroll(LaserBeam.MainTexture, new Vector2(-3f, 0f));
        material.SetTexture(LaserBeam.NoiseTexture, BuiltInTextures.Noise);
        material.SetTextureScroll(LaserBeam.NoiseTexture, new Vector2(-1.3f, 0f));
        beamObj.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.2f;
            l.Color = WeaponEffects.LaserRed;
            l.Material = material;
            l.Enabled = false;
        });
        WeaponEffects.Glow(beamObj, "MuzzleGlow", WeaponEffects.LaserRed, 0.25f, 30f, 0.3f, 0.15f);
        var hit = world.CreateObject("HitEffect", beamObj);
        WeaponEffects.Glow(hit, "Spot", new Color(1f, 0.55f, 0.45f), 0.5f, 30f, 0.5f, 0.2f);
        WeaponEffects.Glow(hit, "Sparks", WeaponEffects.Spark, 0.08f, 40f, 4f, 0.35f).Shape = ParticleShape.Cube;
        var beam = beamObj.AddComponent<LaserBeam>(b =>
        {
            b.HitEffect = hit;
            b.HitOffset = BeamHitOffset;
            b.MaxLength = BeamLength;
            b.MainTextureLength = BeamMainTiling;
            b.NoiseTextureLength = BeamNoiseTiling;
        });
        beamObj.SetActive(false);
        return beam;
    }
}
