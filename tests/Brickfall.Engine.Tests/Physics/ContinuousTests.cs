using System.Numerics;
using Brickfall.Engine.Physics;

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
}
