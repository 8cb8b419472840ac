using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Engine.Vehicles;

/// <summary>What the driver asks for: throttle (forward above 0, reverse below), steering (left below 0) and the handbrake.</summary>
public readonly record struct CarInput(float Vertical, float Horizontal, bool Handbrake);

/// <summary>Turns the on-screen joystick's reading into the driver's input (keys, sticks and triggers on top of it).</summary>
public interface ICarControls
{
    CarInput Read(CarInput joystick);
}

/// <summary>One wheel: where its suspension is mounted on the car, and what it does.</summary>
public sealed class CarWheel
{
    /// <summary>The top of the suspension, in the car's axes (x right, y up, z forward).</summary>
    public Vector3 Mount { get; init; }

    public bool Steers { get; init; }
    public bool Driven { get; init; }

    /// <summary>The handbrake locks it and lets it slide sideways.</summary>
    public bool Handbraked { get; init; }

    /// <summary>The model of the wheel, placed at the hub, turned with the steering and spun with the speed.</summary>
    public Transform? Visual { get; set; }

    public bool Grounded { get; internal set; }

    /// <summary>How far the spring is pressed in, 0 to the suspension's length.</summary>
    public float Compression { get; internal set; }

    /// <summary>Where the tyre meets the ground while <see cref="Grounded"/>.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Sideways sliding speed at the contact, metres per second: dust and tyre noise follow it.</summary>
    public float SlipSpeed { get; internal set; }

    internal float SpinAngle;
}

/// <summary>
/// A drivable car on a rigid body: every wheel is a ray from its suspension mount down to the ground with a spring and
/// a damper, the driven wheels push with the engine, every wheel brakes, the steered wheels turn, and the tyres hold
/// the car against sliding sideways up to their grip. The handbrake brakes the rear and takes most of its side grip,
/// so the rear swings out; letting go gives the grip back. Tyre forces act at the height of the centre of mass and a
/// stabiliser pulls the body upright, so kerbs and hard turns do not roll it over; a car left on its roof or side
/// rights itself after <see cref="RightingDelay"/>. It drives only while enabled; disabled, the body rests on its
/// own colliders.
/// </summary>
/// <remarks>
/// Forces are per unit of the body's mass, so the handling stays the same whatever mass the car is given. The
/// defaults are for a car of about 3 m by 6 m at 60 physics steps of 0.02 s: the springs ring at about 1.4 Hz and are
/// damped a little under half the critical amount, which soaks up a kerb without bouncing.
/// </remarks>
public sealed class CarController : Component
{
    private readonly List<CarWheel> _wheels = new();
    private Rigidbody? _body;
    private float _steer;
    private float _flippedFor;
    private CarInput _input;

    public IList<CarWheel> Wheels => _wheels;

    /// <summary>The joystick the car reads; without one only <see cref="Controls"/> drive it.</summary>
    public VirtualJoystick? Joystick { get; set; }

    /// <summary>Keys, sticks and triggers over the joystick; without it the keys W, A, S, D and space are read directly.</summary>
    public ICarControls? Controls { get; set; }

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask { get; set; } = PhysicsWorld.AllLayers;

    public float SuspensionLength { get; set; } = 0.5f;
    public float WheelRadius { get; set; } = 0.45f;

    /// <summary>Spring force per metre of compression, per unit of mass, for the whole car (shared by its wheels).</summary>
    public float Spring { get; set; } = 80f;

    /// <summary>Damper force per metre per second of compression speed, per unit of mass, for the whole car.</summary>
    public float Damper { get; set; } = 8f;

    /// <summary>Metres per second forward; the engine's pull fades to nothing at this speed.</summary>
    public float MaxSpeed { get; set; } = 17f;

    public float MaxReverseSpeed { get; set; } = 7f;

    /// <summary>Acceleration from the engine at rest, metres per second squared.</summary>
    public float EngineAcceleration { get; set; } = 10f;

    /// <summary>Deceleration when the input asks the other way than the car rolls.</summary>
    public float BrakeDeceleration { get; set; } = 18f;

    /// <summary>Deceleration when the throttle is released.</summary>
    public float RollingDeceleration { get; set; } = 2.5f;

    /// <summary>Degrees of the steered wheels at walking pace…</summary>
    public float MaxSteerAngle { get; set; } = 34f;

    /// <summary>…and at full speed.</summary>
    public float SteerAngleAtSpeed { get; set; } = 13f;

    /// <summary>Per second: how fast the wheels turn to the asked angle.</summary>
    public float SteerSpeed { get; set; } = 5f;

    /// <summary>Friction coefficient of a tyre: the most it holds, as a share of the load on it.</summary>
    public float Grip { get; set; } = 1.3f;

    /// <summary>The share of grip left to a wheel under the handbrake.</summary>
    public float HandbrakeGrip { get; set; } = 0.18f;

