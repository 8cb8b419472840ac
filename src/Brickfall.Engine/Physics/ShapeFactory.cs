using System.Numerics;
using Brickfall.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

/// <summary>
/// Builds physics shapes from collider geometry given in the collider's local space and a matrix that takes that
/// space into the frame of the body the shapes join (scale included).
/// </summary>
internal static class ShapeFactory
{
    // Shapes thinner than this are widened: the narrow phase cannot work with flat convex shapes.
    private const float MinExtent = 1e-3f;

    /// <summary>
    /// Splits the linear part of <paramref name="m"/> into a rotation and per-axis scale; false when it shears.
    /// </summary>
    public static bool TryDecompose(in Matrix4x4 m, out Vector3 scale, out Matrix4x4 rotation)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(x.Length(), y.Length(), z.Length());
        rotation = Matrix4x4.Identity;
        if (scale.X < 1e-12f || scale.Y < 1e-12f || scale.Z < 1e-12f) return false;
        x /= scale.X;
        y /= scale.Y;
        z /= scale.Z;
        const float tolerance = 1e-4f;
        if (MathF.Abs(Vector3.Dot(x, y)) > tolerance || MathF.Abs(Vector3.Dot(y, z)) > tolerance || MathF.Abs(Vector3.Dot(x, z)) > tolerance)
            return false;
        if (Vector3.Dot(Vector3.Cross(x, y), z) < 0f)
        {
            // A mirror: the shapes built here are symmetric, so fold it into the scale.
            x = -x;
            scale.X = -scale.X;
        }
        rotation = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return true;
    }

    /// <summary>True when an axis of the object's scale is (nearly) zero: an object shrunk to nothing, as a popup at rest.</summary>
    public static bool IsCollapsed(in Matrix4x4 m) =>
        new Vector3(m.M11, m.M12, m.M13).LengthSquared() < 1e-12f
        || new Vector3(m.M21, m.M22, m.M23).LengthSquared() < 1e-12f
        || new Vector3(m.M31, m.M32, m.M33).LengthSquared() < 1e-12f;

    // A collider shrunk to nothing is a speck at its centre. Built at its own size with the collapsed matrix as its
    // orientation instead, every point maps onto its centre and it overlaps whatever comes near it.
    private static ColliderShape Speck(Collider owner, JVector at, bool box = false) =>
        new(owner, box ? new BoxShape(new JVector(MinExtent)) : new SphereShape(MinExtent), at, JMatrix.Identity);

    public static ColliderShape Box(Collider owner, Vector3 center, Vector3 size, in Matrix4x4 toBody)
    {
        var at = Vector3.Transform(center, toBody).ToJ();
        if (IsCollapsed(toBody)) return Speck(owner, at, box: true);
        size = Vector3.Abs(size);
        if (TryDecompose(toBody, out var scale, out var rotation))
        {
            var s = Vector3.Max(size * Vector3.Abs(scale), new Vector3(MinExtent));
            return new ColliderShape(owner, new BoxShape(s.ToJ()), at, PhysicsConvert.LinearToJ(rotation));
        }
        return new ColliderShape(owner, new BoxShape(Vector3.Max(size, new Vector3(MinExtent)).ToJ()), at, PhysicsConvert.LinearToJ(toBody));
    }

    public static ColliderShape Sphere(Collider owner, Vector3 center, float radius, in Matrix4x4 toBody)
    {
        var at = Vector3.Transform(center, toBody).ToJ();
        if (IsCollapsed(toBody)) return Speck(owner, at);
        radius = MathF.Max(MathF.Abs(radius), MinExtent);
        if (TryDecompose(toBody, out var scale, out _))
        {
            var a = Vector3.Abs(scale);
            float r = MathF.Max(radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), MinExtent);
            return new ColliderShape(owner, new SphereShape(r), at, JMatrix.Identity);
        }
        return new ColliderShape(owner, new SphereShape(radius), at, PhysicsConvert.LinearToJ(toBody));
    }

    public static ColliderShape Capsule(Collider owner, Vector3 center, float radius, float height, CapsuleDirection direction, in Matrix4x4 toBody)
    {
        var at = Vector3.Transform(center, toBody).ToJ();
        if (IsCollapsed(toBody)) return Speck(owner, at);
        radius = MathF.Max(MathF.Abs(radius), MinExtent);
        height = MathF.Abs(height);
        // The library's capsules run along local Y; turn Y onto the capsule's own axis first.
        var toAxis = direction switch
        {
            CapsuleDirection.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            CapsuleDirection.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        if (TryDecompose(toBody, out var scale, out var rotation))
        {
            var a = Vector3.Abs(scale);
            (float along, float across) = direction switch
            {
                CapsuleDirection.X => (a.X, MathF.Max(a.Y, a.Z)),
                CapsuleDirection.Z => (a.Z, MathF.Max(a.X, a.Y)),
                _ => (a.Y, MathF.Max(a.X, a.Z)),
            };
            float r = MathF.Max(radius * across, MinExtent);
            float length = MathF.Max(0f, height * along - 2f * r);
            RigidBodyShape shape = length > MinExtent ? new CapsuleShape(r, length) : new SphereShape(r);
            return new ColliderShape(owner, shape, at, PhysicsConvert.LinearToJ(toAxis * rotation));
        }
        float rawLength = MathF.Max(0f, height - 2f * radius);
        RigidBodyShape raw = rawLength > MinExtent ? new CapsuleShape(radius, rawLength) : new SphereShape(radius);
        return new ColliderShape(owner, raw, at, PhysicsConvert.LinearToJ(toAxis * toBody));
    }

    /// <summary>
    /// The convex hull of the mesh's vertices in the mesh's own space, to be placed by <see cref="PlaceHull"/>; null
    /// when they enclose no volume (or are too many to keep: the hull is then built in the body's frame each time).
    /// </summary>
    public static RigidBodyShape? MeshHull(Mesh mesh)
    {
        var unique = new HashSet<Vector3>();
        var points = new List<JVector>();
        foreach (var v in mesh.Vertices)
            if (unique.Add(v)) points.Add(v.ToJ());
        // A larger set is sampled into a hull in the body's frame, where its sampling directions are the body's.
        if (points.Count < 4 || points.Count > PointCloudLimit) return null;
        try
        {
            return new PointCloudShape(points);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// A hull from <see cref="MeshHull"/> placed in the body's frame: the same support, so the same collisions, as a
    /// hull of the placed vertices. Placing it again after a scale change (a piece shrinking away) is cheap, where
    /// building the hull of the scaled vertices walked them all and sampled the hull for its mass anew at every step.
    /// </summary>
    public static ColliderShape? PlaceHull(Collider owner, RigidBodyShape meshHull, in Matrix4x4 toBody)
    {
        if (IsCollapsed(toBody) || !float.IsFinite(toBody.GetDeterminant())) return null;
        return new ColliderShape(owner, meshHull, toBody.Translation.ToJ(), PhysicsConvert.LinearToJ(toBody));
    }

    private const int PointCloudLimit = 300;

    /// <summary>The convex hull of the mesh's vertices; null (with a warning) when they enclose no volume.</summary>
    public static ColliderShape? Hull(Collider owner, Mesh mesh, in Matrix4x4 toBody)
    {
        var unique = new HashSet<Vector3>();
        var points = new List<JVector>();
        foreach (var v in mesh.Vertices)
        {
            var p = Vector3.Transform(v, toBody);
            if (unique.Add(p)) points.Add(p.ToJ());
        }
        if (points.Count < 4) return FlatFallback(owner, mesh, toBody);
        try
        {
            // Point clouds are quick for small sets; larger ones are sampled into a hull whose support walks faces.
            RigidBodyShape hull = points.Count <= PointCloudLimit
                ? new PointCloudShape(points)
                : new ConvexHullShape(ShapeHelper.Tessellate(points, 3));
            return new ColliderShape(owner, hull, JVector.Zero, JMatrix.Identity);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return FlatFallback(owner, mesh, toBody);
        }
    }

    private static ColliderShape? FlatFallback(Collider owner, Mesh mesh, in Matrix4x4 toBody)
    {
        if (mesh.VertexCount == 0) return null;
        owner.Log.Warning($"Mesh '{mesh.Name}' encloses no volume; its convex collider on '{owner.Name}' is its bounding box.", owner);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Box(owner, (min + max) * 0.5f, max - min, toBody);
    }

    /// <summary>One shape per triangle of the mesh, in the body's frame; degenerate triangles are left out.</summary>
    public static void Triangles(Collider owner, Mesh mesh, in Matrix4x4 toBody, List<Jitter2.Collision.Shapes.RigidBodyShape> into)
    {
        var source = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (source.Length == 0 || triangles.Length < 3) return;
        var vertices = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = Vector3.Transform(source[i], toBody);
        TriangleMesh triangleMesh;
        try
        {
            triangleMesh = TriangleMesh.Create<Vector3>(vertices, triangles, ignoreDegenerated: true);
        }
        catch (ArgumentException ex)
        {
            owner.Log.Warning($"Mesh '{mesh.Name}' cannot be a collider on '{owner.Name}': {ex.Message}", owner);
            return;
        }
        int count = triangleMesh.Indices.Length;
        if (into.Capacity < into.Count + count) into.Capacity = into.Count + count;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(owner, triangleMesh, i));
    }
}
