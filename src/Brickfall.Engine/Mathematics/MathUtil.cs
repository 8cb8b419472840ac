using System.Numerics;

namespace Brickfall.Engine.Mathematics;

/// <summary>Small numeric helpers the game uses everywhere.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float dist = delta.Length();
        return dist <= maxDistance || dist == 0f ? target : current + delta / dist * maxDistance;
    }

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll), applied roll, then pitch, then yaw.</summary>
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>The inverse of <see cref="Euler(Vector3)"/>: degrees in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for the yaw-pitch-roll order used above.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch;
        float yaw;
        float roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: pick any right that is perpendicular.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns of the rotation are right, up, forward (row vectors in System.Numerics' convention).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);
}
