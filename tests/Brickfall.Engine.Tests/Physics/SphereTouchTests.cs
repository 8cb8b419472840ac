using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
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