    /// <summary>Deceleration of the handbraked wheels, a share of the brake's.</summary>
    public float HandbrakeBrake { get; set; } = 0.35f;

    /// <summary>Angular acceleration per radian of tilt pulling the body upright.</summary>
    public float Uprighting { get; set; } = 22f;

    /// <summary>Damping of the body's roll and pitch, per second.</summary>
    public float TiltDamping { get; set; } = 5f;

    /// <summary>Seconds a car lies on its roof or side, off its wheels, before it rights itself.</summary>
    public float RightingDelay { get; set; } = 1f;

    /// <summary>The driver's input of the last physics step.</summary>
    public CarInput Input => _input;

    /// <summary>Speed along the car's forward axis, negative in reverse.</summary>
    public float ForwardSpeed => _body is null ? 0f : Vector3.Dot(_body.Velocity, Transform.Forward);

    /// <summary>The steered wheels' current angle, degrees, negative to the left.</summary>
    public float SteerAngle => _steer;

    public int GroundedWheels => _wheels.Count(w => w.Grounded);

    /// <summary>The default four wheels at the corners of a wheelbase: front steered, rear driven and handbraked.</summary>
    public void AddFourWheels(float halfTrack, float frontZ, float rearZ, float mountHeight)
    {
        foreach (float side in new[] { -halfTrack, halfTrack })
        {
            _wheels.Add(new CarWheel { Mount = new Vector3(side, mountHeight, frontZ), Steers = true });
            _wheels.Add(new CarWheel { Mount = new Vector3(side, mountHeight, rearZ), Driven = true, Handbraked = true });
        }
    }

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    protected internal override void OnDisable()
    {
        _input = default;
        foreach (var w in _wheels)
        {
            w.Grounded = false;
            w.SlipSpeed = 0f;
        }
    }

