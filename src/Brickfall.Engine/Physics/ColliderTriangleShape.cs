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
