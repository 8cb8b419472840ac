using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Squad;

/// <summary>
/// Keeps the main camera over the squad at a fixed offset in world axes (so that "up" on the keys and the stick is
/// always away from the viewer), easing after it. When a building stands between the squad and the camera, the camera
/// first rises towards overhead at the same distance (between two tall buildings it looks down the street from above
/// rather than from inside the one behind); where no such place is clear it comes in front of the wall at once, and it
/// eases back out once the view is clear.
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

    /// <summary>Elevations tried above the offset's own, in degrees, when the offset's line is blocked.</summary>
    private static readonly float[] Raises = [10f, 20f, 30f, 40f];

    /// <summary>A place at least this share of the offset's distance from the focus counts as a good view.</summary>
    private const float GoodShare = 0.7f;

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
        var ideal = Ideal(target.Position);
        float k = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
        var eased = Vector3.Lerp(Transform.Position, ideal, k);
        var clear = CameraClearance.Clear(World.GetSystem<PhysicsWorld>(), focus, eased, WallLayers);
        Transform.Position = clear;
        Transform.LookAt(focus);
    }

    private Vector3 Wanted(Vector3 targetPosition) =>
        CameraClearance.Clear(World.GetSystem<PhysicsWorld>(), targetPosition + LookOffset, Ideal(targetPosition), WallLayers);

    /// <summary>
    /// Where the camera heads for: the offset, or, when a wall stands in its line, the offset raised until the line
    /// is clear for most of its length; failing that, the raise that sees farthest.
    /// </summary>
    private Vector3 Ideal(Vector3 targetPosition)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        var focus = targetPosition + LookOffset;
        var fromFocus = targetPosition + Offset - focus;
        float length = fromFocus.Length();
        var best = focus + fromFocus;
        float bestSeen = Vector3.Distance(CameraClearance.Clear(physics, focus, best, WallLayers), focus);
        if (length < 1e-4f || bestSeen >= GoodShare * length) return best;

        var flat = new Vector3(fromFocus.X, 0f, fromFocus.Z);
        float flatLength = flat.Length();
        if (flatLength < 1e-4f) return best;
        var back = flat / flatLength;
        float elevation = MathF.Atan2(fromFocus.Y, flatLength);
        foreach (float raise in Raises)
        {
            float e = MathF.Min(elevation + raise * MathF.PI / 180f, 85f * MathF.PI / 180f);
            var place = focus + (back * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e)) * length;
            float seen = Vector3.Distance(CameraClearance.Clear(physics, focus, place, WallLayers), focus);
            if (seen >= GoodShare * length) return place;
            if (seen > bestSeen) (best, bestSeen) = (place, seen);
        }
        return best;
    }
}
