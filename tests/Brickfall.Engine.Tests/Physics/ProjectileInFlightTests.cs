using System.Numerics;
using Brickfall.Engine.Physics;

namespace Brickfall.Engine.Tests.Physics;

/// <summary>Fast continuous bodies in open air leave the library's broad phase; nothing else may notice.</summary>
public class ProjectileInFlightTests
{
    private static Rigidbody Fire(PhysicsFixture f, string name, Vector3 from, Vector3 velocity)
    {
        var bullet = f.DynamicSphere(name, from, 0.1f, mass: 0.05f);
        bullet.CollisionDetection = CollisionDetectionMode.Continuous;
        bullet.Velocity = velocity;
        return bullet;
    }

    [Theory]
    [InlineData("Raycast")]
    [InlineData("RaycastAll")]
    [InlineData("OverlapSphere")]
    public void Queries_find_a_projectile_in_open_air(string query)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.Ground(top: -5f, size: 200f);
        var bullet = Fire(f, "Bullet", new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 100f));
        f.Step(3);
        var at = bullet.Position;
        Assert.True(at.Z > 5f, $"bullet at {at}");

        var origin = at + new Vector3(5f, 0f, 0f);
        Collider? found = query switch
        {
            "Raycast" => f.Physics.Raycast(origin, -Vector3.UnitX, out var hit, 20f) ? hit.Collider : null,
            "RaycastAll" => f.Physics.RaycastAll(origin, -Vector3.UnitX, 20f).Select(h => h.Collider).FirstOrDefault(),
            _ => f.Physics.OverlapSphere(at + new Vector3(0.15f, 0f, 0f), 0.1f).FirstOrDefault(),
        };
        Assert.Same(bullet.SceneObject.GetComponent<SphereCollider>(), found);
    }

    [Fact]
    public void A_ray_reports_the_nearer_of_a_projectile_and_a_wall_behind_it()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.StaticBox("Wall", new Vector3(-3f, 1f, 20f), new Vector3(1f, 10f, 60f));
        var bullet = Fire(f, "Bullet", new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 100f));
        f.Step(3);

        Assert.True(f.Physics.Raycast(bullet.Position + new Vector3(5f, 0f, 0f), -Vector3.UnitX, out var hit, 20f));
        Assert.Equal("Bullet", hit.Collider.Name);
        Assert.Equal(4.9f, hit.Distance, 2);
    }

    [Fact]
    public void Two_projectiles_meeting_head_on_collide()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var a = Fire(f, "A", new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 100f));
        // Far enough apart to fly alone for a few steps first.
        var b = Fire(f, "B", new Vector3(0f, 1f, 30f), new Vector3(0f, 0f, -100f));
        var log = a.SceneObject.AddComponent<HookRecorder>();

        f.Step(10);

        Assert.Contains(log.Events, e => e.StartsWith("CollisionEnter B"));
        Assert.True(b.Position.Z > a.Position.Z, $"A at {a.Position}, B at {b.Position}: they passed through each other");
    }

    /// <summary>
    /// Two fast crates turned 45° fly at each other on lines 1.05 m apart: their centres pass farther apart than the
    /// spheres they are traced as, but their corners reach across, so they must strike each other (a glancing blow:
    /// where they go after it is the solver's business).
    /// </summary>
    [Fact]
    public void Fast_bodies_whose_corners_cross_collide()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var a = f.DynamicBox("A", new Vector3(0f, 1f, 0f));
        var b = f.DynamicBox("B", new Vector3(0f, 2.05f, 30f));
        a.Transform.Rotation = b.Transform.Rotation = turned;
        foreach (var crate in new[] { a, b }) crate.CollisionDetection = CollisionDetectionMode.Continuous;
        a.Velocity = new Vector3(0f, 0f, 100f);
        b.Velocity = new Vector3(0f, 0f, -100f);
        var log = a.SceneObject.AddComponent<HookRecorder>();

        f.Step(10);

        Assert.Contains(log.Events, e => e.StartsWith("CollisionEnter B"));
    }

    [Fact]
    public void A_projectile_in_open_air_can_be_moved_put_to_sleep_and_switched_off()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var bullet = Fire(f, "Bullet", new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 100f));
        f.Step(3);

        bullet.Position = new Vector3(10f, 1f, 0f);
        f.Step();
        Assert.Equal(new Vector3(10f, 1f, 2f), bullet.Position, new Vector3Comparer(1e-3f));

        // Each of these hands the body back to the library, which refuses to touch a body it has lost track of.
        bullet.Sleep();
        bullet.WakeUp();
        bullet.Velocity = new Vector3(0f, 0f, 100f);
        f.Step(2);
        bullet.Enabled = false;
        bullet.Enabled = true;
        bullet.Velocity = new Vector3(0f, 0f, 100f);
        f.Step(2);
        Assert.True(bullet.Position.Z > 5f, $"bullet at {bullet.Position}");
        Assert.Empty(f.Physics.OverlapSphere(new Vector3(10f, 1f, 2f), 0.5f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        public int GetHashCode(Vector3 obj) => 0;
    }
}
