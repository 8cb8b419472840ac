/*
 * Runs rigid bodies through the physics world and checks where they end up, how fast they move and
 * when they sleep. Each test builds its own PhysicsFixture, sets up its bodies, advances time with
 * Step and then reads pose or velocity, so no state passes between tests. A step lasts 0.02 s, so
 * 50 steps make a second, and the expected distances and speeds are worked out from that.
 */
using System.Numerics;
using Brickfall.Engine.Physics;

namespace Brickfall.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.DynamicBox("Box", new Vector3(0f, 3f, 0f));

        // 150 steps are 3 s. The 2.5-unit drop takes about 0.7 s at ordinary gravity, which leaves
        // the rest for settling.
        f.Step(150);

        // A unit box lying on ground level 0 has its centre at 0.5; the band leaves room for a
        // small overlap or gap at the contact.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.InRange(MathF.Abs(box.Transform.Position.X), 0f, 0.01f);
    }

    [Fact]
    public void A_body_that_falls_asleep_creeping_is_at_rest_and_stays_put_when_woken()
    {
        using var f = new PhysicsFixture();
        // With no ground in this test, gravity would speed the box up past the sleep thresholds.
        f.Physics.Gravity = Vector3.Zero;
        var box = f.DynamicBox("Box", new Vector3(0f, 3f, 0f));
        // Below the sleep thresholds: it drifts for a while, then sleeps.
        box.Velocity = new Vector3(0.2f, 0f, 0f);
        box.AngularVelocity = new Vector3(0f, 0.2f, 0f);
        // The cap of 500 steps, or 10 s, ends the loop if the box stays awake, so that failure
        // shows in the assertion below and not as a hang.
        int steps = 0;
        while (!box.IsSleeping && steps++ < 500) f.Step();
        Assert.True(box.IsSleeping, "never fell asleep");
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Equal(Vector3.Zero, box.AngularVelocity);

        var asleepAt = box.Position;
        box.WakeUp();
        f.Step(10);
        // Compared exactly, because a leftover speed of 0.2 would carry the box about 0.04 in
        // these ten steps.
        Assert.Equal(asleepAt, box.Position);

        // Setting it moving wakes it.
        box.Sleep();
        f.Step(3);
        Assert.True(box.IsSleeping);
        box.Velocity = new Vector3(0f, 0f, 1f);
        f.Step(5);
        Assert.False(box.IsSleeping);
        // Five steps at 1 unit/s cover 5 × 0.02 = 0.1.
        Assert.InRange(box.Position.Z - asleepAt.Z, 0.05f, 0.15f);
    }

    [Fact]
    public void The_object_scale_applies_to_its_collider()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.DynamicBox("Big", new Vector3(0f, 4f, 0f));
        // The scale is set after the collider was added but before the first step. The box becomes
        // 2 units high, so its centre must rest at 1.
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        f.Step(150);

        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);
    }

    /// <summary>
    /// Force and Impulse divide by the mass of 2, and Force and Acceleration also multiply by the
    /// step length. An impulse of 10 therefore gives 10 / 2 = 5 at once, while VelocityChange adds
    /// its 10 unaltered.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]           // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]    // mass plays no part
    [InlineData(ForceMode.Impulse, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Forces_change_velocity_as_the_mass_says(ForceMode mode, float amount, float expectedSpeed)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var body = f.DynamicSphere("Ball", Vector3.Zero, 0.5f, mass: 2f);
        // Drag could take its share of the speed within the same step and spoil the comparison to
        // three decimals.
        body.Drag = 0f;

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        f.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y, 5);
    }

    [Fact]
    public void An_impulse_moves_the_body_by_its_velocity_over_each_step()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var body = f.DynamicSphere("Ball", Vector3.Zero, 0.5f, mass: 4f);
        body.AddForce(new Vector3(0f, 0f, 8f), ForceMode.Impulse);

        f.Step(50); // one second at 2 m/s

        Assert.Equal(2f, body.Transform.Position.Z, 1);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX)]
    [InlineData(RigidbodyConstraints.FreezePositionY)]
    [InlineData(RigidbodyConstraints.FreezePosition)]
    [InlineData(RigidbodyConstraints.FreezeRotation)]
    [InlineData(RigidbodyConstraints.FreezeAll)]
    public void Frozen_axes_stay_frozen_under_impulses_and_contacts(RigidbodyConstraints constraints)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var body = f.DynamicBox("Frozen", new Vector3(0f, 2f, 0f));
        body.Constraints = constraints;
        // An impulse of 60 on mass 5 sends the hammer off at 12 units/s. Its line runs 0.2 above
        // and 0.3 beside the box's starting centre, so a hit there also tries to turn the box.
        var hammer = f.DynamicSphere("Hammer", new Vector3(-3f, 2.2f, 0.3f), 0.4f, mass: 5f);
        hammer.UseGravity = false;
        var start = body.Transform.Position;
        var startRotation = body.Transform.Rotation;

        body.AddForce(new Vector3(3f, 4f, -2f), ForceMode.Impulse);
        body.AddTorque(new Vector3(1f, 2f, 3f), ForceMode.Impulse);
        hammer.AddForce(new Vector3(60f, 0f, 0f), ForceMode.Impulse);
        f.Step(60);

        var p = body.Transform.Position;
        // HasFlag asks for all the bits of its argument, so the combined values are checked by the
        // branches for what they contain. Where x is free the box must have moved, which proves
        // the push took effect; free y and z go unchecked.
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionX)) Assert.Equal(start.X, p.X, 4);
        else Assert.NotEqual(start.X, p.X, 2);
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionY)) Assert.Equal(start.Y, p.Y, 4);
        if (constraints.HasFlag(RigidbodyConstraints.FreezePositionZ)) Assert.Equal(start.Z, p.Z, 4);
        if (constraints.HasFlag(RigidbodyConstraints.FreezeRotation))
        {
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so this limit allows a turn of about half a degree.
            Assert.True(Quaternion.Dot(startRotation, body.Transform.Rotation) > 0.99999f, $"turned to {body.Transform.Rotation}");
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }
    }

    [Fact]
    public void Time_scale_zero_stops_bodies()
    {
        using var f = new PhysicsFixture();
        var body = f.DynamicBox("Box", new Vector3(0f, 10f, 0f));
        body.AddForce(new Vector3(5f, 0f, 0f), ForceMode.VelocityChange);
        f.Step(5);
        var before = body.Transform.Position;
        long steps = f.World.Time.FixedStepCount;

        f.World.Time.TimeScale = 0f;
        // These frames run without completing a fixed step, so the box hangs in mid-flight at
        // exactly the same position although it was both falling and moving sideways.
        f.Step(30);

        Assert.Equal(before, body.Transform.Position);
        Assert.Equal(steps, f.World.Time.FixedStepCount);
        f.World.Time.TimeScale = 1f;
        f.Step();
        Assert.NotEqual(before, body.Transform.Position);
    }

    [Fact]
    public void Moving_a_dynamic_object_from_code_teleports_its_body()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var body = f.DynamicBox("Box", Vector3.Zero);
        body.Velocity = new Vector3(1f, 0f, 0f);
        f.Step();

        // Writing x = 0 discards the 0.02 covered by the first step. The next step then ends at 0
        // + 1 × 0.02, whereas carrying on from the old place would give 0.04.
        body.Transform.Position = new Vector3(0f, 5f, 0f);
        f.Step();

        // From the new place, one step on at the velocity it kept.
        Assert.Equal(5f, body.Transform.Position.Y, 4);
        Assert.Equal(0.02f, body.Transform.Position.X, 4);
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_move_pushes_a_dynamic_body_and_lands_on_its_target()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var pusher = f.DynamicBox("Pusher", new Vector3(-2f, 0f, 0f));
        pusher.IsKinematic = true;
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 0f, 0f), 0.5f);

        for (int i = 1; i <= 25; i++)
        {
            // A new target 0.1 further on is given before each step, which amounts to 5 units/s.
            // The last one is -2 + 0.1 × 25 = 0.5.
            pusher.MovePosition(new Vector3(-2f + 0.1f * i, 0f, 0f));
            f.Step();
        }

        Assert.Equal(0.5f, pusher.Transform.Position.X, 4);
        // The pusher's front face ends at x = 1, so a ball of radius 0.5 kept ahead of it has its
        // centre near 1.5 or beyond; 0.9 is a loose bound.
        Assert.True(ball.Transform.Position.X > 0.9f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Interpolation_blends_the_drawn_pose_and_keeps_the_physical_one()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var body = f.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.Velocity = new Vector3(10f, 0f, 0f);
        f.Step(2); // physical x = 0.4

        f.World.Frame(PhysicsFixture.Dt / 2f); // half way to the next step: drawn between 0.2 and 0.4

        // Half a frame completes no step, so the physical position stays at 0.4. The transform
        // shows 0.2 + 0.5 × (0.4 - 0.2) = 0.3, so drawing trails the physics by up to one step.
        Assert.Equal(0.4f, body.Position.X, 4);
        Assert.Equal(0.3f, body.Transform.Position.X, 3);
        f.World.Frame(PhysicsFixture.Dt / 2f); // completes a step: physical 0.6, drawn at the step's start
        Assert.Equal(0.6f, body.Position.X, 4);
        Assert.Equal(0.4f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void Child_colliders_make_one_body_around_their_common_centre_of_mass()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var root = f.World.CreateObject("Dumbbell");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var left = f.World.CreateObject("Left", root);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        left.AddComponent<BoxCollider>();
        var right = f.World.CreateObject("Right", root);
        right.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        right.AddComponent<BoxCollider>();
        // The root has no collider of its own; the body takes up those of its children. Two equal
        // boxes at x = -1 and x = 2 put the centre of mass at (-1 + 2) / 2 = 0.5.
        var body = root.AddComponent<Rigidbody>();

        f.Step();

        Assert.Equal(0.5f, body.WorldCenterOfMass.X, 3);
        Assert.Same(body, left.GetComponent<BoxCollider>()!.AttachedRigidbody);
        f.Step(150);
        // Both boxes rest on the ground, level, the same distance apart.
        Assert.InRange(left.Transform.Position.Y, 0.45f, 0.56f);
        Assert.InRange(right.Transform.Position.Y, 0.45f, 0.56f);
        // The gap of 3 survives the landing only if both boxes move as one rigid piece.
        Assert.Equal(3f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 3);
    }
}
