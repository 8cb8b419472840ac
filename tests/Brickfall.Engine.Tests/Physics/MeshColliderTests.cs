/*
 * Checks that the collision shape of a MeshCollider keeps up with what it is built from: its mesh,
 * its boxes, its Convex flag and the scale of its object. Most tests build a scene in a
 * PhysicsFixture, change one of these, then shoot a ray straight down and compare the height it
 * strikes. Some read the new height before any step, so the query itself has to see the change;
 * others step first and look at where a body comes to rest.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>An upward-facing square at height <paramref name="y"/>, 10 wide (front faces clockwise from above).</summary>
    private static Mesh Floor(float y)
    {
        var mesh = new Mesh("Floor")
        {
            Vertices = new[] { new Vector3(-5f, y, -5f), new Vector3(-5f, y, 5f), new Vector3(5f, y, 5f), new Vector3(5f, y, -5f) },
        };
        // Both triangles share the diagonal from corner 0 to corner 2, the line x = z.
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return mesh;
    }

    /// <summary>
    /// Shoots down from y = 50 to y = -50 and fails the test if nothing is struck. With z at 0.3,
    /// the rays at x = 0 and x = 3 stay off the floor's shared diagonal.
    /// </summary>
    private static float HeightBelow(PhysicsFixture f, float x)
    {
        Assert.True(f.Physics.Raycast(new Vector3(x, 50f, 0.3f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out var hit));
        return hit.Point.Y;
    }

    [Fact]
    public void A_new_mesh_collides_at_once()
    {
        using var f = new PhysicsFixture();
        var obj = f.World.CreateObject("Building");
        var collider = obj.AddComponent<MeshCollider>(m => m.Mesh = Floor(1f));
        Assert.Equal(1f, HeightBelow(f, 0f), 3);

        // No step runs between the swap and the ray, so a shape refreshed only while stepping
        // would still give 1.
        collider.Mesh = Floor(3f);
        Assert.Equal(3f, HeightBelow(f, 0f), 3);

        // A unit crate rests with its centre half a unit above the floor: 3 + 0.5 = 3.5 here, and
        // -2 + 0.5 = -1.5 after the next swap.
        var box = f.DynamicBox("Crate", new Vector3(0f, 5f, 0f));
        f.Step(100);
        Assert.InRange(box.Transform.Position.Y, 3.4f, 3.6f);

        // The crate is at rest when its floor drops away; it has to start falling again, not hang
        // at 3.5.
        collider.Mesh = Floor(-2f);
        f.Step(100);
        Assert.InRange(box.Transform.Position.Y, -1.6f, -1.4f);
    }

    [Fact]
    public void Editing_the_mesh_in_place_is_noticed()
    {
        using var f = new PhysicsFixture();
        var mesh = Floor(1f);
        f.World.CreateObject("Building").AddComponent<MeshCollider>(m => m.Mesh = mesh);
        Assert.Equal(1f, HeightBelow(f, 0f), 3);

        // The collider still holds the same Mesh object and is told nothing; only the vertex array
        // is replaced, lifting the floor from 1 to 3.
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0f, 2f, 0f)).ToArray();

        Assert.Equal(3f, HeightBelow(f, 0f), 3);
    }

    [Fact]
    public void Boxes_replace_the_triangles_and_a_mesh_replaces_the_boxes()
    {
        using var f = new PhysicsFixture();
        var obj = f.World.CreateObject("Voxels");
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var collider = obj.AddComponent<MeshCollider>(m => m.Mesh = Floor(0.5f));

        // Two columns of voxels: one 1 high over x in [0, 1], one 3 high over x in [1, 2] (local units).
        collider.SetBoxes(new[] { (new Vector3(0.5f, 0.5f, 0.5f), Vector3.One), (new Vector3(1.5f, 1.5f, 0.5f), new Vector3(1f, 3f, 1f)) });

        // The scale of 2 doubles the local sizes: the low column covers world x 0 to 2 and is 2
        // high, the tall one covers 2 to 4 and is 6 high.
        Assert.Equal(2f, HeightBelow(f, 1f), 3);
        Assert.Equal(6f, HeightBelow(f, 3f), 3);
        Assert.Equal(2, collider.Boxes!.Count);

        collider.Mesh = Floor(0.5f);
        Assert.Null(collider.Boxes);
        // The local height 0.5 doubles to 1; a reading of 6 would mean the tall box was still
        // there.
        Assert.Equal(1f, HeightBelow(f, 3f), 3);
    }

    [Fact]
    public void A_convex_mesh_on_a_body_tumbles_as_its_hull()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var obj = Primitives.CreateCube(f.World, "Debris", Color.Red);
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        obj.AddComponent<MeshCollider>(m => m.Convex = true); // takes the cube mesh of its filter
        var body = obj.AddComponent<Rigidbody>();

        f.Step(150);

        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }

    // The hull is kept in the mesh's own space and placed anew: a piece shrinking away changes its scale every step.
    [Fact]
    public void A_convex_mesh_on_a_body_follows_its_scale_and_its_mesh_edits()
    {
        using var f = new PhysicsFixture();
        var obj = Primitives.CreateCube(f.World, "Piece", Color.Red);
        var collider = obj.AddComponent<MeshCollider>(m => m.Convex = true);
        // Kinematic and without gravity, the piece stays at the origin, so its top moves only when
        // its shape does.
        obj.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        f.Step(1);
        Assert.Equal(0.5f, Top(), 2);

        foreach (float scale in new[] { 0.5f, 0.1f, 2f })
        {
            obj.Transform.LocalScale = new Vector3(scale);
            f.Step(1);
            Assert.Equal(0.5f * scale, Top(), 2);
        }

        var mesh = collider.Mesh!;
        // The local top goes from 0.5 to 1.5 while the last scale, 2, still applies, which gives
        // 3.
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0f, 1f, 0f)).ToArray();
        f.Step(1);
        Assert.Equal(2f * 1.5f, Top(), 2);

        float Top()
        {
            // The ray is just 0.01 off the axis, so it still strikes the piece at scale 0.1, where
            // its half width is 0.05.
            Assert.True(f.Physics.Raycast(new Vector3(0.01f, 50f, 0.01f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out var hit));
            return hit.Point.Y;
        }
    }

    [Fact]
    public void A_flat_convex_mesh_falls_back_to_its_bounds_with_a_warning()
    {
        using var f = new PhysicsFixture();
        var sink = new Brickfall.Engine.Logging.CapturingLogSink();
        // The sink has to be in place before the collider is added, or the warning could be
        // missed.
        f.World.Log.AddSink(sink);
        var obj = f.World.CreateObject("Flat");
        obj.AddComponent<MeshCollider>(m => { m.Mesh = Floor(1f); m.Convex = true; });

        Assert.Equal(1f, HeightBelow(f, 0f), 2);
        Assert.Contains(sink.Warnings, w => w.Contains("encloses no volume"));
    }

    [Fact]
    public void An_empty_or_missing_mesh_collides_with_nothing()
    {
        using var f = new PhysicsFixture();
        var collider = f.World.CreateObject("Gone").AddComponent<MeshCollider>(m => m.Mesh = new Mesh("Empty"));
        Assert.False(f.Physics.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out _));
        collider.Mesh = null;
        // Stepping with no mesh at all must also pass without an exception.
        f.Step();
        Assert.False(f.Physics.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, 100f, PhysicsWorld.AllLayers, out _));
    }
}
