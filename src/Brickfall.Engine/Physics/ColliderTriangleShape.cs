using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

/// <summary>One triangle of a concave mesh collider; the mesh is already in its body's frame.</summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>
    /// Whether a sphere of <paramref name="radius"/> at <paramref name="center"/> (in the body frame) overlaps this
    /// triangle; if so, the triangle's nearest point and the unit normal from it toward the sphere's centre (the
    /// face normal when the centre lies on the triangle).
    /// </summary>
    public bool TouchSphere(in JVector center, float radius, out JVector onSurface, out JVector normal)
    {
        var triangle = Mesh.Indices[Index];
        var a = Mesh.Vertices[triangle.IndexA];
        var b = Mesh.Vertices[triangle.IndexB];
        var c = Mesh.Vertices[triangle.IndexC];
        onSurface = ClosestPoint(center, a, b, c);
        var away = center - onSurface;
        float distanceSq = away.LengthSquared();
        if (distanceSq >= radius * radius)
        {
            normal = JVector.Zero;
            return false;
        }
        if (distanceSq > 1e-12f)
        {
            normal = away * (1f / MathF.Sqrt(distanceSq));
            return true;
        }
        var face = JVector.Cross(b - a, c - a);
        float length = face.Length();
        normal = length > 0f ? face * (1f / length) : JVector.UnitY;
        return true;
    }

    /// <summary>
    /// When a sphere of <paramref name="radius"/> moving from <paramref name="start"/> by <paramref name="motion"/>
    /// (in the body frame) first touches this triangle, as a share of the motion: 0 when it touches from the start,
    /// null when it never does. Either face may be struck. The sphere meets the face, or else an edge or a corner,
    /// which are the triangle's edges grown into capsules.
    /// </summary>
    public float? TraceSphere(in JVector start, in JVector motion, float radius)
    {
        if (TouchSphere(start, radius, out _, out _)) return 0f;
        var triangle = Mesh.Indices[Index];
        var a = Mesh.Vertices[triangle.IndexA].ToV();
        var b = Mesh.Vertices[triangle.IndexB].ToV();
        var c = Mesh.Vertices[triangle.IndexC].ToV();
        var o = start.ToV();
        var d = motion.ToV();
        var face = Vector3.Cross(b - a, c - a);
        float area = face.Length();
        if (area > 0f)
        {
            var normal = face / area;
            float height = Vector3.Dot(o - a, normal);
            float closing = Vector3.Dot(d, normal);
            // Seen from the side the sphere starts on.
            if (height < 0f)
            {
                height = -height;
                closing = -closing;
                normal = -normal;
            }
            if (closing < 0f)
            {
                float t = (height - radius) / -closing;
                if (t <= 1f && Inside(o + d * t - normal * radius, a, b, c, face)) return MathF.Max(t, 0f);
            }
        }
        float first = MathF.Min(SweepCapsule(o, d, a, b, radius), MathF.Min(SweepCapsule(o, d, b, c, radius), SweepCapsule(o, d, c, a, radius)));
        return first <= 1f ? first : null;
    }

    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 face) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), face) >= 0f && Vector3.Dot(Vector3.Cross(c - b, p - b), face) >= 0f
        && Vector3.Dot(Vector3.Cross(a - c, p - c), face) >= 0f;

    /// <summary>
    /// The share of the motion <paramref name="d"/> from <paramref name="o"/> at which a point comes within
    /// <paramref name="radius"/> of segment pq (in the side of the capsule, or at a rounded end); infinity if never.
    /// </summary>
    private static float SweepCapsule(Vector3 o, Vector3 d, Vector3 p, Vector3 q, float radius)
    {
        var axis = q - p;
        var from = o - p;
        float axisSq = Vector3.Dot(axis, axis);
        float axisD = Vector3.Dot(axis, d);
        float axisFrom = Vector3.Dot(axis, from);
        float qa = axisSq * Vector3.Dot(d, d) - axisD * axisD;
        float qb = axisSq * Vector3.Dot(d, from) - axisFrom * axisD;
        float qc = axisSq * Vector3.Dot(from, from) - axisFrom * axisFrom - radius * radius * axisSq;
        if (qa > 1e-12f)
        {
            float h = qb * qb - qa * qc;
            if (h < 0f) return float.PositiveInfinity;
            float t = (-qb - MathF.Sqrt(h)) / qa;
            float along = axisFrom + t * axisD;
            if (along > 0f && along < axisSq) return t >= 0f ? t : float.PositiveInfinity;
        }
        // Past an end of the segment, or moving along it: the rounded ends.
        return MathF.Min(SweepPoint(o, d, p, radius), SweepPoint(o, d, q, radius));
    }

    private static float SweepPoint(Vector3 o, Vector3 d, Vector3 center, float radius)
    {
        var from = o - center;
        float dd = Vector3.Dot(d, d);
        if (dd <= 0f) return float.PositiveInfinity;
        float b = Vector3.Dot(d, from);
        float h = b * b - dd * (Vector3.Dot(from, from) - radius * radius);
        if (h < 0f) return float.PositiveInfinity;
        float t = (-b - MathF.Sqrt(h)) / dd;
        return t >= 0f ? t : float.PositiveInfinity;
    }

    /// <summary>The point of triangle abc nearest to p, found by the Voronoi region of p.</summary>
    private static JVector ClosestPoint(in JVector p, in JVector a, in JVector b, in JVector c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = JVector.Dot(ab, ap), d2 = JVector.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = JVector.Dot(ab, bp), d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = JVector.Dot(ab, cp), d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