    protected internal override void FixedUpdate()
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body is null || _body.IsKinematic || _wheels.Count == 0) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _input = ReadInput();
        var physics = World.GetSystem<PhysicsWorld>();
        var t = Transform;
        var up = t.Up;
        var forward = t.Forward;
        var com = _body.WorldCenterOfMass;
        var velocity = _body.Velocity;
        var spin = _body.AngularVelocity;
        float speed = Vector3.Dot(velocity, forward);
        float scale = MathF.Max(t.LossyScale.Y, 1e-3f);
        float length = (SuspensionLength + WheelRadius) * scale;
        float wheelShare = 1f / _wheels.Count;

        float steerWanted = _input.Horizontal * Lerp(MaxSteerAngle, SteerAngleAtSpeed, Math.Clamp(MathF.Abs(speed) / MaxSpeed, 0f, 1f));
        _steer += Math.Clamp(steerWanted - _steer, -SteerSpeed * MaxSteerAngle * dt, SteerSpeed * MaxSteerAngle * dt);

        int driven = _wheels.Count(w => w.Driven);
        Vector3 force = Vector3.Zero;
        Vector3 torque = Vector3.Zero;
        foreach (var w in _wheels)
        {
            var mount = t.TransformPoint(w.Mount);
            if (!physics.Raycast(mount, -up, length, GroundMask, out var hit))
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.SlipSpeed = 0f;
                UpdateVisual(w, t, SuspensionLength, speed, dt);
                continue;
            }
            float compression = length - hit.Distance;
            var pointVelocity = velocity + Vector3.Cross(spin, hit.Point - com);
            float compressionSpeed = -Vector3.Dot(pointVelocity, up);
            float load = MathF.Max(0f, (Spring * compression + Damper * compressionSpeed) * wheelShare);
            w.Grounded = true;
            w.Compression = compression / scale;
            w.ContactPoint = hit.Point;

            var suspension = up * load;
            force += suspension;
            torque += Vector3.Cross(mount - com, suspension);

            // The tyre's own axes on the ground.
            var wheelForward = forward;
            if (w.Steers) wheelForward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, _steer * MathF.PI / 180f));
            wheelForward = Vector3.Normalize(wheelForward - hit.Normal * Vector3.Dot(wheelForward, hit.Normal));
            var wheelRight = Vector3.Cross(hit.Normal, wheelForward);
            float along = Vector3.Dot(pointVelocity, wheelForward);
            float across = Vector3.Dot(pointVelocity, wheelRight);
            bool handbraked = _input.Handbrake && w.Handbraked;
            float grip = Grip * (handbraked ? HandbrakeGrip : 1f);
            float limit = grip * MathF.Max(load, 9.81f * wheelShare * 0.5f);
            w.SlipSpeed = MathF.Abs(across);

            // Stop the sideways slide within a step, as far as the tyre holds.
            float side = Math.Clamp(-across / dt * wheelShare, -limit, limit);
            float drive = DriveAcceleration(w, speed, along, driven, handbraked) * wheelShare;
            float drivenLimit = Grip * MathF.Max(load, 9.81f * wheelShare);
            drive = Math.Clamp(drive, -drivenLimit, drivenLimit);
            var tyre = wheelRight * side + wheelForward * drive;
            force += tyre;
            // At the height of the centre of mass: a tyre's pull does not lever the body over.
            var at = hit.Point + up * Vector3.Dot(com - hit.Point, up);
            torque += Vector3.Cross(at - com, tyre);
            UpdateVisual(w, t, SuspensionLength - w.Compression, speed, dt);
        }

        torque += Stabiliser(up, spin);
        _body.AddForce(force, ForceMode.Acceleration);
        _body.AddTorque(torque / MathF.Max(1e-3f, InertiaPerMass()), ForceMode.Acceleration);
        RightIfFlipped(up, dt);
    }

    private float DriveAcceleration(CarWheel w, float speed, float along, int driven, bool handbraked)
    {
        if (handbraked) return -MathF.Sign(along) * MathF.Min(MathF.Abs(along) / Time.DeltaTime, BrakeDeceleration * HandbrakeBrake);
        float v = _input.Vertical;
        float brake(float rate) => -MathF.Sign(along) * MathF.Min(MathF.Abs(along) / Time.DeltaTime, rate);
        if (v == 0f) return brake(RollingDeceleration);
        // The other way than it rolls: brakes on every wheel until it stops, then the gear changes.
        if (MathF.Sign(v) != MathF.Sign(speed) && MathF.Abs(speed) > 0.5f) return brake(BrakeDeceleration * MathF.Abs(v));
        if (!w.Driven || driven == 0) return 0f;
        float top = v > 0f ? MaxSpeed : MaxReverseSpeed;
        float pull = EngineAcceleration * (1f - Math.Clamp(MathF.Abs(speed) / top, 0f, 1f));
        return v * pull * _wheels.Count / driven;
    }

    /// <summary>Pulls the body's up towards the world's and damps its roll and pitch (not its turning about up).</summary>
    private Vector3 Stabiliser(Vector3 up, Vector3 spin)
    {
        var axis = Vector3.Cross(up, Vector3.UnitY);
        float sin = axis.Length();
        float angle = MathF.Atan2(sin, Vector3.Dot(up, Vector3.UnitY));
        // Upside down the pull is no help: the righting below takes over.
        if (angle > MathF.PI * 0.6f) return Vector3.Zero;
        var pull = sin > 1e-5f ? axis / sin * angle * Uprighting : Vector3.Zero;
        var tilt = spin - up * Vector3.Dot(spin, up);
        return (pull - tilt * TiltDamping) * InertiaPerMass();
    }

    private void RightIfFlipped(Vector3 up, float dt)
    {
        if (up.Y > 0.3f || GroundedWheels > 0 || _body!.Velocity.Length() > 3f)
        {
            _flippedFor = 0f;
            return;
        }
        _flippedFor += dt;
        if (_flippedFor < RightingDelay) return;
        _flippedFor = 0f;
        var forward = Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        if (MathF.Abs(forward.Y) > 0.95f) yaw = MathF.Atan2(up.X, up.Z);
        _body.Position += Vector3.UnitY * (SuspensionLength + WheelRadius + 0.5f);
        _body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>A rough moment of inertia per unit mass, so torques come out as angular accelerations of about the right size.</summary>
    private float InertiaPerMass()
    {
        float span = 0f;
        foreach (var w in _wheels) span = MathF.Max(span, new Vector2(w.Mount.X, w.Mount.Z).Length());
        return MathF.Max(0.5f, span * span / 3f);
    }

    private CarInput ReadInput()
    {
        var joystick = Joystick is { IsActiveAndEnabled: true } j ? new CarInput(j.Vertical, j.Horizontal, false) : default;
        if (Controls is not null) return Controls.Read(joystick);
        var input = World.Input;
        float v = joystick.Vertical, h = joystick.Horizontal;
        if (input.GetKey(Key.W)) v = 1f;
        if (input.GetKey(Key.A)) h = -1f;
        if (input.GetKey(Key.S)) v = -1f;
        if (input.GetKey(Key.D)) h = 1f;
        return new CarInput(v, h, input.GetKey(Key.Space));
    }

    private void UpdateVisual(CarWheel w, Transform car, float extension, float speed, float dt)
    {
        if (w.Visual is not { } visual) return;
        visual.LocalPosition = w.Mount - Vector3.UnitY * extension;
        w.SpinAngle = (w.SpinAngle + speed * dt / MathF.Max(0.05f, WheelRadius)) % MathF.Tau;
        var steer = w.Steers ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steer * MathF.PI / 180f) : Quaternion.Identity;
        visual.LocalRotation = steer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
