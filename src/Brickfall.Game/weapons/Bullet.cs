using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Game.App;
using Brickfall.Game.Enemies;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Weapons;

/// <summary>
/// A pooled projectile: fired from a weapon's ring, it flies as a body, spends itself on its first contact
/// (breaking a voxel model, hurting an enemy, showing its impact on the ground) and goes back to the pool; one that
/// meets nothing goes back after <see cref="Lifetime"/> seconds. Its effects are children between uses and are
/// hung in the scene while they play on after a hit.
/// </summary>
public sealed class Bullet : Component
{
    /// <summary>Seconds of game time a projectile flies before it frees itself.</summary>
    public const float Lifetime = 8f;

    /// <summary>Real seconds the trail plays on in the scene after a hit.</summary>
    public const float TrailReturn = 1f;

    /// <summary>Real seconds the impact effect plays on in the scene after a hit.</summary>
    public const float ExplodeReturn = 2f;

    /// <summary>Size factor of the impact on an enemy: it shows at a third of its size.</summary>
    public const float EnemySizeCoeff = 3f;

    public ParticleEmitter? _explodeFX;
    public ParticleEmitter? _trailFX;
    public float _damage;

    private Routine? _selfDestroyRoutine;
    private Rigidbody? _body;
    private Vector3 _explodeRestScale = Vector3.One;

    /// <summary>The projectile's own body, which the weapons push.</summary>
    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    public float Damage => _damage;

    /// <summary>The running lifetime routine, if any.</summary>
    public Routine? SelfDestroyRoutine => _selfDestroyRoutine;

    /// <summary>Live projectiles are active; inactive ones are the pool's free ones.</summary>
    public bool IsLive => SceneObject.ActiveSelf;

    protected override void Awake()
    {
        _body ??= GetComponent<Rigidbody>();
        if (_explodeFX is not null) _explodeRestScale = _explodeFX.Transform.LocalScale;
    }

    /// <summary>Starts from the muzzle, facing its forward; the caller gives the impulse.</summary>
    public void Activate(SceneObject shootPoint) =>
        Launch(shootPoint.Transform.Position, shootPoint.Transform.Rotation);

    /// <summary>Starts at <paramref name="shootPosition"/>, facing straight down (a shower from the sky).</summary>
    public void Activate(Vector3 shootPosition) =>
        Launch(shootPosition, MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));

    private void Launch(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        SceneObject.SetActive(true);
        if (Body is { } body)
        {
            body.IsKinematic = false;
            // A projectile taken again while in flight restarts from the muzzle rather than adding the new push to its speed.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        _selfDestroyRoutine = StartRoutine(StartSelfDestroy());
    }

    /// <summary>Back to the pool: inactive and kinematic.</summary>
    public void Deactivate()
    {
        SceneObject.SetActive(false);
        if (Body is { } body) body.IsKinematic = true;
    }

    public void SetDamage(float damage) => _damage = damage;

    /// <summary>Waits the lifetime in game time, then frees the projectile.</summary>
    public IEnumerator<object?> StartSelfDestroy()
    {
        yield return Wait.Seconds(Lifetime);
        Deactivate();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Projectiles are dynamic: the physics world delivers contacts to both sides, so this is "hit by a body".
        // Two touches begun in one step arrive one after the other; the first spends the projectile.
        if (!IsLive) return;
        var other = collision.SceneObject;
        if (other.GetComponentInParent<VoxelObject>() is { } model)
        {
            model.OnVoxelCollision(collision, _damage);
            ShowDamage(1f, null);
        }
        if (other.GetComponent<Enemy>() is { } enemy)
        {
            enemy.TakeDamage((int)_damage);
            ShowDamage(EnemySizeCoeff, enemy.SceneObject);
        }
        if (other.GetComponent<Ground>() is not null) ShowDamage(1f, null);
        Deactivate();
    }

    /// <summary>
    /// The impact: the trail and the impact effect are hung under <paramref name="parent"/> (or the scene's root)
    /// where the projectile is, so they play on after it is freed, and come back under it later; the impact shows
    /// at 1 / <paramref name="sizeCoeff"/> of its size. The lifetime routine stops.
    /// </summary>
    public void ShowDamage(float sizeCoeff, SceneObject? parent)
    {
        var tweens = World.Tweens();
        var position = Transform.Position;
        if (_trailFX is { } trail)
        {
            trail.Transform.Position = position;
            trail.SceneObject.SetParent(parent, keepWorldPose: true);
            // The trail's particles play out where they are; left emitting, it would smoke on at the impact.
            trail.Stop();
            tweens.Kill(trail);
            tweens.DelayedCall(TrailReturn, () => Rehang(trail.SceneObject, null), trail).InRealTime();
        }
        AudioManager.Instance?.PlayEffect("Bullet", false);
        if (_explodeFX is { } explode)
        {
            var t = explode.Transform;
            t.Position = position;
            // From the rest size, not the current one: a second hit within the effect's time would shrink it for good.
            t.LocalScale = _explodeRestScale / sizeCoeff;
            explode.SceneObject.SetParent(parent, keepWorldPose: true);
            explode.Play();
            tweens.Kill(explode);
            tweens.DelayedCall(ExplodeReturn, () => Rehang(explode.SceneObject, _explodeRestScale), explode).InRealTime();
        }
        if (_selfDestroyRoutine is { IsRunning: true })
        {
            StopRoutine(_selfDestroyRoutine);
            _selfDestroyRoutine = null;
        }
    }

    private void Rehang(SceneObject effect, Vector3? localScale)
    {
        if (IsDestroyed || effect.IsDestroyed) return;
        effect.SetParent(SceneObject, keepWorldPose: false);
        effect.Transform.LocalPosition = Vector3.Zero;
        if (localScale is { } scale) effect.Transform.LocalScale = scale;
    }
}
