using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Weapons;

/// <summary>
/// A hammer that is thrown and comes back. It sits on the hammer's own object, under the hand it hangs from: a shot
/// throws it along that hand's forward, spinning; the next shot, or striking a voxel model, calls it back over
/// <see cref="ReturnTime"/> seconds, after which it hangs in the hand again. It breaks voxel models only, with its
/// own <see cref="Weapon.DamagePower"/> (level-ups do not raise it).
/// </summary>
public sealed class ThorHummer : Weapon
{
    public const float ReturnTime = 0.9f;

    /// <summary>The angular impulse of a throw.</summary>
    public static readonly Vector3 Spin = new(100f, 100f, 100f);

    /// <summary>The hammer's body.</summary>
    public Rigidbody? _hummerModel;

    /// <summary>Played where the hammer strikes.</summary>
    public ParticleEmitter? _damageFX;

    private SceneObject? _startPoint;
    private Vector3 _startRotation;
    private Vector3 _startLocalPosition;
    private bool _isReturning;

    /// <summary>What the hammer hangs from at rest.</summary>
    public SceneObject? StartPoint => _startPoint;

    /// <summary>Out of the hand: thrown or on its way back.</summary>
    public bool IsOut => SceneObject.Parent != _startPoint;

    /// <summary>On its way back to the hand.</summary>
    public bool IsReturning => _isReturning && IsOut;

    protected override void OnEnable()
    {
        _startPoint = SceneObject.Parent;
        _startRotation = Transform.LocalEulerAngles;
        _startLocalPosition = Transform.LocalPosition;
    }

    public override void Shoot(float damagePower)
    {
        base.Shoot(damagePower);
        if (IsOut)
        {
            ReturnHummer();
        }
        else
        {
            var forward = _startPoint?.Transform.Forward ?? Transform.Forward;
            _isReturning = false;
            SceneObject.SetParent(null, keepWorldPose: true);
            if (_hummerModel is { } body)
            {
                body.IsKinematic = false;
                body.AddForce(forward * _shootPower, ForceMode.Impulse);
                body.AddTorque(Spin, ForceMode.Impulse);
            }
        }
        PlaySound("HummerShoot");
    }

    /// <summary>Flies back to the hand from wherever the hammer is, turning to its rest angles on the way.</summary>
    public void ReturnHummer()
    {
        Transform.KillTweens();
        if (_startPoint is not { IsAlive: true } start) return;
        _isReturning = true;
        // The flight is a tween; a free body would fall and tumble against it, so it flies back kinematic.
        if (_hummerModel is { } body) body.IsKinematic = true;
        // Out of the hand the hammer has no parent: its rest angles are turned into the hand's frame of now.
        var restRotation = Quaternion.Concatenate(Engine.Mathematics.MathUtil.Euler(_startRotation), start.Transform.Rotation);
        Transform.PositionTo(start.Transform.Position, ReturnTime).OnCompleted(() =>
        {
            if (start.IsDestroyed) return;
            // The hand has moved on meanwhile (the squad walks): the hammer snaps to its rest place in it.
            SceneObject.SetParent(start, keepWorldPose: false);
            Transform.LocalPosition = _startLocalPosition;
            Transform.LocalEulerAngles = _startRotation;
            if (_hummerModel is { IsAlive: true } b) b.IsKinematic = true;
        });
        Transform.RotationTo(restRotation, ReturnTime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Only a thrown hammer strikes, once: one held in the hand brushes walls as its bearer walks, and one on its
        // way back passes through the pieces it broke (several touches in a step would each hit again).
        if (!IsOut || _isReturning) return;
        var other = collision.SceneObject;
        var model = other.GetComponentInParent<VoxelObject>() ?? other.GetComponentInChildren<VoxelObject>();
        if (model is null) return;
        model.OnVoxelCollision(collision, _damagePower);
        if (_damageFX is { } fx)
        {
            fx.Transform.Position = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
            fx.Play();
        }
        ReturnHummer();
    }
}
