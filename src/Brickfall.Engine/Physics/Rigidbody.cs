using System.Numerics;
using Brickfall.Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brickfall.Engine.Physics;

/// <summary>
/// Makes its object a physical body. A dynamic body drives its object: the physics step moves it, and setting the
/// object's pose from code teleports it. A kinematic body follows its object (a teleport when the object is moved,
/// a push-through move with <see cref="MovePosition"/>/<see cref="MoveRotation"/>) and pushes dynamic bodies
/// without being pushed. The colliders of the object and of its descendants that have no body of their own make up
/// the body's shape; its mass is <see cref="Mass"/>, spread over them by volume, and its centre of mass is theirs.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    // The damping last handed to the body: the library checks and stores it on every set.
    private (float Linear, float Angular) _damping;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Accumulated by AddForce/AddTorque until the next step.
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;

    private Vector3? _moveTarget;
    private Quaternion? _rotateTarget;

    // The object's pose before and after the last step: interpolation blends between them.
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Vector3 _currentPosition;
    private Quaternion _currentRotation = Quaternion.Identity;

    internal PhysicsWorld? Physics;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Jitter2.Collision.Shapes.RigidBodyShape> BodyShapes = new();
    internal Vector3 CenterOfMass;
    internal Vector3 BuiltScale = Vector3.One;
    internal int SyncedVersion = int.MinValue;
    internal bool HasConcaveShapes;
    internal float SweepRadius;

    /// <summary>The body's shape when it is one sphere without scale: fast ones have their static contacts made by the physics world itself.</summary>
    internal ColliderShape? SoleSphere;
    internal int ListIndex = -1;

    /// <summary>
    /// This step's contacts with static shapes are known already: the continuous trace found the way clear, or the
    /// physics world made them itself. The step need not look for them.
    /// </summary>
    internal bool StaticsHandled;

    /// <summary>
    /// The body's shapes are out of the physics library's broad phase: a projectile in open air, whose trace found
    /// nothing it could meet this step, or one whose only contacts are with static pieces, made by the physics world
    /// itself. Anything that hands the body back to the library puts them back first.
    /// </summary>
    internal bool Detached;

    internal int DetachedIndex = -1;

    /// <summary>This step's fast motion meets another fast body's: the library has to see both.</summary>
    internal bool Crowded;

    /// <summary>The body traces its motion this step (continuous, and fast enough to need it).</summary>
    internal bool Fast;

    /// <summary>While <see cref="Fast"/>: the share of its velocity that the broad phase grows its boxes by.</summary>
    internal float TreeGrowth = 1f;

    internal Vector3 SweepStart;
    internal Vector3 SweepMotion;

    /// <summary>No part of the body's shape lies farther than this from its centre of mass.</summary>
    internal float BoundRadius;

    /// <summary>Velocity of the centre of mass before the last step resolved its contacts.</summary>
    internal Vector3 PreStepVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            // A body needs some mass; the smallest allowed keeps the solver finite.
            float m = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f;
            if (m == _mass) return;
            _mass = m;
            ApplyMass();
        }
    }

    /// <summary>Linear drag: each second the velocity loses about this share of itself.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public RigidbodyInterpolation Interpolation { get; set; } = RigidbodyInterpolation.None;

    public CollisionDetectionMode CollisionDetection { get; set; } = CollisionDetectionMode.Discrete;

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (Body is not null) Body.AllowedMotion = ToMotionAxes(value);
            Velocity = Velocity;
            AngularVelocity = AngularVelocity;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // A body taken out of simulation keeps no momentum, so it restarts from rest when it is let go again.
            Velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
            _moveTarget = null;
            _rotateTarget = null;
            Physics?.Attach(this);
            if (Body is not null) Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (HasConcaveShapes || Colliders.Exists(c => c is MeshCollider { Convex: false })) Physics?.MarkBodyDirty(this);
            ApplyMass();
            WakeUp();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToV();
        set
        {
            var v = MaskLinear(value);
            _velocity = v;
            if (Body is null) return;
            Body.Velocity = v.ToJ();
            // A sleeping body set moving wakes, as it would when pushed.
            if (v != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToV();
        set
        {
            var w = MaskAngular(value);
            _angularVelocity = w;
            if (Body is null) return;
            Body.AngularVelocity = w.ToJ();
            if (w != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>The body's position as physics knows it: the object's position without interpolation.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : _currentPosition;
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : _currentRotation;
        set => Teleport(Position, value);
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.Position : Body.Position.ToV();

    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>Moves a kinematic body to the position over the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic)
        {
            Position = position;
            return;
        }
        _moveTarget = position;
    }

    /// <summary>Turns a kinematic body to the rotation over the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic)
        {
            Rotation = rotation;
            return;
        }
        _rotateTarget = Quaternion.Normalize(rotation);
    }

    public void Sleep()
    {
        Physics?.Attach(this);
        Body?.SetActivationState(false);
    }

    public void WakeUp()
    {
        // A detached body is awake and flying; waking it again would only cost it its place out of the broad phase.
        if (Detached) return;
        Body?.SetActivationState(true);
    }

    protected internal override void OnEnable()
    {
        Physics = World.GetSystem<PhysicsWorld>();
        Physics.Register(this);
    }

    protected internal override void OnDisable() => Physics?.Unregister(this);

    // ---- driven by PhysicsWorld ----

    /// <summary>Creates the physics body at the object's pose; it starts at rest.</summary>
    internal void CreateBody(Jitter2.World world)
    {
        var body = world.CreateRigidBody();
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_constraints);
        Body = body;
        _damping = (-1f, -1f);
        CenterOfMass = Vector3.Zero;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        body.Velocity = _velocity.ToJ();
        body.AngularVelocity = _angularVelocity.ToJ();
        _previousPosition = _currentPosition = position;
        _previousRotation = _currentRotation = rotation;
        SyncedVersion = Transform.Version;
        BuiltScale = Transform.LossyScale;
        body.SetMassInertia(_mass);
    }

    internal void ReleaseBody(Jitter2.World world)
    {
        if (Body is null) return;
        Physics?.Attach(this);
        // Kept for a later re-enable that happens without a scene reload.
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        world.Remove(Body);
        Body = null;
        BodyShapes.Clear();
        SoleSphere = null;
    }

    internal void ApplyMass()
    {
        if (Body is null) return;
        if (HasConcaveShapes || BodyShapes.Count == 0)
        {
            // Triangles carry no volume; such a body is kinematic, so any inertia serves.
            var inertia = JSymmetricMatrix.Identity;
            Body.SetMassInertia(inertia, _mass, setAsInverse: false);
        }
        else
        {
            Body.SetMassInertia(_mass);
        }
    }

    /// <summary>Places the physics body where the object's frame plus the centre-of-mass offset puts it.</summary>
    internal void PlaceBody(Vector3 framePosition, Quaternion frameRotation)
    {
        var body = Body!;
        var position = (framePosition + Vector3.Transform(CenterOfMass, frameRotation)).ToJ();
        var orientation = frameRotation.ToJ();
        // Each pose setter of the library files the body's shapes anew in its broad phase, a walk down a tree of
        // thousands of pieces: a pose that keeps the orientation needs only one of them. A fast body (a projectile
        // fired again) needs none: it leaves the broad phase, and the next step's trace decides whether it goes back.
        if (SameOrientation(body.Orientation, orientation))
        {
            if (Physics is { } physics && body.IsActive && (Detached || (CollisionDetection == CollisionDetectionMode.Continuous && !_isKinematic)))
            {
                physics.Detach(this);
                physics.MoveDetached(this, position);
                return;
            }
            Physics?.Attach(this);
            body.Position = position;
            return;
        }
        Physics?.Attach(this);
        body.Position = position;
        body.Orientation = orientation;
    }

    /// <summary>Equal but for rounding: a pose handed back as it was read has been normalised again on the way.</summary>
    private static bool SameOrientation(in JQuaternion a, in JQuaternion b)
    {
        const float eps = 1e-6f;
        return (MathF.Abs(a.X - b.X) <= eps && MathF.Abs(a.Y - b.Y) <= eps && MathF.Abs(a.Z - b.Z) <= eps && MathF.Abs(a.W - b.W) <= eps)
               || (MathF.Abs(a.X + b.X) <= eps && MathF.Abs(a.Y + b.Y) <= eps && MathF.Abs(a.Z + b.Z) <= eps && MathF.Abs(a.W + b.W) <= eps);
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (Body is null)
        {
            Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        PlaceBody(position, rotation);
        _previousPosition = _currentPosition = position;
        _previousRotation = _currentRotation = rotation;
        Transform.SetPositionAndRotation(position, rotation);
        SyncedVersion = Transform.Version;
    }

    /// <summary>Before a step: follow the object if code moved it, set up kinematic moves, apply forces and drag.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        if (Transform.Version != SyncedVersion)
        {
            var scale = Transform.LossyScale;
            if (Vector3.DistanceSquared(scale, BuiltScale) > 1e-10f)
            {
                // A scaled object needs shapes of its new size.
                Physics!.RebuildBodyNow(this);
            }
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            PlaceBody(position, rotation);
            _previousPosition = _currentPosition = position;
            _previousRotation = _currentRotation = rotation;
            SyncedVersion = Transform.Version;
            if (_isKinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }

        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;

        if (_isKinematic)
        {
            if (_moveTarget is { } target)
            {
                body.Velocity = ((target - _currentPosition) / dt).ToJ();
            }
            if (_rotateTarget is { } turn)
            {
                var delta = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(_currentRotation), turn));
                if (delta.W < 0f) delta = Quaternion.Negate(delta);
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                body.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : JVector.Zero;
            }
            if (_moveTarget is not null || _rotateTarget is not null) body.SetActivationState(true);
            PreStepVelocity = body.Velocity.ToV();
            return;
        }

        if (_force != Vector3.Zero || _acceleration != Vector3.Zero)
        {
            body.Velocity = MaskLinear(body.Velocity.ToV() + (_force / _mass + _acceleration) * dt).ToJ();
            _force = Vector3.Zero;
            _acceleration = Vector3.Zero;
        }
        if (_torque != Vector3.Zero || _angularAcceleration != Vector3.Zero)
        {
            body.AngularVelocity = MaskAngular(body.AngularVelocity.ToV() + (ApplyInverseInertia(_torque) + _angularAcceleration) * dt).ToJ();
            _torque = Vector3.Zero;
            _angularAcceleration = Vector3.Zero;
        }
        var damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
        if (damping != _damping)
        {
            body.Damping = damping;
            _damping = damping;
        }
        PreStepVelocity = body.Velocity.ToV();
    }

    /// <summary>After a step: read the new pose, hold frozen axes, and move the object there.</summary>
    internal void AfterStep()
    {
        var body = Body!;
        if (_isKinematic)
        {
            if (_moveTarget is not null || _rotateTarget is not null)
            {
                // Land exactly on the target; the velocity was only there to push for one step.
                var position = _moveTarget ?? _currentPosition;
                var rotation = _rotateTarget ?? _currentRotation;
                _moveTarget = null;
                _rotateTarget = null;
                PlaceBody(position, rotation);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                WriteObject(position, rotation);
            }
            return;
        }
        if (!body.IsActive)
        {
            // The library lets a body fall asleep once it has crept below its thresholds for a while, and keeps the
            // creep: a box at rest would report it and set off with it when woken.
            if (body.Data.Velocity != JVector.Zero || body.Data.AngularVelocity != JVector.Zero)
            {
                body.Data.Velocity = JVector.Zero;
                body.Data.AngularVelocity = JVector.Zero;
            }
            return;
        }

        var q = body.Orientation.ToQ();
        var p = body.Position.ToV() - Vector3.Transform(CenterOfMass, q);
        if (_constraints != RigidbodyConstraints.None)
        {
            bool moved = false;
            // The solver may still creep along a locked axis (position correction, numeric drift): pin it.
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0 && p.X != _currentPosition.X) { p.X = _currentPosition.X; moved = true; }
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0 && p.Y != _currentPosition.Y) { p.Y = _currentPosition.Y; moved = true; }
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0 && p.Z != _currentPosition.Z) { p.Z = _currentPosition.Z; moved = true; }
            if ((_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation && q != _currentRotation)
            {
                q = _currentRotation;
                moved = true;
            }
            if (moved) PlaceBody(p, q);
            body.Velocity = MaskLinear(body.Velocity.ToV()).ToJ();
            body.AngularVelocity = MaskAngular(body.AngularVelocity.ToV()).ToJ();
        }
        WriteObject(p, q);
    }

    private void WriteObject(Vector3 position, Quaternion rotation)
    {
        _currentPosition = position;
        _currentRotation = rotation;
        Transform.SetPositionAndRotation(position, rotation);
        SyncedVersion = Transform.Version;
    }

    /// <summary>Shows the object between the last two step poses; the physical pose stays exact.</summary>
    internal void Interpolate(float t)
    {
        if (Interpolation != RigidbodyInterpolation.Interpolate || _isKinematic || Body is null) return;
        if (_previousPosition == _currentPosition && _previousRotation == _currentRotation) return;
        var position = Vector3.Lerp(_previousPosition, _currentPosition, t);
        var rotation = Quaternion.Slerp(_previousRotation, _currentRotation, t);
        Transform.SetPositionAndRotation(position, rotation);
        SyncedVersion = Transform.Version;
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Body is null) return torque / _mass;
        Physics?.Flush();
        var t = torque.ToJ();
        var inverse = Body.Data.InverseInertiaWorld;
        return JVector.Transform(t, inverse).ToV();
    }

    private Vector3 MaskLinear(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private Vector3 MaskAngular(Vector3 w)
    {
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
