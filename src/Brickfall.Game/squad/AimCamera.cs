using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Squad;

/// <summary>
/// The aiming view: over the shoulder of the squad, turning with it, always looking at the aim's look point. It
/// swings in from where the main camera was when aiming begins, and comes in front of a wall behind the squad.
/// </summary>
public sealed class AimCamera : Component
{
    /// <summary>The squad's object, which the camera sits behind.</summary>
    public Transform? Squad { get; set; }

    /// <summary>The point looked at (the aim's look point).</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Where the camera would be before walls, in the squad's axes.</summary>
    public Vector3 Offset { get; set; } = new(1.2f, 5f, -9.5f);

    /// <summary>Where the swing into the aiming view starts: the main camera.</summary>
    public Transform? From { get; set; }

    public float SwingSeconds { get; set; } = 0.25f;

    public int WallLayers { get; set; } = WeaponLayers.DefaultRaycastLayers;

    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _swing;

    protected override void OnEnable()
    {
        _swing = From is null ? 1f : 0f;
        if (From is not null)
        {
            _fromPosition = From.Position;
            _fromRotation = From.Rotation;
        }
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (Squad is not { Owner.IsAlive: true } squad || LookAt is not { Owner.IsAlive: true } look) return;
        var focus = squad.Position + new Vector3(0f, Offset.Y * 0.6f, 0f);
        var wanted = CameraClearance.Clear(World.GetSystem<PhysicsWorld>(), focus, squad.TransformPoint(Offset), WallLayers);
        var direction = look.Position - wanted;
        var rotation = direction.LengthSquared() > 1e-8f ? Brickfall.Engine.Mathematics.MathUtil.LookRotation(direction, Vector3.UnitY) : Transform.Rotation;
        if (_swing < 1f)
        {
            _swing = SwingSeconds <= 0f ? 1f : MathF.Min(1f, _swing + Time.DeltaTime / SwingSeconds);
            float s = _swing * _swing * (3f - 2f * _swing);
            wanted = Vector3.Lerp(_fromPosition, wanted, s);
            rotation = Quaternion.Slerp(_fromRotation, rotation, s);
        }
        Transform.SetPositionAndRotation(wanted, rotation);
    }
}
