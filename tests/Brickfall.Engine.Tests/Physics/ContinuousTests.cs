using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Tests.Physics;

public class ContinuousTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    [InlineData(CollisionDetectionMode.Discrete, false)] // the case the tracing exists for: 2 m per step, 1 m wall
    public void A_fast_small_projectile_stops_at_a_thin_wall_only_when_continuous(CollisionDetectionMode mode, bool stops)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var wall = f.StaticBox("Wall", new Vector3(0f, 0f, 10.5f), new Vector3(10f, 10f, 1f)); // from z = 10 to 11
        var wallLog = wall.AddComponent<HookRecorder>();
        var bullet = f.DynamicSphere("Bullet", new Vector3(0.3f, 0.2f, 0.9f), 0.1f, mass: 0.05f);
        bullet.CollisionDetection = mode;
        var bulletLog = bullet.SceneObject.AddComponent<HookRecorder>();
        bullet.Velocity = new Vector3(0f, 0f, 100f);

        f.Step(20);

        if (!stops)
        {
            Assert.True(bullet.Transform.Position.Z > 11f, $"bullet at {bullet.Transform.Position}");
            return;
        }
        Assert.InRange(bullet.Transform.Position.Z, 9.5f, 10f);
        Assert.Single(bulletLog.Events, e => e.StartsWith("CollisionEnter Wall"));
        Assert.Single(wallLog.Events, e => e.StartsWith("CollisionEnter Bullet"));
        var contact = bulletLog.Collisions[0].GetContact(0);
        Assert.Equal(10f, contact.Point.Z, 1);
        Assert.True(Vector3.Dot(contact.Normal, -Vector3.UnitZ) > 0.99f, $"normal {contact.Normal}");
        Assert.True(bulletLog.Collisions[0].RelativeVelocity.Z < -90f);
    }

    [Fact]
    public void A_fast_projectile_is_not_stopped_by_its_own_body_or_a_trigger()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var volume = f.StaticBox("Volume", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = volume.AddComponent<HookRecorder>();
        var bullet = f.DynamicSphere("Bullet", Vector3.Zero, 0.1f, mass: 0.05f);
        bullet.CollisionDetection = CollisionDetectionMode.Continuous;
        bullet.Velocity = new Vector3(0f, 0f, 50f); // 1 m per step: it lands inside the 1 m volume once

        f.Step(10);

        Assert.True(bullet.Transform.Position.Z > 9f);
        Assert.Contains(log.Events, e => e.StartsWith("TriggerEnter Bullet"));
    }

    /// <summary>Where a 100 m/s projectile fired along +z ends up against a wall changed after a first shot.</summary>
    [Theory]
    [InlineData("moved", true, 20f)]    // the wall is carried from z = 10 to z = 20
    [InlineData("turned", false, 10f)]  // a wall edge-on to the shot is turned to face it
    [InlineData("removed", true, -1f)]  // nothing left to stop it
    public void The_trace_follows_static_colliders_that_change_between_shots(string change, bool firstStops, float stopZ)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var wall = f.StaticBox("Wall", new Vector3(0f, 0f, 10.5f), new Vector3(10f, 10f, 1f)); // from z = 10 to 11
        var edgeOn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        if (change == "turned") wall.Transform.Rotation = edgeOn;
        Rigidbody Shoot()
        {
            var bullet = f.DynamicSphere("Bullet", new Vector3(3f, 0.2f, 0.9f), 0.1f, mass: 0.05f);
            bullet.CollisionDetection = CollisionDetectionMode.Continuous;
            bullet.Velocity = new Vector3(0f, 0f, 100f);
            return bullet;
        }
        // A first shot, so that whatever the trace keeps about the statics exists before the change.
        var first = Shoot();
        f.Step(10);
        float firstZ = first.Transform.Position.Z;
        Assert.True(firstStops ? firstZ is >= 9.5f and <= 10f : firstZ > 15f, $"first bullet at z = {firstZ}");
        f.World.Destroy(first.SceneObject);
        f.Step();

        switch (change)
        {
            case "moved": wall.Transform.Position = new Vector3(0f, 0f, 20.5f); break;
            case "turned": wall.Transform.Rotation = Quaternion.Identity; break;
            case "removed": f.World.Destroy(wall); break;
        }
        f.Step();
        var second = Shoot();
        f.Step(20);

        float z = second.Transform.Position.Z;
        if (stopZ < 0f) Assert.True(z > 30f, $"bullet at z = {z}");
        else Assert.InRange(z, stopZ - 0.5f, stopZ);
    }

    /// <summary>
    /// A 100 m/s sphere fired along +z at a static shape whose surface it should meet at z = 10 with the given
    /// outward normal: boxes and spheres, turned or not, a wall of two triangles that make one rectangle (traced as
    /// that rectangle) and a wall of a single triangle.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("turned box")]
    [InlineData("sphere")]
    [InlineData("triangles")]
    [InlineData("triangle")]
    public void A_fast_sphere_stops_on_the_surface_of_any_static_shape_with_a_contact_there(string kind)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var target = f.World.CreateObject("Target");
        var normal = -Vector3.UnitZ;
        switch (kind)
        {
            case "box":
                target.Transform.Position = new Vector3(0f, 0f, 10.5f);
                target.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 10f, 1f));
                break;
            case "turned box":
                // Turned 30 degrees about y around the point it is struck at, so the face there still passes through z = 10.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
                normal = Vector3.Transform(-Vector3.UnitZ, turn);
                target.Transform.Position = new Vector3(0.3f, 0.2f, 10f) - normal * 0.5f;
                target.Transform.Rotation = turn;
                target.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 10f, 1f));
                break;
            case "sphere":
                target.Transform.Position = new Vector3(0.3f, 0.2f, 12f);
                target.AddComponent<SphereCollider>(s => s.Radius = 2f);
                break;
            case "triangles":
                var mesh = new Mesh("Wall") { Vertices = new[] { new Vector3(-5f, -5f, 10f), new Vector3(5f, -5f, 10f), new Vector3(5f, 5f, 10f), new Vector3(-5f, 5f, 10f) } };
                mesh.Triangles = new[] { 0, 2, 1, 0, 3, 2 };
                mesh.RecalculateBounds();
                target.AddComponent<MeshCollider>(m => m.Mesh = mesh);
                break;
            case "triangle":
                var single = new Mesh("Wall") { Vertices = new[] { new Vector3(-5f, -5f, 10f), new Vector3(8f, -5f, 10f), new Vector3(-5f, 8f, 10f) } };
                single.Triangles = new[] { 0, 2, 1 };
                single.RecalculateBounds();
                target.AddComponent<MeshCollider>(m => m.Mesh = single);
                break;
        }
        var bullet = f.DynamicSphere("Bullet", new Vector3(0.3f, 0.2f, 0.9f), 0.1f, mass: 0.05f);
        bullet.CollisionDetection = CollisionDetectionMode.Continuous;
        var log = bullet.SceneObject.AddComponent<HookRecorder>();
        bullet.Velocity = new Vector3(0f, 0f, 100f);

        f.Step(20);

        // Still in front of the surface (a slanted face lets it slide along), struck once, at the point aimed at.
        var struck = new Vector3(0.3f, 0.2f, 10f);
        Assert.True(Vector3.Dot(bullet.Transform.Position - struck, normal) > 0f, $"bullet at {bullet.Transform.Position}");
        Assert.Single(log.Events, e => e.StartsWith("CollisionEnter Target"));
        var contact = log.Collisions[0].GetContact(0);
        Assert.True(Vector3.Distance(contact.Point, struck) < 0.1f, $"contact at {contact.Point}");
        Assert.True(Vector3.Dot(contact.Normal, normal) > 0.95f, $"normal {contact.Normal}, expected {normal}");
    }

    /// <summary>
    /// A sphere rolling fast along the ground touches it in every step, although each step's motion carries it
    /// away from the points the step began with: one enter, no exit.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous)]
    [InlineData(CollisionDetectionMode.Discrete)]
    public void A_sphere_rolling_fast_along_the_ground_keeps_its_contact(CollisionDetectionMode mode)
    {
        using var f = new PhysicsFixture();
        f.Ground(size: 200f);
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 0.1f, 0f), 0.1f, mass: 0.05f);
        ball.CollisionDetection = mode;
        var log = ball.SceneObject.AddComponent<HookRecorder>();
        ball.Velocity = new Vector3(30f, 0f, 0f);

        f.Step(30);

        Assert.True(ball.Position.X > 10f && MathF.Abs(ball.Position.Y - 0.1f) < 0.05f, $"ball at {ball.Position}");
        Assert.Single(log.Events, e => e.StartsWith("CollisionEnter Ground"));
        Assert.DoesNotContain(log.Events, e => e.StartsWith("CollisionExit"));
    }

    /// <summary>
    /// A lone sphere's contacts with static pieces are solved by the physics layer; the library's solver, given the
    /// same contacts, must leave it in the same state: a sphere that strikes a wall at a slant and slides along it, one
    /// skidding along the ground until it rolls, one wedged into a corner, and a bouncy one.
    /// </summary>
    [Theory]
    [InlineData("wall")]
    [InlineData("ground")]
    [InlineData("corner")]
    [InlineData("bouncy")]
    public void A_lone_sphere_moves_on_as_the_library_would_move_it(string scene)
    {
        (Vector3 Position, Vector3 Velocity, Vector3 Spin, string Events) Run(bool solvedHere)
        {
            using var f = new PhysicsFixture();
            f.Physics.SolvesLoneSphereContacts = solvedHere;
            f.Ground(size: 200f);
            f.StaticBox("Wall", new Vector3(0f, 5f, 20.5f), new Vector3(40f, 10f, 1f));
            f.StaticBox("Side", new Vector3(10.5f, 5f, 10f), new Vector3(1f, 10f, 21f));
            var ball = f.DynamicSphere("Ball", new Vector3(0f, 1f, 0f), 0.1f, mass: 0.05f);
            ball.CollisionDetection = CollisionDetectionMode.Continuous;
            var log = ball.SceneObject.AddComponent<HookRecorder>();
            ball.Velocity = scene switch
            {
                "wall" => Vector3.Normalize(new Vector3(-0.5f, 0f, 1f)) * 100f,
                "ground" => new Vector3(-2f, -1f, 60f),
                "corner" => Vector3.Normalize(new Vector3(0.5f, 0f, 1f)) * 100f,
                _ => new Vector3(0f, -40f, 10f),
            };
            if (scene == "bouncy") ball.Body!.Restitution = 0.6f;
            f.Step(25);
            return (ball.Position, ball.Velocity, ball.AngularVelocity, string.Join(" ", log.Events.Select(e => e.Split('@')[0])));
        }

        var here = Run(solvedHere: true);
        var library = Run(solvedHere: false);
        string Describe((Vector3 P, Vector3 V, Vector3 W, string E) r) => $"at {r.P}, moving {r.V}, spinning {r.W}";
        // After about 40 m of travel, a tenth of one step's motion apart.
        Assert.True(Vector3.Distance(here.Position, library.Position) < 0.25f, $"here {Describe(here)}; library {Describe(library)}");
        Assert.True(Vector3.Distance(here.Velocity, library.Velocity) < 0.02f * library.Velocity.Length() + 0.2f,
            $"here {Describe(here)}; library {Describe(library)}");
        Assert.True(Vector3.Distance(here.Spin, library.Spin) < 0.05f * library.Spin.Length() + 1f, $"here {Describe(here)}; library {Describe(library)}");
        Assert.Equal(library.Events, here.Events);
    }

    /// <summary>
    /// A sphere sliding along the ground at 1.2 m a step toward a wall 0.3 m thick: the ground it touches must not
    /// hide the wall ahead, or the step that starts 0.3 m before the wall would carry it through. Also with a crate
    /// resting just behind the wall, on the way of that step, so that the trace meets a moving shape too.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_sphere_sliding_along_the_ground_stops_at_a_thin_wall_ahead(bool solvedHere, bool crateBehind)
    {
        using var f = new PhysicsFixture();
        f.Physics.SolvesLoneSphereContacts = solvedHere;
        f.Ground(size: 200f);
        f.StaticBox("Wall", new Vector3(0f, 2f, 12.45f), new Vector3(10f, 4f, 0.3f));
        if (crateBehind) f.DynamicBox("Crate", new Vector3(0f, 0.2f, 12.9f), size: new Vector3(0.4f));
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 0.1f, 0f), 0.1f, mass: 0.05f);
        ball.CollisionDetection = CollisionDetectionMode.Continuous;
        var log = ball.SceneObject.AddComponent<HookRecorder>();
        ball.Velocity = new Vector3(0f, 0f, 60f);

        f.Step(20);

        Assert.True(ball.Position.Z < 12.3f, $"ball at {ball.Position}");
        Assert.Contains(log.Events, e => e.StartsWith("CollisionEnter Wall"));
    }

    /// <summary>A projectile that grazes the ground at a shallow angle hits it: the hit is reported, as the game frees its bullets on it.</summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous)]
    [InlineData(CollisionDetectionMode.Discrete)]
    public void A_projectile_grazing_the_ground_reports_the_hit(CollisionDetectionMode mode)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.Ground(size: 200f);
        var bullet = f.DynamicSphere("Bullet", new Vector3(0f, 1f, 0f), 0.1f, mass: 0.05f);
        bullet.CollisionDetection = mode;
        var log = bullet.SceneObject.AddComponent<HookRecorder>();
        bullet.Velocity = Vector3.Normalize(new Vector3(0f, -1f, 20f)) * 100f;

        f.Step(20);

        Assert.Contains(log.Events, e => e.StartsWith("CollisionEnter Ground"));
        Assert.True(bullet.Position.Y > 0f, $"bullet at {bullet.Position}");
    }

    /// <summary>
    /// A 100 m/s sphere fired at a wall (front at z = 10) with a crate near its way, where a body as fast as the one
    /// flying elsewhere could reach it, so that the library has to see the sphere too: with the crate beside the way
    /// it stops at the wall all the same; with the crate in the way it strikes the crate.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "Wall")]
    [InlineData(0f, "Crate")]
    public void A_fast_sphere_near_a_moving_body_meets_what_is_in_its_way(float crateX, string struck)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.StaticBox("Wall", new Vector3(0f, 0f, 10.5f), new Vector3(10f, 10f, 1f));
        f.DynamicBox("Crate", new Vector3(crateX, 0f, 9.3f), size: new Vector3(0.4f));
        var flyer = f.DynamicBox("Flyer", new Vector3(50f, 0f, 0f));
        flyer.Velocity = new Vector3(0f, 50f, 0f); // 1 m a step
        var bullet = f.DynamicSphere("Bullet", new Vector3(0f, 0f, 0.9f), 0.1f, mass: 0.05f);
        bullet.CollisionDetection = CollisionDetectionMode.Continuous;
        var log = bullet.SceneObject.AddComponent<HookRecorder>();
        bullet.Velocity = new Vector3(0f, 0f, 100f);

        f.Step(8);

        Assert.True(bullet.Transform.Position.Z < 10f, $"bullet at {bullet.Transform.Position}");
        Assert.Equal($"CollisionEnter {struck}", log.Events.FirstOrDefault()?.Split('@')[0]);
    }

    /// <summary>
    /// A fast sphere the library has to see (a crate is near its way) is filed in the library's tree with a box that
    /// reaches about one step ahead, not the tenth of a second of motion the tree gives slow bodies: that longer box
    /// would meet every piece of a building many metres on.
    /// </summary>
    [Fact]
    public void A_fast_sphere_in_the_broad_phase_is_filed_with_a_box_reaching_about_a_step_ahead()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.DynamicBox("Crate", new Vector3(0.6f, 0f, 3f), size: new Vector3(0.4f));
        var flyer = f.DynamicBox("Flyer", new Vector3(50f, 0f, 0f));
        flyer.Velocity = new Vector3(0f, 50f, 0f);
        var bullet = f.DynamicSphere("Bullet", new Vector3(0f, 0f, 0.9f), 0.1f, mass: 0.05f);
        bullet.CollisionDetection = CollisionDetectionMode.Continuous;
        bullet.Velocity = new Vector3(0f, 0f, 100f);

        f.Step();

        var shape = bullet.BodyShapes[0];
        Assert.False(bullet.Detached);
        var box = f.Physics.Jitter.DynamicTree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
        float reach = box.Max.Z - bullet.Position.Z;
        // A step is 2 m here; the tree's own growth would be 10 to 20 m.
        Assert.InRange(reach, 1.9f, 5f);
    }
}
