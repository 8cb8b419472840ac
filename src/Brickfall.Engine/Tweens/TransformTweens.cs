using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tweens;

/// <summary>
/// Tween forms on a transform: position, local position, scale (whole or one axis), rotation, local Euler angles,
/// punches and jumps. The transform is the tween's target, and it counts as the same target as its scene object.
/// </summary>
public static class TransformTweens
{
    public static Tween<Vector3> PositionTo(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).To(() => transform.Position, v => transform.Position = v, end, duration, transform);

    /// <summary>Moves one world coordinate; the other two stay free for other code to change meanwhile.</summary>
    public static Tween<float> PositionTo(this Transform transform, Axis axis, float end, float duration) =>
        Tweens(transform).To(() => Get(transform.Position, axis), v => transform.Position = With(transform.Position, axis, v),
            end, duration, transform);

    public static Tween<Vector3> LocalPositionTo(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, transform);

    public static Tween<float> LocalPositionTo(this Transform transform, Axis axis, float end, float duration) =>
        Tweens(transform).To(() => Get(transform.LocalPosition, axis),
            v => transform.LocalPosition = With(transform.LocalPosition, axis, v), end, duration, transform);

    /// <summary>Tweens the local scale.</summary>
    public static Tween<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration, transform);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static Tween<Vector3> ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    public static Tween<float> ScaleTo(this Transform transform, Axis axis, float end, float duration) =>
        Tweens(transform).To(() => Get(transform.LocalScale, axis),
            v => transform.LocalScale = With(transform.LocalScale, axis, v), end, duration, transform);

    /// <summary>Turns the world rotation along the shorter arc.</summary>
    public static Tween<Quaternion> RotationTo(this Transform transform, Quaternion end, float duration) =>
        Tweens(transform).To(() => transform.Rotation, v => transform.Rotation = v, end, duration, transform);

    public static Tween<Quaternion> LocalRotationTo(this Transform transform, Quaternion end, float duration) =>
        Tweens(transform).To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration, transform);

    /// <summary>
    /// Turns through the local Euler angles (degrees) as numbers, not along the shorter arc: (0, 0, 0) to (0, 180, 0)
    /// is half a turn about Y and (0, 360, 0) a whole one. The start angles are read back from the rotation, in [0, 360).
    /// </summary>
    public static Tween<Vector3> LocalEulerAnglesTo(this Transform transform, Vector3 end, float duration) =>
        Tweens(transform).To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, end, duration, transform);

    /// <summary>A springy pulse of the local scale by <paramref name="punch"/>; see <see cref="TweenSystem.Punch"/>.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity, transform);

    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(transform).Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity, transform);

    /// <summary>Jumps to a world position along <paramref name="count"/> arcs rising <paramref name="height"/> up the world's Y.</summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float height, int count, float duration) =>
        Tweens(transform).Jump(() => transform.Position, v => transform.Position = v, end, height, count, duration, transform);

    /// <summary>Jumps to a local position; the arcs rise along the parent's Y.</summary>
    public static Tween LocalJumpTo(this Transform transform, Vector3 end, float height, int count, float duration) =>
        Tweens(transform).Jump(() => transform.LocalPosition, v => transform.LocalPosition = v, end, height, count, duration, transform);

    /// <summary>Stops the tweens of this transform and of its scene object; see <see cref="TweenSystem.Kill"/>.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens(transform).Kill(transform, complete);

    public static int KillTweens(this SceneObject obj, bool complete = false) => obj.World.Tweens().Kill(obj, complete);

    private static TweenSystem Tweens(Transform transform) => transform.Owner.World.Tweens();

    private static float Get(Vector3 v, Axis axis) => axis switch
    {
        Axis.X => v.X,
        Axis.Y => v.Y,
        _ => v.Z,
    };

    private static Vector3 With(Vector3 v, Axis axis, float value) => axis switch
    {
        Axis.X => v with { X = value },
        Axis.Y => v with { Y = value },
        _ => v with { Z = value },
    };
}
