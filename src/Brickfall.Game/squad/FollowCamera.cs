using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Squad;

/// <summary>
/// Keeps the main camera over the squad at a fixed offset in world axes (so that "up" on the keys and the stick is
/// always away from the viewer), easing after it; when a building stands between the squad and the camera, the
/// camera comes in front of it at once and eases back out once the view is clear.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? Target { get; set; }

    /// <summary>From the target to the camera, in world axes.</summary>
    public Vector3 Offset { get; set; } = new(0f, 13f, -13f);

    /// <summary>The point looked at, from the target.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 1f, 3f);

    /// <summary>How fast the camera closes on its place: the share of the way left that is covered per second is about this.</summary>
    public float Sharpness { get; set; } = 6f;

    /// <summary>The layers that hide the squad.</summary>
    public int WallLayers { get; set; } = WeaponLayers.DefaultRaycastLayers;

    private bool _placed;

    /// <summary>Puts the camera at its place at once (a start, a teleport).</summary>
    public void Snap()
    {
        if (Target is null) return;
        Transform.Position = Wanted(Target.Position);
        Transform.LookAt(Target.Position + LookOffset);
        _placed = true;
    }

    protected override void LateUpdate()
    {
        if (Target is not { Owner.IsAlive: true } target) return;
        if (!_placed)
        {
            Snap();
            return;
        }
        var focus = target.Position + LookOffset;
        var ideal = target.Position + Offset;
        float k = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
        var eased = Vector3.Lerp(Transform.Position, ideal, k);
        var clear = CameraClearance.Clear(World.GetSystem<PhysicsWorld>(), focus, eased, WallLayers);
        Transform.Position = clear;
        Transform.LookAt(focus);
    }

    private Vector3 Wanted(Vector3 targetPosition) =>
        CameraClearance.Clear(World.GetSystem<PhysicsWorld>(), targetPosition + LookOffset, targetPosition + Offset, WallLayers);
}
