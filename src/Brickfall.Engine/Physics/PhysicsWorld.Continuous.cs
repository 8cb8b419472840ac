using System.Numerics;
using System.Runtime.InteropServices;
using Brickfall.Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Fast continuous bodies of this step, and the bodies whose shapes are out of the library's broad phase.
    private readonly List<Rigidbody> _movers = new();
    private readonly List<Rigidbody> _detached = new();
    private bool _detachedBoundsStale;
    private float _detachedBoundsStep;
    private ulong[] _moverKeys = new ulong[64];
    private ulong[] _moverScratch = new ulong[64];
    private readonly BoxLanes _moverLanes = new();
    private Vector3[] _moverMin = new Vector3[64];
    private Vector3[] _moverMax = new Vector3[64];

    // What the traces look through: static colliders by world box, each with its pieces gridded in its own frame,
    // and the bodies' shapes of this step, in an order sorted along x.
    private readonly BoxGrid _staticGrid = new();
    private readonly List<Collider> _staticColliders = new();
    private bool _staticsChanged = true;
    private readonly List<int> _traceColliders = new();
    private readonly List<int> _tracePieces = new();
    private readonly List<Vector3> _scratchMin = new();
    private readonly List<Vector3> _scratchMax = new();
    private MovingShape[] _moving = new MovingShape[64];
    private float[] _movingMinX = new float[64];
    private int[] _movingOrder = new int[64];
    // The boxes in that order; fast bodies' meet nothing.
    private readonly BoxLanes _movingLanes = new();
    private int _movingCount;
    private int _movingCursor;
    private float _movingWidest;
    private readonly List<int> _crowdedShapes = new();

    // The static pieces (collider, item of its trace index) that the last trace looked at.
    private readonly List<(int Collider, int Piece)> _tracedPieces = new();

    private bool _movingShapesChanged = true;

    // How far ahead the library's tree grows a moving box: this many seconds of its velocity (and up to twice that).
    private const float TreeGrowthTime = 0.1f;

    /// <summary>A shape of a body with its world box of this step.</summary>
    private struct MovingShape(RigidBodyShape shape, Rigidbody owner, Collider collider)
    {
        public readonly RigidBodyShape Shape = shape;
        public readonly Rigidbody Owner = owner;
        public readonly Collider Collider = collider;
        public Vector3 Min;
        public Vector3 Max;
    }

    /// <summary>
    /// Continuous bodies that would move farther than half their size this step trace the motion as a sphere;
    /// one that would meet a surface is moved just onto it, so the step's contact stops it there. One whose way is
    /// clear is kept out of the step's contact search against static shapes, which it cannot reach. One that is
    /// alone besides (no moving body and no other fast body can come near it this step) leaves the library's broad
    /// phase altogether: a tree of thousands of static pieces otherwise pairs its long, velocity-stretched box with
    /// every piece it might reach, and walks those pairs every step. A lone sphere that does meet static boxes,
    /// spheres or triangles (it strikes a wall, or slides or rolls along one) stays out too: its contacts with them
    /// are exact and cheap to find here, and are solved here as well. A sphere near others hands the same contacts to
    /// the library's solver, as if its own narrow phase had found them.
    /// </summary>
    private void TraceContinuous(float dt)
    {
        _movers.Clear();
        _solvedTouches.Clear();
        float margin = 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.StaticsHandled = false;
            rb.Crowded = false;
            rb.Fast = false;
            var body = rb.Body;
            if (body is null) continue;
            if (IsMover(rb, body, dt))
            {
                rb.Fast = true;
                rb.TreeGrowth = Math.Min(1f, dt / TreeGrowthTime);
                _movers.Add(rb);
                continue;
            }
            if (rb.Detached) Attach(rb);
            if (!body.IsActive || body.MotionType == MotionType.Static) continue;
            // How far any part of this body can get this step: the reach of the others' clear way.
            float reach = (body.Velocity.Length() + body.AngularVelocity.Length() * rb.BoundRadius) * dt;
            if (reach > margin) margin = reach;
        }
        if (_movers.Count == 0) return;

        MarkCrowdedMovers();
        // Crowded ones go back into the broad phase first, which also brings their boxes up to date for the gathering.
        for (int i = 0; i < _movers.Count; i++)
            if (_movers[i].Crowded) Attach(_movers[i]);
        RefreshStaticIndex();
        GatherMovingShapes();

        // Along x, as the crowding sorted them: each trace's moving shapes then lie a little past the last one's.
        for (int i = 0; i < _movers.Count; i++)
        {
            var rb = _movers[(int)_moverKeys[i]];
            var body = rb.Body!;
            float radius = rb.SweepRadius;
            var motion = rb.SweepMotion;
            var start = rb.SweepStart;
            float distance = motion.Length();
            bool hit = TraceSphere(rb, rb.SceneObject.Layer, start, motion, radius, margin, out float stop, out bool nearMoving);
            if (!hit)
            {
                rb.StaticsHandled = true;
                if (!rb.Crowded && !nearMoving) Detach(rb);
                else Attach(rb);
                continue;
            }
            // Already touching what stops it (0): it stays where it is and the step's contacts take it from there.
            JVector? onto = null;
            if (stop > 0f && stop < 1f)
            {
                // Sink in a little, so that the contact is a touch and the solver takes the speed away.
                float skin = MathF.Min(0.05f, radius * 0.25f);
                float travel = MathF.Min(distance, stop * distance + skin);
                onto = (start + motion / distance * travel).ToJ();
            }
            // With only static pieces of simple shape in reach, the contacts with them are made here. A body alone
            // besides stays out of the broad phase, whose box for a fast body reaches a whole wall ahead of it; one
            // near others goes in for them, its static pairs passed over.
            var sphere = rb.SoleSphere;
            bool ownContacts = sphere is not null && CollectStaticTouches(rb, sphere, onto ?? body.Position);
            bool staysOut = ownContacts && !rb.Crowded && !nearMoving;
            if (staysOut) Detach(rb);
            if (onto is { } placed)
            {
                // A detached body is moved first and filed once, where it now is.
                if (rb.Detached) MoveDetached(rb, placed);
                else body.Position = placed;
            }
            if (!staysOut) Attach(rb);
            if (ownContacts)
            {
                // Alone, its contacts are solved here too; near others, the library solves them with the rest.
                if (!staysOut || !SolveStaticTouches(rb, dt)) RegisterStaticTouches(rb, sphere!);
                rb.StaticsHandled = true;
            }
        }
    }

    private static bool IsMover(Rigidbody rb, RigidBody body, float dt)
    {
        if (rb.CollisionDetection != CollisionDetectionMode.Continuous || rb.IsKinematic || !body.IsActive) return false;
        float radius = rb.SweepRadius;
        if (radius <= 0f) return false;
        var motion = body.Velocity.ToV() * dt;
        if (motion.LengthSquared() <= radius * radius * 0.25f) return false;
        rb.SweepStart = body.Position.ToV();
        rb.SweepMotion = motion;
        return true;
    }

    /// <summary>
    /// Marks the fast bodies whose ways come within reach of another's this step (swept boxes first, then the closest
    /// approach): those two may collide, which only the library sees. Fast bodies that are not crowded cannot meet
    /// one another this step, so their traces leave each other out.
    /// </summary>
    private void MarkCrowdedMovers()
    {
        int n = _movers.Count;
        if (_moverKeys.Length < n)
        {
            int size = Math.Max(n, _moverKeys.Length * 2);
            _moverKeys = new ulong[size];
            _moverScratch = new ulong[size];
            _moverMin = new Vector3[size];
            _moverMax = new Vector3[size];
        }
        for (int i = 0; i < n; i++)
        {
            var rb = _movers[i];
            var end = rb.SweepStart + rb.SweepMotion;
            // The whole shape, not the sphere it is traced as: two fast bodies whose corners could meet are crowded.
            var grow = new Vector3(MathF.Max(rb.SweepRadius, rb.BoundRadius));
            var min = Vector3.Min(rb.SweepStart, end) - grow;
            _moverMin[i] = min;
            _moverMax[i] = Vector3.Max(rb.SweepStart, end) + grow;
            // Low x and index in one number: sorting these by their high half orders the boxes along x.
            _moverKeys[i] = ((ulong)OrderedBits(min.X) << 32) | (uint)i;
        }
        RadixSort.ByHighHalf(_moverKeys.AsSpan(0, n), _moverScratch);
        _moverLanes.Resize(n);
        for (int s = 0; s < n; s++)
        {
            int i = (int)_moverKeys[s];
            _moverLanes.Set(s, _moverMin[i], _moverMax[i]);
        }
        var lanes = _moverLanes.Read();
        for (int a = 0; a < n; a++)
        {
            int ia = (int)_moverKeys[a];
            var maxX = _moverMax[ia].X;
            var box = new BoxQuery(_moverMin[ia], _moverMax[ia]);
            // The boxes after this one along x, eight at a time, until they start past its end.
            for (int b = a + 1; b < n && lanes.StartsBy(b, maxX); b += BoxLanes.Width)
            {
                for (uint bits = lanes.Meets(b, box); bits != 0; bits &= bits - 1)
                {
                    var ra = _movers[ia];
                    var rb = _movers[(int)_moverKeys[b + BitOperations.TrailingZeroCount(bits)]];
                    if (!LayersCollide(ra.SceneObject.Layer, rb.SceneObject.Layer) || !MayMeet(ra, rb)) continue;
                    ra.Crowded = true;
                    rb.Crowded = true;
                }
            }
        }
    }

    /// <summary>
    /// Whether two fast bodies, each moving along its straight way this step, come within reach of each other: the
    /// boxes around two ways side by side meet far more often than the bodies on them do.
    /// </summary>
    private static bool MayMeet(Rigidbody a, Rigidbody b)
    {
        // Their closest approach, with one seen from the other: a start offset and a relative motion.
        var offset = a.SweepStart - b.SweepStart;
        var relative = a.SweepMotion - b.SweepMotion;
        float length = relative.LengthSquared();
        float t = length > 0f ? Math.Clamp(-Vector3.Dot(offset, relative) / length, 0f, 1f) : 0f;
        // A little more than the shapes' reach: gravity bends the ways by a few millimetres in a step.
        float reach = MathF.Max(a.SweepRadius, a.BoundRadius) + MathF.Max(b.SweepRadius, b.BoundRadius) + 0.02f;
        return (offset + relative * t).LengthSquared() <= reach * reach;
    }

    /// <summary>A float's bits as an unsigned integer that orders as the floats do (negatives included).</summary>
    private static uint OrderedBits(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        return (bits & 0x8000_0000u) == 0 ? bits | 0x8000_0000u : ~bits;
    }

    /// <summary>
    /// Whether a sphere moving from <paramref name="start"/> touches a solid shape this step, and <paramref name="stop"/>:
    /// the first share of the motion at which it meets one (0: from the start). A piece it already touches and moves
    /// along or away from (the ground it slides on) is met but cannot stop it, so <paramref name="stop"/> is the first
    /// piece ahead. <paramref name="nearMoving"/> tells whether a shape of a moving body is within
    /// <paramref name="margin"/> of the swept box, where it might cross the sphere's way during the step.
    /// </summary>
    private bool TraceSphere(Rigidbody mover, int layer, Vector3 start, Vector3 motion, float radius, float margin,
        out float stop, out bool nearMoving)
    {
        var end = start + motion;
        var sweptMin = Vector3.Min(start, end) - new Vector3(radius);
        var sweptMax = Vector3.Max(start, end) + new Vector3(radius);
        stop = 1f;
        bool hit = false;
        var jStart = start.ToJ();
        var jMotion = motion.ToJ();

        _tracedPieces.Clear();
        _traceColliders.Clear();
        _staticGrid.Query(sweptMin, sweptMax, _traceColliders);
        foreach (int ci in _traceColliders)
        {
            var c = _staticColliders[ci];
            if (!LayersCollide(layer, c.SceneObject.Layer)) continue;
            var body = c.Body!;
            var trace = c.Trace ??= TraceIndex.Build(c);
            var grid = trace.Grid;
            var boxes = trace.Boxes;
            // The swept box in the body's frame, as the box around the turned box; most statics are not turned.
            var orientation = body.Orientation;
            bool turned = orientation.X != 0f || orientation.Y != 0f || orientation.Z != 0f;
            var offset = body.Position.ToV();
            _tracePieces.Clear();
            if (turned)
            {
                var inverse = Quaternion.Conjugate(orientation.ToQ());
                var center = Vector3.Transform((sweptMin + sweptMax) * 0.5f - offset, inverse);
                var half = Turned((sweptMax - sweptMin) * 0.5f, inverse);
                grid.Query(center - half, center + half, _tracePieces);
            }
            else
            {
                grid.Query(sweptMin - offset, sweptMax - offset, _tracePieces);
            }
            if (_tracePieces.Count == 0) continue;
            var localStart = turned ? JVector.ConjugatedTransform(jStart - body.Position, orientation) : jStart - body.Position;
            var localMotion = turned ? JVector.ConjugatedTransform(jMotion, orientation) : jMotion;
            foreach (int pi in _tracePieces)
            {
                _tracedPieces.Add((ci, pi));
                var box = boxes[pi];
                if (box.IsBox)
                {
                    var o = localStart - box.Center;
                    if (ColliderShape.TraceBox(o, localMotion, box.Half, radius) is not { } entered) continue;
                    hit = true;
                    if (entered < stop && (entered > 0f || !LeavesBox(box, o, localMotion, radius))) stop = entered;
                    continue;
                }
                var shape = c.Shapes[trace.Shapes[pi]];
                if (TracePiece(shape, localStart, localMotion, jStart, jMotion, radius) is not { } found) continue;
                hit = true;
                if (found < stop && (found > 0f || !Leaves(shape, localStart, localMotion, radius))) stop = found;
            }
        }
        _tracePieces.Clear();
        _traceColliders.Clear();

        // Moving shapes are few; a sorted sweep over them is cheaper than the tree that also holds every static piece.
        // Other fast bodies are not in it: they cannot meet this one unless the two are crowded, and then both are
        // in the library's broad phase, which sees to them; their own velocity-stretched boxes would only widen the sweep.
        nearMoving = false;
        var near = new Sweep(mover.Body!, layer, sweptMin, sweptMax, sweptMin - new Vector3(margin), sweptMax + new Vector3(margin),
            jStart, jMotion, radius);
        var reach = new BoxQuery(near.NearMin, near.NearMax);
        var lanes = _movingLanes.Read();
        // The boxes first, eight at a time from the sorted copies: most shapes the sweep passes are out of reach.
        for (int k = SeekMoving(near.NearMin.X - _movingWidest); k < _movingCount; k += BoxLanes.Width)
        {
            // Sorted along x: once a group's first shape starts past the reach, so do all after it.
            if (!lanes.StartsBy(k, near.NearMax.X)) break;
            for (uint bits = lanes.Meets(k, reach); bits != 0; bits &= bits - 1)
                TraceMoving(ref _moving[_movingOrder[k + BitOperations.TrailingZeroCount(bits)]], near, ref stop, ref hit, ref nearMoving);
        }
        if (mover.Crowded)
        {
            // It traces the other crowded fast bodies as they stand at the start of the step.
            foreach (int e in _crowdedShapes)
            {
                ref var entry = ref _moving[e];
                if (near.Reaches(entry.Min, entry.Max)) TraceMoving(ref entry, near, ref stop, ref hit, ref nearMoving);
            }
        }
        return hit;
    }

    /// <summary>A sphere's sweep of this step: its swept box, that box grown by the others' reach, and the motion itself.</summary>
    private readonly struct Sweep(RigidBody self, int layer, Vector3 sweptMin, Vector3 sweptMax, Vector3 nearMin, Vector3 nearMax,
        JVector start, JVector motion, float radius)
    {
        public readonly RigidBody Self = self;
        public readonly int Layer = layer;
        public readonly Vector3 SweptMin = sweptMin, SweptMax = sweptMax, NearMin = nearMin, NearMax = nearMax;
        public readonly JVector Start = start, Motion = motion;
        public readonly float Radius = radius;

        public bool Reaches(in Vector3 min, in Vector3 max) => Bounds.Meet(min, max, NearMin, NearMax);

        public bool Crosses(in Vector3 min, in Vector3 max) => Bounds.Meet(min, max, SweptMin, SweptMax);
    }

    /// <summary>A moving shape within the sweep's reach: marks it near, and traces it when it lies across the sweep itself.</summary>
    private void TraceMoving(ref MovingShape entry, in Sweep sweep, ref float stop, ref bool hit, ref bool nearMoving)
    {
        // Only what is in the library's broad phase now: the tree held just those.
        if (entry.Owner.Detached || entry.Owner.Body == sweep.Self) return;
        if (!LayersCollide(sweep.Layer, entry.Collider.SceneObject.Layer)) return;
        nearMoving = true;
        // Pieces found only through the margin are beyond the sweep itself.
        if (!sweep.Crosses(entry.Min, entry.Max)) return;
        var body = entry.Shape.RigidBody;
        var orientation = body.Orientation;
        var localStart = JVector.ConjugatedTransform(sweep.Start - body.Position, orientation);
        var localMotion = JVector.ConjugatedTransform(sweep.Motion, orientation);
        if (TracePiece(entry.Shape, localStart, localMotion, sweep.Start, sweep.Motion, sweep.Radius) is not { } found) return;
        hit = true;
        stop = MathF.Min(stop, found);
    }

    /// <summary>Whether a sphere touching a box, sphere or triangle piece moves along or away from its surface.</summary>
    private static bool Leaves(RigidBodyShape shape, in JVector localStart, in JVector localMotion, float radius) =>
        TouchPiece(shape, localStart, radius, out _, out var normal) == true && JVector.Dot(localMotion, normal) >= 0f;

    private static bool LeavesBox(in AlignedBox box, in JVector o, in JVector localMotion, float radius) =>
        ColliderShape.TouchBox(o, box.Half, radius, out _, out var normal) && JVector.Dot(localMotion, normal) >= 0f;

    private static float? TracePiece(RigidBodyShape shape, in JVector localStart, in JVector localMotion, in JVector start, in JVector motion, float radius)
    {
        // In the piece's body frame the trace is exact for boxes, spheres and triangles; anything else is swept in the world.
        if (shape is ColliderShape { CanTrace: true } piece) return piece.TraceSphere(localStart, localMotion, radius);
        if (shape is ColliderTriangleShape triangle) return triangle.TraceSphere(localStart, localMotion, radius);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        return shape.Sweep(sphere, identity, start, motion, out _, out _, out _, out float lambda) && lambda >= 0f && lambda <= 1f
            ? lambda
            : null;
    }

    private static Vector3 Turned(Vector3 half, Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    /// <summary>The solid static colliders, indexed by their world boxes; rebuilt only when one is added, removed or moved.</summary>
    private void RefreshStaticIndex()
    {
        if (!_staticsChanged) return;
        _staticsChanged = false;
        _staticColliders.Clear();
        _scratchMin.Clear();
        _scratchMax.Clear();
        foreach (var c in _standalone)
        {
            if (c.IsTrigger || c.Body is not { } body || c.Shapes.Count == 0) continue;
            var orientation = body.Orientation;
            var position = body.Position;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in c.Shapes)
            {
                s.CalculateBoundingBox(orientation, position, out var box);
                min = Vector3.Min(min, box.Min.ToV());
                max = Vector3.Max(max, box.Max.ToV());
            }
            _staticColliders.Add(c);
            _scratchMin.Add(min);
            _scratchMax.Add(max);
        }
        _staticGrid.Build(CollectionsMarshal.AsSpan(_scratchMin), CollectionsMarshal.AsSpan(_scratchMax));
        _scratchMin.Clear();
        _scratchMax.Clear();
    }

    /// <summary>
    /// The shapes of the bodies, sorted by the low x of their boxes, for this step's traces. The set changes only
    /// when a body is added, removed or rebuilt; otherwise last step's order is kept and mended, which bodies that
    /// moved a little each leave nearly sorted.
    /// </summary>
    private void GatherMovingShapes()
    {
        bool gathered = _movingShapesChanged;
        if (gathered)
        {
            _movingShapesChanged = false;
            _movingCount = 0;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                if (rb.Body is null) continue;
                foreach (var s in rb.BodyShapes)
                {
                    if (s is not IColliderShape owned || owned.Collider.IsTrigger) continue;
                    if (_movingCount == _moving.Length)
                    {
                        Array.Resize(ref _moving, _moving.Length * 2);
                        Array.Resize(ref _movingMinX, _moving.Length);
                        Array.Resize(ref _movingOrder, _moving.Length);
                    }
                    _movingOrder[_movingCount] = _movingCount;
                    _moving[_movingCount++] = new MovingShape(s, rb, owned.Collider);
                }
            }
        }
        _movingWidest = 0f;
        _movingCursor = 0;
        _crowdedShapes.Clear();
        for (int k = 0; k < _movingCount; k++)
        {
            int e = _movingOrder[k];
            ref var entry = ref _moving[e];
            bool fast = entry.Owner.Fast;
            // Fast bodies sort last, out of every sweep's range; crowded ones are traced from a list of their own.
            if (fast) _movingMinX[k] = float.PositiveInfinity;
            if (fast && !entry.Owner.Crowded) continue;
            var box = entry.Shape.WorldBoundingBox;
            entry.Min = box.Min.ToV();
            entry.Max = box.Max.ToV();
            if (fast)
            {
                _crowdedShapes.Add(e);
                continue;
            }
            _movingMinX[k] = entry.Min.X;
            _movingWidest = MathF.Max(_movingWidest, entry.Max.X - entry.Min.X);
        }
        if (gathered) Array.Sort(_movingMinX, _movingOrder, 0, _movingCount);
        else SortMovingOrder();
        _movingLanes.Resize(_movingCount);
        for (int k = 0; k < _movingCount; k++)
        {
            ref var entry = ref _moving[_movingOrder[k]];
            if (float.IsPositiveInfinity(_movingMinX[k])) _movingLanes.SetEmpty(k);
            else _movingLanes.Set(k, entry.Min, entry.Max);
        }
    }

    /// <summary>Insertion sort of the indices by their keys: cheap on last step's nearly sorted order.</summary>
    private void SortMovingOrder()
    {
        for (int i = 1; i < _movingCount; i++)
        {
            float key = _movingMinX[i];
            if (_movingMinX[i - 1] <= key) continue;
            int item = _movingOrder[i];
            int j = i - 1;
            while (j >= 0 && _movingMinX[j] > key)
            {
                _movingMinX[j + 1] = _movingMinX[j];
                _movingOrder[j + 1] = _movingOrder[j];
                j--;
            }
            _movingMinX[j + 1] = key;
            _movingOrder[j + 1] = item;
        }
    }

    /// <summary>
    /// The first moving shape whose low x is not below <paramref name="value"/>, walked to from the last trace's:
    /// traces taken along x move it a few shapes at a time.
    /// </summary>
    private int SeekMoving(float value)
    {
        int k = _movingCursor;
        while (k > 0 && _movingMinX[k - 1] >= value) k--;
        while (k < _movingCount && _movingMinX[k] < value) k++;
        return _movingCursor = k;
    }

    /// <summary>Takes a body's shapes out of the library's broad phase; it still moves, and queries still find it.</summary>
    internal void Detach(Rigidbody rb)
    {
        if (rb.Detached || rb.Body is null || rb.BodyShapes.Count == 0) return;
        foreach (var s in rb.BodyShapes) Jitter.DynamicTree.RemoveProxy(s);
        rb.Detached = true;
        rb.DetachedIndex = _detached.Count;
        _detached.Add(rb);
    }

    /// <summary>
    /// Moves a detached body as the library's position setter would (its saved contacts go, its boxes follow), minus
    /// the setter's pass through the broad phase that the body is not in.
    /// </summary>
    internal void MoveDetached(Rigidbody rb, in JVector position)
    {
        var body = rb.Body!;
        body.Data.Position = position;
        if (body.Contacts.Count > 0) body.ClearContactCache();
        foreach (var s in rb.BodyShapes) s.UpdateWorldBoundingBox();
    }

    /// <summary>Puts a detached body's shapes back into the broad phase, at the body's present pose.</summary>
    internal void Attach(Rigidbody rb)
    {
        if (!rb.Detached) return;
        rb.Detached = false;
        int last = _detached.Count - 1;
        var moved = _detached[last];
        _detached[rb.DetachedIndex] = moved;
        moved.DetachedIndex = rb.DetachedIndex;
        _detached.RemoveAt(last);
        rb.DetachedIndex = -1;
        bool active = rb.Body!.IsActive;
        foreach (var s in rb.BodyShapes)
        {
            s.UpdateWorldBoundingBox();
            Jitter.DynamicTree.AddProxy(s, active);
        }
    }

    /// <summary>
    /// The library refreshes the boxes of the shapes in its tree only; queries need the detached ones current too.
    /// They are made when a query first asks after a step, not in every step: a volley in flight is rarely asked about.
    /// </summary>
    private void MarkDetachedBoundsStale(float dt)
    {
        _detachedBoundsStep = dt;
        _detachedBoundsStale = _detached.Count > 0;
    }

    internal void EnsureDetachedBounds()
    {
        if (!_detachedBoundsStale) return;
        _detachedBoundsStale = false;
        for (int i = 0; i < _detached.Count; i++)
            foreach (var s in _detached[i].BodyShapes)
                s.UpdateWorldBoundingBox(_detachedBoundsStep);
    }

    /// <summary>Adds the detached shapes whose boxes meet <paramref name="box"/> (all of them for null) to the query candidates.</summary>
    private void AddDetachedCandidates(JBoundingBox? box)
    {
        EnsureDetachedBounds();
        for (int i = 0; i < _detached.Count; i++)
            foreach (var s in _detached[i].BodyShapes)
                if (box is not { } b || !JBoundingBox.Disjoint(s.WorldBoundingBox, b))
                    _candidates.Add(s);
    }

    /// <summary>The nearest detached shape that the current ray query accepts, when it is nearer than <paramref name="lambda"/>.</summary>
    private bool RayCastDetached(JVector origin, JVector direction, ref float lambda, out IDynamicTreeProxy? nearest, out JVector nearestNormal)
    {
        nearest = null;
        nearestNormal = JVector.Zero;
        for (int i = 0; i < _detached.Count; i++)
        {
            foreach (var s in _detached[i].BodyShapes)
            {
                if (!RayPre(s) || !s.RayCast(origin, direction, out var normal, out float l) || l >= lambda || IsZero(normal)) continue;
                lambda = l;
                nearest = s;
                nearestNormal = normal;
            }
        }
        return nearest is not null;
    }
}
