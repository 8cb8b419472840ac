using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Tests.Physics;

/// <summary>
/// The contacts a fast sphere gets with static pieces, found without the library's narrow phase: the nearest
/// point of the piece and the normal from it toward the sphere's centre, in each region around the piece.
/// </summary>
public class SphereTouchTests
{
    /// <summary>A 2×2 right triangle in the z = 0 plane with its corner at the origin; a sphere of radius 0.1.</summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.05f, true, 0.5f, 0.5f, 0f, 0f, 0f, 1f)]     // over the face
    [InlineData(0.5f, 0.5f, -0.05f, true, 0.5f, 0.5f, 0f, 0f, 0f, -1f)]   // under it: both sides are solid
    [InlineData(1f, -0.05f, 0.05f, true, 1f, 0f, 0f, 0f, -0.7071f, 0.7071f)] // beside the edge on the x axis
    [InlineData(-0.06f, -0.06f, 0f, true, 0f, 0f, 0f, -0.7071f, -0.7071f, 0f)] // at the corner
    [InlineData(1.05f, 1.05f, 0f, true, 1f, 1f, 0f, 0.7071f, 0.7071f, 0f)] // beside the long edge
    [InlineData(0.5f, 0.5f, 0.2f, false, 0f, 0f, 0f, 0f, 0f, 0f)]         // out of reach above
    [InlineData(0.5f, 0.5f, 0f, true, 0.5f, 0.5f, 0f, 0f, 0f, 1f)]        // on the face: the face normal
    public void A_triangle_gives_its_nearest_point_and_the_normal_toward_the_sphere(
        float x, float y, float z, bool touches, float px, float py, float pz, float nx, float ny, float nz)
    {
        using var f = new PhysicsFixture();
        var owner = f.World.CreateObject("Wall").AddComponent<BoxCollider>();
        var mesh = TriangleMesh.Create<Vector3>(new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 2f, 0f) }, new[] { 0, 1, 2 });
        var triangle = new ColliderTriangleShape(owner, mesh, 0);

        bool found = triangle.TouchSphere(new JVector(x, y, z), 0.1f, out var point, out var normal);

        Assert.Equal(touches, found);
        if (!touches) return;
        Assert.True(Vector3.Distance(point.ToV(), new Vector3(px, py, pz)) < 1e-4f, $"point {point}");
        Assert.True(Vector3.Distance(normal.ToV(), new Vector3(nx, ny, nz)) < 1e-3f, $"normal {normal}");
    }

    /// <summary>
    /// A sphere of radius 0.1 swept by (dx, dy, dz) from (x, y, z) at the same 2×2 triangle: the share of the motion
    /// at which it first touches the face (from either side), an edge or a corner, or no touch at all (-1).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0f, 0f, -2f, 0.45f)]      // straight down onto the face
    [InlineData(0.5f, 0.5f, -1f, 0f, 0f, 2f, 0.45f)]      // up onto its underside
    [InlineData(1f, -1f, 0f, 0f, 2f, 0f, 0.45f)]          // side-on into the edge on the x axis
    [InlineData(-1f, -1f, 0f, 1f, 1f, 0f, 0.9293f)]       // at the corner, along the diagonal
    [InlineData(1.7f, 1.7f, 0f, -1f, -1f, 0f, 0.6293f)]   // square onto the long edge's middle
    [InlineData(0.5f, 0.5f, 1f, 0f, 0f, 2f, -1f)]         // away from it
    [InlineData(3f, 0f, 1f, 0f, 0f, -2f, -1f)]            // down beside it
    [InlineData(0.5f, 0.5f, 0.05f, 1f, 0f, 0f, 0f)]       // touching from the start
    [InlineData(-1f, 0.05f, 0f, 4f, 0f, 0f, 0.225f)]      // skimming the x-axis edge: the edge along y comes first
    public void A_sphere_swept_at_a_triangle_touches_it_first_where_the_geometry_says(
        float x, float y, float z, float dx, float dy, float dz, float expected)
    {
        using var f = new PhysicsFixture();
        var triangle = UnitTriangle(f);
        float? found = triangle.TraceSphere(new JVector(x, y, z), new JVector(dx, dy, dz), 0.1f);
        if (expected < 0f) Assert.Null(found);
        else Assert.True(found is { } t && MathF.Abs(t - expected) < 2e-3f, $"found {found}, expected {expected}");
    }

    /// <summary>Random sweeps near the triangle: the exact trace agrees with the library's general sweep.</summary>
    [Fact]
    public void A_triangle_sweep_agrees_with_the_library_sweep()
    {
        using var f = new PhysicsFixture();
        var triangle = UnitTriangle(f);
        var sphere = SupportPrimitives.CreateSphere(0.1f);
        var random = new Random(5);
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var start = new JVector(random.NextSingle() * 4f - 1f, random.NextSingle() * 4f - 1f, random.NextSingle() * 2f - 1f);
            var motion = new JVector(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f);
            if (triangle.TouchSphere(start, 0.1f, out _, out _)) continue;
            float? exact = triangle.TraceSphere(start, motion, 0.1f);
            var identity = JQuaternion.Identity;
            float? general = triangle.Sweep(sphere, identity, start, motion, out _, out _, out _, out float lambda) && lambda >= 0f && lambda <= 1f
                ? lambda
                : null;
            Assert.True(exact.HasValue == general.HasValue && (exact is not { } e || MathF.Abs(e - general!.Value) < 2e-3f),
                $"from {start} by {motion}: exact {exact}, library {general}");
            if (exact.HasValue) hits++;
        }
        Assert.True(hits > 100, $"only {hits} of the random sweeps struck the triangle");
    }

    private static ColliderTriangleShape UnitTriangle(PhysicsFixture f)
    {
        var owner = f.World.CreateObject("Wall").AddComponent<BoxCollider>();
        var mesh = TriangleMesh.Create<Vector3>(new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 2f, 0f) }, new[] { 0, 1, 2 });
        return new ColliderTriangleShape(owner, mesh, 0);
    }

    /// <summary>A box 2×1×4 turned a quarter about y (so 4 wide along x) and moved to (10, 0, 0); a sphere of radius 0.1.</summary>
    [Theory]
    [InlineData(12.05f, 0f, 0f, true, 12f, 0f, 0f, 1f, 0f, 0f)]    // beside the far x face
    [InlineData(10f, 0.55f, 0.5f, true, 10f, 0.5f, 0.5f, 0f, 1f, 0f)] // over the top
    [InlineData(11.9f, 0.2f, 0f, true, 12f, 0.2f, 0f, 1f, 0f, 0f)]   // sunk into it: out through the nearest face
    [InlineData(12.07f, 0.57f, 0f, true, 12f, 0.5f, 0f, 0.7071f, 0.7071f, 0f)] // beside an edge
    [InlineData(12.2f, 0f, 0f, false, 0f, 0f, 0f, 0f, 0f, 0f)]       // out of reach
    public void A_turned_box_gives_its_nearest_point_and_the_normal_toward_the_sphere(
        float x, float y, float z, bool touches, float px, float py, float pz, float nx, float ny, float nz)
    {
        using var f = new PhysicsFixture();
        var obj = f.World.CreateObject("Block");
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var box = obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 4f));
        f.Step();
        var piece = Assert.IsType<ColliderShape>(Assert.Single(box.Shapes));
        var body = piece.RigidBody;

        // Into the body's frame and back, as the physics world does.
        var local = JVector.ConjugatedTransform(new JVector(x, y, z) - body.Position, body.Orientation);
        bool found = piece.TouchSphere(local, 0.1f, out var onSurface, out var n);

        Assert.Equal(touches, found);
        if (!touches) return;
        var point = (body.Position + JVector.Transform(onSurface, body.Orientation)).ToV();
        var normal = JVector.Transform(n, body.Orientation).ToV();
        Assert.True(Vector3.Distance(point, new Vector3(px, py, pz)) < 1e-3f, $"point {point}");
        Assert.True(Vector3.Distance(normal, new Vector3(nx, ny, nz)) < 1e-3f, $"normal {normal}");
    }
}
