using System.Numerics;
using Brickfall.Engine.Mathematics;
using EngineCamera = Brickfall.Engine.Rendering.Camera;

namespace Brickfall.Desktop.Rendering;

/// <summary>
/// The space a perspective camera sees, as six planes in the engine's world frame, for leaving out what lies wholly
/// outside it. The sides are set a little wider than the picture so that nothing at its rim is lost to rounding.
/// </summary>
public readonly struct Frustum
{
    /// <summary>How much wider than the picture the side planes stand (a factor on the half-angle's tangent).</summary>
    public const float Margin = 1.02f;

    private readonly Plane4[] _planes;

    private readonly record struct Plane4(Vector3 Normal, float D)
    {
        public float Distance(Vector3 p) => Vector3.Dot(Normal, p) + D;
    }

    public Frustum(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float v = MathF.Tan(verticalFovDegrees * MathUtil.Deg2Rad / 2f) * Margin;
        float h = v * aspect;
        // In view space a point (x, y, z) is seen when |x| ≤ h z, |y| ≤ v z and near ≤ z ≤ far; each side plane
        // passes through the eye, so only its normal needs turning into the world.
        Plane4 Side(float nx, float ny, float nz)
        {
            var n = Vector3.Normalize(right * nx + up * ny + forward * nz);
            return new Plane4(n, -Vector3.Dot(n, position));
        }
        _planes =
        [
            Side(1f, 0f, h),
            Side(-1f, 0f, h),
            Side(0f, 1f, v),
            Side(0f, -1f, v),
            new Plane4(forward, -Vector3.Dot(forward, position + forward * near)),
            new Plane4(-forward, Vector3.Dot(forward, position + forward * far)),
        ];
    }

    public static Frustum Of(EngineCamera camera, float aspect)
    {
        var t = camera.Transform;
        return new Frustum(t.Position, t.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Sees(Vector3 min, Vector3 max)
    {
        foreach (var plane in _planes)
        {
            var n = plane.Normal;
            // The box's corner farthest along the plane's inward normal.
            var far = new Vector3(n.X >= 0f ? max.X : min.X, n.Y >= 0f ? max.Y : min.Y, n.Z >= 0f ? max.Z : min.Z);
            if (plane.Distance(far) < 0f) return false;
        }
        return true;
    }

    /// <summary>The world box around a local box carried by <paramref name="localToWorld"/> (row vectors).</summary>
    public static (Vector3 Min, Vector3 Max) WorldBox(Vector3 localMin, Vector3 localMax, in Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform((localMin + localMax) * 0.5f, localToWorld);
        var e = (localMax - localMin) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        return (center - extent, center + extent);
    }
}
