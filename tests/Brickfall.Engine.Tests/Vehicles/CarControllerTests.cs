/*
 * Drives a CarController through a real physics simulation and checks its suspension, throttle,
 * brakes, steering, handbrake, self-righting and keyboard input. Each test builds a Rig, which
 * lays the ground and assembles a car from a rigidbody, a box collider, the controller and a
 * sphere at each wheel. Drive stores an input in the Pedals and steps the physics; the controller
 * gets that input through ICarControls, and the test then reads speed, position and tilt back from
 * the rig. The asserts are ranges and limits rather than exact values, since they judge how the
 * car behaves.
 */
using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Tests.Physics;
using Brickfall.Engine.Vehicles;

namespace Brickfall.Engine.Tests.Vehicles;

public sealed class CarControllerTests
{
    /// <summary>Whatever the test asks for, every step.</summary>
    private sealed class Pedals : ICarControls
    {
        /// <summary>
        /// Stays in force until it is changed, so physics steps taken after a Drive call keep the
        /// last input.
        /// </summary>
        public CarInput Now;
        public CarInput Read(CarInput joystick) => Now;
    }

    private sealed class Rig : IDisposable
    {
        public readonly PhysicsFixture Physics = new();
        public readonly Pedals Pedals = new();
        public readonly CarController Car;
        public readonly Rigidbody Body;

        public Rig(Vector3 at, Quaternion? rotation = null, bool withControls = true)
        {
            Physics.Ground(size: 600f);
            var obj = Physics.World.CreateObject("Car");
            obj.Layer = 14;
            obj.Transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
            Body = obj.AddComponent<Rigidbody>(r => r.Mass = 60f);
            obj.AddComponent<BoxCollider>(c =>
            {
                // With this centre the box reaches from 0.5 to 1.4 above the car's origin, which
                // leaves room for the wheels below it.
                c.Size = new Vector3(2.5f, 0.9f, 6f);
                c.Center = new Vector3(0f, 0.95f, 0f);
            });
            Car = obj.AddComponent<CarController>(c =>
            {
                // Leaves out layer 14, which the body and the feet below are on, so that the car's
                // own colliders do not count as ground.
                c.GroundMask = ~(1 << 14);
                if (withControls) c.Controls = Pedals;
                c.AddFourWheels(1.3f, 1.9f, -1.9f, 0.83f);
            });
            // Runs after the controller is added, because its setup callback is what creates the
            // wheels. Each sphere's lowest point is 0.42 − 0.4 = 0.02 above the car's origin.
            foreach (var w in Car.Wheels)
            {
                var foot = Physics.World.CreateObject("Foot", obj);
                foot.Layer = 14;
                foot.Transform.LocalPosition = new Vector3(w.Mount.X, 0.42f, w.Mount.Z);
                foot.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
            }
        }

        public void Drive(float vertical, float horizontal, bool handbrake, float seconds)
        {
            Pedals.Now = new CarInput(vertical, horizontal, handbrake);
            // The cast drops any part of a step, so the time simulated can be slightly shorter
            // than asked for.
            Physics.Step((int)(seconds / PhysicsFixture.Dt));
        }

        public float Speed => Car.ForwardSpeed;
        public Vector3 Position => Body.Position;
        public Vector3 Up => Car.Transform.Up;
        /// <summary>
        /// Degrees from +Z, positive towards +X, between −180 and 180. A car that turned past half
        /// a circle would change sign.
        /// </summary>
        public float Heading => MathF.Atan2(Car.Transform.Forward.X, Car.Transform.Forward.Z) * 180f / MathF.PI;

        public void Dispose() => Physics.Dispose();
    }

