using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

/// <summary>A convex piece of a collider, placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape, IDynamicTreeProxy
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix linear)
        : base(shape, translation, linear)
    {
        Collider = collider;
        Linear = linear;
        Offset = translation;
        var check = JMatrix.TransposedMultiply(linear, linear);
        IsRigid = MathF.Abs(check.M11 - 1f) < 1e-4f && MathF.Abs(check.M22 - 1f) < 1e-4f && MathF.Abs(check.M33 - 1f) < 1e-4f
                  && MathF.Abs(check.M12) < 1e-4f && MathF.Abs(check.M13) < 1e-4f && MathF.Abs(check.M23) < 1e-4f
                  && linear.Determinant() > 0f;
    }

    public Collider Collider { get; }

    /// <summary>
    /// The velocity the broad phase's tree grows this piece's box by. The tree grows a box by a tenth of a second of
    /// motion, so that a slow body need not be filed anew each step; a fast body's box would reach tens of metres
    /// ahead and meet every piece of the buildings there. Its box is grown by the motion of this step instead.
    /// </summary>
    JVector IDynamicTreeProxy.Velocity =>
        Collider.AttachedRigidbody is { Fast: true } rb ? Velocity * rb.TreeGrowth : Velocity;

    /// <summary>The placement without scale or shear: boxes and spheres can then be ray cast exactly and quickly.</summary>
    public bool IsRigid { get; }

    public JMatrix Linear { get; }

    /// <summary>Where the piece sits in its body's frame (kept in step with the translation when it is re-centred).</summary>
    public JVector Offset { get; private set; }

    public void MoveBy(JVector delta)
    {
        Offset += delta;
        Translation = Offset;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!IsRigid || OriginalShape is not (BoxShape or SphereShape))
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        // The generic cast walks the support map; boxes and spheres have exact casts of their own.
        var relative = origin - Offset;
        var o = JVector.TransposedTransform(relative, Linear);
        var d = JVector.TransposedTransform(direction, Linear);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(n, Linear);
        return true;
    }

    /// <summary>
    /// When a sphere of <paramref name="radius"/> moving from <paramref name="start"/> by <paramref name="motion"/>
    /// (both in this piece's body frame) first touches it, as a share of the motion: 0 when it touches from the start,
    /// null when it never does. Boxes are traced as boxes grown by the radius (a hair early at corners).
    /// </summary>
    public float? TraceSphere(in JVector start, in JVector motion, float radius)
    {
        var o = JVector.TransposedTransform(start - Offset, Linear);
        var d = JVector.TransposedTransform(motion, Linear);
        if (OriginalShape is BoxShape box) return TraceBox(o, d, box.Size * 0.5f, radius);
        var sphere = (SphereShape)OriginalShape;
        float r = sphere.Radius + radius;
        float a = JVector.Dot(d, d);
        float b = JVector.Dot(o, d);
        float c = JVector.Dot(o, o) - r * r;
        if (c <= 0f) return 0f;
        if (b >= 0f || a <= 0f) return null;
        float disc = b * b - a * c;
        if (disc < 0f) return null;
        float t = (-b - MathF.Sqrt(disc)) / a;
        return t <= 1f ? t : null;
    }

    public bool CanTrace => IsRigid && OriginalShape is BoxShape or SphereShape;

    /// <summary>
    /// Whether a sphere of <paramref name="radius"/> at <paramref name="center"/> (in this piece's body frame)
    /// overlaps this box or sphere piece; if so, the nearest point of the piece's surface and the unit normal out of
    /// it toward the sphere, in the body frame. A centre inside a box leaves through the nearest face.
    /// </summary>
    public bool TouchSphere(in JVector center, float radius, out JVector onSurface, out JVector normal)
    {
        var o = JVector.TransposedTransform(center - Offset, Linear);
        JVector point, n;
        if (OriginalShape is BoxShape box)
        {
            if (!TouchBox(o, box.Size * 0.5f, radius, out point, out n)) return Miss(out onSurface, out normal);
        }
        else
        {
            float r = ((SphereShape)OriginalShape).Radius;
            float distance = o.Length();
            if (distance >= r + radius) return Miss(out onSurface, out normal);
            n = distance > 1e-6f ? o * (1f / distance) : JVector.UnitY;
            point = n * r;
        }
        onSurface = Offset + JVector.Transform(point, Linear);
        normal = JVector.Transform(n, Linear);
        return true;
    }

    /// <summary>Whether the piece sits in its body's frame unturned (a building's boxes do): its box is then its own bounds.</summary>
    public bool IsAlignedBox => IsRigid && OriginalShape is BoxShape && Linear.Equals(JMatrix.Identity);

    /// <summary>
    /// When a sphere moving from <paramref name="o"/> by <paramref name="d"/> (in the frame of a box of half size
    /// <paramref name="half"/> about the origin) first touches the box, grown by the radius (a hair early at corners).
    /// </summary>
    public static float? TraceBox(in JVector o, in JVector d, in JVector half, float radius)
    {
        var h = half + new JVector(radius);
        float enter = 0f, exit = 1f;
        if (!Slab(o.X, d.X, h.X, ref enter, ref exit) || !Slab(o.Y, d.Y, h.Y, ref enter, ref exit) || !Slab(o.Z, d.Z, h.Z, ref enter, ref exit))
            return null;
        return enter;
    }

    /// <summary>
    /// Whether a sphere at <paramref name="o"/> (in the box's frame) overlaps a box of half size <paramref name="h"/>
    /// about the origin; if so, the nearest point of its surface and the unit normal out of it toward the sphere.
    /// </summary>
    public static bool TouchBox(in JVector o, in JVector h, float radius, out JVector point, out JVector n)
    {
        point = new JVector(Math.Clamp(o.X, -h.X, h.X), Math.Clamp(o.Y, -h.Y, h.Y), Math.Clamp(o.Z, -h.Z, h.Z));
        var away = o - point;
        float distanceSq = away.LengthSquared();
        if (distanceSq > 0f)
        {
            if (distanceSq >= radius * radius)
            {
                n = JVector.Zero;
                return false;
            }
            n = away * (1f / MathF.Sqrt(distanceSq));
            return true;
        }
        // Inside: out through the face with the least depth.
        float dx = h.X - MathF.Abs(o.X), dy = h.Y - MathF.Abs(o.Y), dz = h.Z - MathF.Abs(o.Z);
        if (dx <= dy && dx <= dz)
        {
            n = new JVector(o.X < 0f ? -1f : 1f, 0f, 0f);
            point.X = n.X * h.X;
        }
        else if (dy <= dz)
        {
            n = new JVector(0f, o.Y < 0f ? -1f : 1f, 0f);
            point.Y = n.Y * h.Y;
        }
        else
        {
            n = new JVector(0f, 0f, o.Z < 0f ? -1f : 1f);
            point.Z = n.Z * h.Z;
        }
        return true;
    }

    private static bool Miss(out JVector onSurface, out JVector normal)
    {
        onSurface = JVector.Zero;
        normal = JVector.Zero;
        return false;
    }

    private static bool Slab(float o, float d, float h, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float t0 = (-h - o) / d;
        float t1 = (h - o) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > enter) enter = t0;
        if (t1 < exit) exit = t1;
        return enter <= exit;
    }
}
