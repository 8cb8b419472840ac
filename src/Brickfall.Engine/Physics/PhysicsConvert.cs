using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

/// <summary>Conversions between the engine's math types and the physics library's.</summary>
internal static class PhysicsConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The linear part of a row-vector matrix (v · M) as the physics library's column-vector matrix (M · v).
    /// </summary>
    public static JMatrix LinearToJ(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);

    public static JMatrix RotationToJ(Quaternion q) => LinearToJ(Matrix4x4.CreateFromQuaternion(q));
}
