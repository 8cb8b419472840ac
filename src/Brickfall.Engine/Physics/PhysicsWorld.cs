using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Brickfall.Engine.Physics;

/// <summary>
/// The physics of a world: bodies, colliders, triggers, contacts and queries. It steps once per physics step of
/// the clock (so a time scale of 0 stops it), after the components' FixedUpdate and the step's routines:
/// <list type="number">
/// <item>shapes changed since the last step are rebuilt, and static colliders and triggers follow their objects;</item>
/// <item>bodies moved from code are teleported, kinematic moves and accumulated forces are applied, and bodies set to
/// <see cref="CollisionDetectionMode.Continuous"/> trace their motion so that they stop at the first surface;</item>
/// <item>the simulation advances by the fixed step;</item>
/// <item>dynamic bodies move their objects, frozen axes are held;</item>
/// <item>trigger and contact hooks are delivered (exits, then enters, then stays) to the components of both
/// objects, each through the lifecycle's guarded call.</item>
/// </list>
/// Layers 0..31 meet according to a symmetric matrix, all pairs by default.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    /// <summary>A layer mask that includes every layer.</summary>
    public const int AllLayers = -1;

    private readonly uint[] _layerMatrix = new uint[32];
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _standalone = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _buildScratch = new();
    private bool _flushing;

    public PhysicsWorld()
    {
        Array.Fill(_layerMatrix, uint.MaxValue);
        Jitter = new JWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        Jitter.BroadPhaseFilter = new LayerFilter(this);
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    internal JWorld Jitter { get; }

    /// <summary>
    /// A run that must replay solves contacts in the order of their ids: the faster solver takes them in the order
    /// the library's pair set holds them, whose hashing is seeded afresh in every process.
    /// </summary>
    protected internal override void OnAttached() =>
        Jitter.SolveMode = World.Options.Replayable ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;

    /// <summary>Runs after the game's own systems in each physics step.</summary>
    public override int Order => 1000;

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToV();
        set => Jitter.Gravity = value.ToJ();
    }

    /// <summary>
    /// Spreads the solver over worker threads. Off by default: one thread keeps runs repeatable, which the state
    /// hash and replays rely on.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Solver substeps per physics step; more make stacks stiffer at a proportional cost.</summary>
    public int Substeps
    {
        get => Jitter.SubstepCount;
        set => Jitter.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Bodies that have come to rest stop being simulated until something touches them (on by default).</summary>
    public bool AllowSleeping
    {
        get => Jitter.AllowDeactivation;
        set => Jitter.AllowDeactivation = value;
    }

    public int BodyCount => _bodies.Count;

    /// <summary>True while the library steps the simulation.</summary>
    internal bool Stepping { get; private set; }

    // ---- layers ----

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerMatrix[layerA] |= 1u << layerB;
            _layerMatrix[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMatrix[layerA] &= ~(1u << layerB);
            _layerMatrix[layerB] &= ~(1u << layerA);
        }
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => SetLayerCollision(layerA, layerB, !ignore);

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return LayersCollide(layerA, layerB);
    }

    internal bool LayersCollide(int layerA, int layerB) => (_layerMatrix[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal static bool InMask(int layer, int mask) => (mask & (1 << (layer & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        _dirtyColliders.Remove(c);
        Detach(c);
        c.AttachedRigidbody = null;
    }

    internal void Register(Rigidbody rb)
    {
        rb.CreateBody(Jitter);
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        _movingShapesChanged = true;
        // Colliders below may have been static (or part of an outer body) until now.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
            if (c.IsActiveAndEnabled) MarkDirty(c);
        MarkBodyDirty(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.ListIndex >= 0)
        {
            int last = _bodies.Count - 1;
            var moved = _bodies[last];
            _bodies[rb.ListIndex] = moved;
            moved.ListIndex = rb.ListIndex;
            _bodies.RemoveAt(last);
            rb.ListIndex = -1;
        }
        _dirtyBodies.Remove(rb);
        _movingShapesChanged = true;
        foreach (var s in rb.BodyShapes) _shapeOwners.Remove(s.ShapeId);
        rb.ReleaseBody(Jitter);
        foreach (var c in rb.Colliders)
        {
            c.Shapes.Clear();
            c.Body = null;
            c.AttachedRigidbody = null;
            // Still enabled colliders carry on as static ones, or join a body further up.
            if (c.IsActiveAndEnabled) MarkDirty(c);
        }
        rb.Colliders.Clear();
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.IsActiveAndEnabled || c.Physics != this) return;
        if (!_dirtyColliders.Contains(c)) _dirtyColliders.Add(c);
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.Body is null) return;
        if (!_dirtyBodies.Contains(rb)) _dirtyBodies.Add(rb);
    }

    /// <summary>Rebuilds every shape that changed since the last step or query.</summary>
    internal void Flush()
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            for (int i = 0; i < _standalone.Count; i++)
                if (_standalone[i] is MeshCollider { MeshEdited: true } m) MarkDirty(m);
            foreach (var rb in _bodies)
                foreach (var c in rb.Colliders)
                    if (c is MeshCollider { MeshEdited: true }) MarkBodyDirty(rb);

            if (_dirtyColliders.Count > 0)
            {
                var colliders = _dirtyColliders.ToArray();
                _dirtyColliders.Clear();
                foreach (var c in colliders) Rebuild(c);
            }
            if (_dirtyBodies.Count > 0)
            {
                var bodies = _dirtyBodies.ToArray();
                _dirtyBodies.Clear();
                foreach (var rb in bodies) RebuildBody(rb);
            }
        }
        finally
        {
            _flushing = false;
        }
    }

    internal void RebuildBodyNow(Rigidbody rb)
    {
        _dirtyBodies.Remove(rb);
        RebuildBody(rb);
    }

    private void Detach(Collider c)
    {
        if (c.OwnsBody)
        {
            foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
            if (c.Body is not null) Jitter.Remove(c.Body);
            _standalone.Remove(c);
        }
        else if (c.AttachedRigidbody is { } rb && rb.Colliders.Remove(c))
        {
            MarkBodyDirty(rb);
        }
        if (c.IsTrigger || _triggers.Contains(c)) _triggers.Remove(c);
        if (c.OwnsBody) _staticsChanged = true;
        c.Trace = null;
        c.Shapes.Clear();
        c.Body = null;
        c.OwnsBody = false;
        c.ForgetReceivers();
    }

    private void Rebuild(Collider c)
    {
        Detach(c);
        if (!c.IsActiveAndEnabled) return;
        var rb = FindBody(c.SceneObject);
        c.AttachedRigidbody = rb;
        if (rb is not null && !c.IsTrigger)
        {
            rb.Colliders.Add(c);
            MarkBodyDirty(rb);
            return;
        }
        BuildStandalone(c);
        if (c.IsTrigger) _triggers.Add(c);
    }

    private static Rigidbody? FindBody(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            foreach (var comp in o.Components)
                if (comp is Rigidbody { IsActiveAndEnabled: true, Body: not null } rb) return rb;
        return null;
    }

    private void BuildStandalone(Collider c)
    {
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var body = Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        var toBody = ToBodyFrame(t.LocalToWorld, position, rotation);
        _buildScratch.Clear();
        c.BuildShapes(toBody, allowConcave: true, _buildScratch);
        c.Shapes.AddRange(_buildScratch);
        if (_buildScratch.Count > 0) body.AddShapes(_buildScratch, MassInertiaUpdateMode.Preserve);
        foreach (var s in _buildScratch) _shapeOwners[s.ShapeId] = c;
        _buildScratch.Clear();
        // A new body starts awake, and an awake static body keeps its shapes among the moving ones that the
        // broad phase pairs up every step: thousands of idle pairs for a building on the ground.
        body.SetActivationState(false);
        c.Body = body;
        c.OwnsBody = true;
        c.BuiltToBody = toBody;
        c.SyncedVersion = t.Version;
        _standalone.Add(c);
        _staticsChanged = true;
    }

    /// <summary>Rebuilds all shapes of a body from its colliders and centres them on their common centre of mass.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        Attach(rb);
        if (rb.BodyShapes.Count > 0)
        {
            foreach (var s in rb.BodyShapes) _shapeOwners.Remove(s.ShapeId);
            body.RemoveShapes(rb.BodyShapes, MassInertiaUpdateMode.Preserve);
            rb.BodyShapes.Clear();
        }
        var frameT = rb.Transform;
        // The frame of a body is its object's pose taken from the physics side, so a rebuild moves nothing.
        var q = body.Orientation.ToQ();
        var framePosition = body.Position.ToV() - Vector3.Transform(rb.CenterOfMass, q);
        var frameRotation = q;
        if (frameT.Version != rb.SyncedVersion)
        {
            framePosition = frameT.Position;
            frameRotation = frameT.Rotation;
        }
        var inverseFrame = Matrix4x4.CreateTranslation(-framePosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(frameRotation));

        bool concaveAllowed = rb.IsKinematic;
        float sweep = float.MaxValue;
        foreach (var c in rb.Colliders)
        {
            _buildScratch.Clear();
            var toBody = c.Transform.LocalToWorld * inverseFrame;
            c.BuildShapes(toBody, concaveAllowed, _buildScratch);
            c.Shapes.Clear();
            c.Shapes.AddRange(_buildScratch);
            c.Body = body;
            c.OwnsBody = false;
            c.BuiltToBody = toBody;
            c.ForgetReceivers();
            rb.BodyShapes.AddRange(_buildScratch);
            if (_buildScratch.Count > 0) sweep = MathF.Min(sweep, c.InnerRadius);
        }
        _buildScratch.Clear();

        bool concave = false;
        float totalMass = 0f;
        var weighted = Vector3.Zero;
        foreach (var s in rb.BodyShapes)
        {
            if (s is not ColliderShape) { concave = true; continue; }
            s.CalculateMassInertia(out _, out var com, out float mass);
            totalMass += mass;
            weighted += com.ToV() * mass;
        }
        var centerOfMass = concave || totalMass <= 0f ? Vector3.Zero : weighted / totalMass;
        if (centerOfMass != Vector3.Zero)
            foreach (var s in rb.BodyShapes)
                if (s is ColliderShape cs) cs.MoveBy((-centerOfMass).ToJ());

        float bound = 0f;
        foreach (var s in rb.BodyShapes)
        {
            var identity = JQuaternion.Identity;
            var origin = JVector.Zero;
            s.CalculateBoundingBox(identity, origin, out var local);
            var far = Vector3.Max(Vector3.Abs(local.Min.ToV()), Vector3.Abs(local.Max.ToV()));
            bound = MathF.Max(bound, far.Length());
        }
        rb.BoundRadius = bound;
        rb.HasConcaveShapes = concave;
        rb.CenterOfMass = centerOfMass;
        rb.SweepRadius = sweep == float.MaxValue ? 0f : sweep;
        _movingShapesChanged = true;
        rb.SoleSphere = rb.BodyShapes is [ColliderShape { IsRigid: true, OriginalShape: SphereShape } sole] ? sole : null;
        rb.BuiltScale = frameT.LossyScale;
        if (rb.BodyShapes.Count > 0) body.AddShapes(rb.BodyShapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in rb.BodyShapes) _shapeOwners[s.ShapeId] = ((IColliderShape)s).Collider;
        rb.ApplyMass();
        rb.PlaceBody(framePosition, frameRotation);
    }

    /// <summary>The matrix from an object's local space into a body frame given by a position and rotation.</summary>
    internal static Matrix4x4 ToBodyFrame(in Matrix4x4 localToWorld, Vector3 framePosition, Quaternion frameRotation) =>
        localToWorld * Matrix4x4.CreateTranslation(-framePosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(frameRotation));

    internal Collider? OwnerOf(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);

    /// <summary>Static colliders and triggers follow their objects: a pose change moves them, a scale change rebuilds them.</summary>
    private void SyncStandalone()
    {
        for (int i = 0; i < _standalone.Count; i++)
        {
            var c = _standalone[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion || c.Body is null) continue;
            var position = t.Position;
            var rotation = t.Rotation;
            var toBody = ToBodyFrame(t.LocalToWorld, position, rotation);
            if (!NearlyEqual(toBody, c.BuiltToBody))
            {
                MarkDirty(c);
                continue;
            }
            c.Body.Position = position.ToJ();
            c.Body.Orientation = rotation.ToJ();
            c.SyncedVersion = t.Version;
            _staticsChanged = true;
        }
        if (_dirtyColliders.Count > 0) Flush();
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps
               && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps
               && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps
               && MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;
    }

    // ---- the step ----

    protected internal override void FixedStep()
    {
        float dt = World.Time.FixedDeltaTime;
        if (dt <= 0f) return;
        Flush();
        SyncStandalone();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(dt);
        if (_dirtyBodies.Count > 0) Flush();
        TraceContinuous(dt);
        Stepping = true;
        try
        {
            Jitter.Step(dt, MultiThreaded);
        }
        finally
        {
            Stepping = false;
        }
        MarkDetachedBoundsStale(dt);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        SyncStandalone();
        UpdateTriggers();
        UpdateContacts();
        DeliverEvents();
    }

    protected internal override void LateFrame()
    {
        float t = World.Time.FixedInterpolation;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Interpolate(t);
    }

    protected internal override void BeforeSceneUnload() => ClearEvents();

    protected internal override void OnDispose()
    {
        ClearEvents();
        Jitter.Dispose();
    }
}
