using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Game.App;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Weapons;

/// <summary>
/// A thrown explosive: it flies, its red light blinks four times, and 4.8 s after the throw it breaks every voxel
/// model and pushes every body within <see cref="_radius"/> (bodies nearer get more: the push falls with the
/// distance), then removes itself. <see cref="BombThrower"/> makes and throws them.
/// </summary>
public sealed class Bomb : Component
{
    /// <summary>Seconds of one half-blink of the light; eight of them make the fuse.</summary>
    public const float BlinkTime = 0.6f;

    public const int BlinkLoops = 8;
    public const float BlinkIntensity = 10f;

    /// <summary>Lengths of the explosion effect's and the bomb's lives after the blast.</summary>
    public const float EffectLife = 2f;

    public const float BombLife = 2.1f;

    private const float MinLength = 0.00001f;

    public string _name = "";
    public int _cost;
    public float _throwPower;
    public float _reloadTime;

    /// <summary>Blast radius in world units.</summary>
    public float _radius;

    /// <summary>Blast strength; also the search radius of the voxels it breaks.</summary>
    public float _power;

    public Light? _redLight;
    public ParticleEmitter? _explosionFX;

    private Rigidbody? _body;

    public new string Name => _name;
    public int Cost => _cost;
    public float DamagePower => _power;
    public float ReloadTime => _reloadTime;

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    /// <summary>Exploded (the object is inactive and goes soon).</summary>
    public bool HasExploded { get; private set; }

    /// <summary>Throws the bomb toward <paramref name="direction"/> (its length does not matter) and lights the fuse.</summary>
    public void Throw(Vector3 direction)
    {
        SceneObject.SetParent(null, keepWorldPose: true);
        if (Body is { } body)
        {
            body.IsKinematic = false;
            body.AddForce(Unit(direction) * _throwPower + Vector3.UnitY, ForceMode.Impulse);
        }
        if (_redLight is { } light)
            light.IntensityTo(BlinkIntensity, BlinkTime).WithLoops(BlinkLoops, LoopType.Yoyo).OnCompleted(Explode);
        else
            World.Tweens().DelayedCall(BlinkTime * BlinkLoops, Explode, this);
    }

    /// <summary>Breaks and pushes what is in reach, plays the blast and removes the bomb.</summary>
    public void Explode()
    {
        if (HasExploded || IsDestroyed) return;
        HasExploded = true;
        var center = Transform.Position;
        var physics = World.GetSystem<PhysicsWorld>();
        foreach (var collider in physics.OverlapSphere(center, _radius))
        {
            Log.Info("Reconstruct", this);
            var target = collider.SceneObject;
            var toTarget = target.Transform.Position - center;
            float distance = toTarget.Length();
            var direction = distance > MinLength ? toTarget / distance : Vector3.Zero;
            if (target.GetComponentInParent<VoxelObject>() is { } model)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Reconstruct building {0}", BuildingState(model)), this);
                model.AddDestruction(_power, center, direction, _power);
            }
            if (target.GetComponentInParent<Rigidbody>() is { } body && Root(target) != SceneObject && distance > MinLength)
                body.AddForce(direction * _power / distance, ForceMode.Impulse);
        }
        AudioManager.Instance?.PlayEffect("Explosion", false);
        if (_explosionFX is { } fx)
        {
            fx.SceneObject.SetParent(null, keepWorldPose: true);
            fx.Play();
            World.Destroy(fx.SceneObject, EffectLife);
        }
        SceneObject.SetActive(false);
        World.Destroy(SceneObject, BombLife);
    }

    /// <summary>The reconstruction flag of the building that holds the model, or "none" for a model of no building.</summary>
    private string BuildingState(VoxelObject model)
    {
        var building = model.GetComponentInParent<VoxelBuilding>();
        if (building is null || building.VoxelObject != model)
            building = World.FindAll<VoxelBuilding>().FirstOrDefault(b => b.VoxelObject == model);
        return building is null ? "none" : building.IsReconstruction.ToString(CultureInfo.InvariantCulture);
    }

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length > MinLength ? v / length : Vector3.Zero;
    }

    private static SceneObject Root(SceneObject obj)
    {
        while (obj.Parent is { } parent) obj = parent;
        return obj;
    }
}