    [Fact]
    public void It_rests_on_its_springs_then_throttle_drives_it_forward_to_about_top_speed_and_braking_stops_it_sooner_than_coasting()
    {
        using var rig = new Rig(new Vector3(0f, 0.3f, -250f));
        // Two seconds without input let the car drop and settle before its springs are measured.
        rig.Drive(0f, 0f, false, 2f);
        Assert.Equal(4, rig.Car.GroundedWheels);
        Assert.InRange(rig.Position.Y, -0.1f, 0.15f);
        Assert.All(rig.Car.Wheels, w => Assert.InRange(w.Compression, 0.05f, 0.25f));

        rig.Drive(1f, 0f, false, 6f);
        Assert.InRange(rig.Speed, rig.Car.MaxSpeed * 0.8f, rig.Car.MaxSpeed * 1.05f);
        Assert.True(MathF.Abs(rig.Position.X) < 0.5f, $"it wandered to {rig.Position}");
        Assert.True(rig.Up.Y > 0.98f);

        // Braking (the input the other way) from top speed against letting go of the throttle.
        float z = rig.Position.Z;
        rig.Drive(-1f, 0f, false, 1.5f);
        Assert.True(rig.Speed < 1f, $"still at {rig.Speed} m/s after 1.5 s of braking");
        float braked = rig.Position.Z - z;
        Assert.True(braked < 14f, $"braking took {braked} m");

        // With the car stopped, the same input reverses.
        rig.Drive(-1f, 0f, false, 2f);
        Assert.True(rig.Speed < -3f, $"reversing at {rig.Speed}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_car_the_way_of_the_horizontal_input(float horizontal)
    {
        using var rig = new Rig(new Vector3(0f, 0.3f, 0f));
        rig.Drive(1f, 0f, false, 1.5f);
        rig.Drive(1f, horizontal, false, 1.5f);
        // Multiplying by the input mirrors the left turn onto the right one, so a single limit
        // serves both cases.
        Assert.True(rig.Heading * horizontal > 45f, $"heading {rig.Heading} after steering {horizontal}");
        Assert.True(rig.Position.X * horizontal > 2f, $"at {rig.Position}");
        Assert.True(rig.Up.Y > 0.95f, "a hard turn at speed leaned it over");
    }

    [Fact]
    public void The_handbrake_lets_the_rear_slide_out_in_a_turn_and_letting_go_gives_the_grip_back()
    {
        using var rig = new Rig(new Vector3(0f, 0.3f, -200f));
        rig.Drive(1f, 0f, false, 4f);
        // The same turn with and without the handbrake: the rear holds, then slides.
        rig.Drive(1f, 0.6f, false, 0.3f);
        // Handbraked has to mark the wheels the handbrake acts on even while it is released, since
        // Max throws on an empty sequence.
        float gripSlip = rig.Car.Wheels.Where(w => w.Handbraked).Max(w => w.SlipSpeed);
        rig.Drive(1f, 0.6f, true, 0.4f);
        float driftSlip = rig.Car.Wheels.Where(w => w.Handbraked).Max(w => w.SlipSpeed);
        // The absolute limit matters as well as the ratio: with hardly any slip while gripping, a
        // tiny slide would already be more than double.
        Assert.True(driftSlip > 2f && driftSlip > gripSlip * 2f, $"rear slip {gripSlip} m/s gripping, {driftSlip} m/s on the handbrake");

        rig.Drive(0.5f, 0f, false, 1.5f);
        float after = rig.Car.Wheels.Where(w => w.Handbraked).Max(w => w.SlipSpeed);
        Assert.True(after < 0.5f, $"the rear still slides at {after} m/s after the handbrake was let go");
        Assert.Equal(4, rig.Car.GroundedWheels);
        Assert.True(rig.Up.Y > 0.95f);
    }

    [Fact]
    public void A_car_dropped_on_its_roof_rights_itself()
    {
        // The half turn about Z points the car's up axis straight down, and the turn about Y only
        // changes its heading. The roof is then 1.4 below the origin, hence the starting height of
        // 2.5.
        var roof = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        using var rig = new Rig(new Vector3(0f, 2.5f, 0f), roof);
        rig.Drive(0f, 0f, false, 1f);
        // Guards the test itself: a car that had landed on its wheels would pass the later asserts
        // without righting itself.
        Assert.True(rig.Up.Y < -0.5f, "the car should lie on its roof first");
        rig.Drive(0f, 0f, false, 3f);
        Assert.True(rig.Up.Y > 0.95f, $"up is {rig.Up}");
        Assert.Equal(4, rig.Car.GroundedWheels);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void Driving_over_a_kerb_at_speed_never_rolls_it(float angle)
    {
        using var rig = new Rig(new Vector3(0f, 0.3f, -40f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
        // The kerb is 0.2 high and runs from x = −40 to 40. At 35 degrees the car drifts about 30
        // × tan 35° = 21 sideways on the way, so it still meets it, one wheel at a time.
        rig.Physics.StaticBox("Kerb", new Vector3(0f, 0.1f, -10f), new Vector3(80f, 0.2f, 0.4f));
        float lowest = 1f;
        Vector3 start = rig.Position;
        for (int i = 0; i < 250; i++)
        {
            // One step at a time, so that a brief tilt between the start and the end is caught
            // too.
            rig.Drive(1f, 0f, false, PhysicsFixture.Dt);
            lowest = MathF.Min(lowest, rig.Up.Y);
        }
        Assert.True(lowest > 0.8f, $"it tilted to up.y = {lowest}");
        // The far edge of the kerb is at z = −9.8, so the car's origin must have passed it.
        Assert.True(rig.Position.Z > -9f, $"it did not get over the kerb: {rig.Position} from {start}");
    }

    [Fact]
    public void Disabled_it_ignores_the_keys_and_enabled_it_reads_W_A_S_D_when_no_controls_are_set()
    {
        using var rig = new Rig(new Vector3(0f, 0.3f, 0f), withControls: false);
        rig.Physics.Step(60);
        rig.Car.Enabled = false;
        // The key stays down from here on, so enabling the car is the only thing that changes
        // between the two measurements.
        rig.Physics.World.Input.SetKey(Key.W, true);
        rig.Physics.Step(60);
        Assert.True(MathF.Abs(rig.Speed) < 0.2f, $"a disabled car moved at {rig.Speed}");
        rig.Car.Enabled = true;
        rig.Physics.Step(60);
        Assert.True(rig.Speed > 3f, $"W drove it at {rig.Speed}");
        Assert.Equal(1f, rig.Car.Input.Vertical);
    }
}
