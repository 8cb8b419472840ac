using System.Numerics;
using System.Runtime.CompilerServices;
using Brickfall.Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

/// <summary>
/// Contacts of fast spheres with static pieces, found by this layer rather than the library's narrow phase: a lone
/// sphere's are solved here as well, the others handed to the library's solver.
/// </summary>
public sealed partial class PhysicsWorld
{
    // The library's contact model, which the contacts solved here follow.
    private const float BiasFactor = 0.2f;
    private const float AllowedPenetration = 0.01f;
    private const float RestitutionThreshold = 0.5f;
    private const int SolverPasses = 4;
    // A sphere wedged among more pieces than this goes to the library's solver.
    private const int MaxSolvedTouches = 8;

    /// <summary>
    /// Whether lone spheres' static contacts are solved here (on by default); off, the library's solver takes them
    /// as it takes everyone else's. Tests compare the two.
    /// </summary>
    internal bool SolvesLoneSphereContacts { get; set; } = true;

    private readonly List<Touch> _touches = new();
    // The touches solved here this step, for the contact events.
    private readonly List<Touch> _solvedTouches = new();

    /// <summary>A fast sphere overlapping a static piece: the nearest point of each, and the normal from the piece to the sphere.</summary>
    private readonly record struct Touch(RigidBodyShape Piece, Collider Sphere, JVector OnPiece, JVector OnSphere, JVector Normal)
    {
        public Collider PieceCollider => ((IColliderShape)Piece).Collider;
    }

    /// <summary>
    /// Gathers the static pieces that a sphere body centred at <paramref name="position"/> overlaps, with the
    /// nearest point of each and the normal toward the sphere. False when a piece of another kind (scaled, or a convex
    /// hull) is within reach: the library's own narrow phase has to meet those.
    /// </summary>
    private bool CollectStaticTouches(Rigidbody rb, ColliderShape sphere, JVector position)
    {
        _touches.Clear();
        var body = rb.Body!;
        var center = position + JVector.Transform(sphere.Offset, body.Orientation);
        float radius = ((SphereShape)sphere.OriginalShape).Radius;
        var reach = new Vector3(radius);
        // The sphere lies on the way just traced, so the pieces that trace looked at include all it can touch.
        int current = -1;
        Collider collider = null!;
        RigidBody owner = null!;
        TraceIndex trace = null!;
        JQuaternion orientation = default;
        JVector local = default;
        foreach (var (ci, pi) in _tracedPieces)
        {
            if (ci != current)
            {
                current = ci;
                collider = _staticColliders[ci];
                owner = collider.Body!;
                trace = collider.Trace!;
                orientation = owner.Orientation;
                local = JVector.ConjugatedTransform(center - owner.Position, orientation);
            }
            var box = trace.Boxes[pi];
            if (box.IsBox)
            {
                if (!ColliderShape.TouchBox(local - box.Center, box.Half, radius, out var onBox, out var boxNormal)) continue;
                AddTouch(collider.Shapes[trace.Shapes[pi]], sphere, owner, orientation, center, radius, box.Center + onBox, boxNormal);
                continue;
            }
            var piece = collider.Shapes[trace.Shapes[pi]];
            if (TouchPiece(piece, local, radius, out var onSurface, out var normal) is not { } touches)
            {
                // A piece of another kind within reach is the library's to meet.
                var l = local.ToV();
                if (Bounds.Meet(trace.Grid.Min(pi), trace.Grid.Max(pi), l - reach, l + reach))
                {
                    _touches.Clear();
                    return false;
                }
                continue;
            }
            if (touches) AddTouch(piece, sphere, owner, orientation, center, radius, onSurface, normal);
        }
        return true;
    }

    /// <summary>A touch found in the piece's body frame, taken into the world.</summary>
    private void AddTouch(RigidBodyShape piece, ColliderShape sphere, RigidBody owner, in JQuaternion orientation, in JVector center,
        float radius, in JVector onSurface, in JVector normal)
    {
        var onPiece = owner.Position + JVector.Transform(onSurface, orientation);
        var n = JVector.Transform(normal, orientation);
        _touches.Add(new Touch(piece, sphere.Collider, onPiece, center - n * radius, n));
    }

    /// <summary>
    /// Whether a sphere at <paramref name="center"/> (in the piece's body frame) overlaps a box, sphere or triangle
    /// piece, with the nearest point and the normal toward the sphere; null for a piece of another kind.
    /// </summary>
    private static bool? TouchPiece(RigidBodyShape piece, in JVector center, float radius, out JVector onSurface, out JVector normal)
    {
        switch (piece)
        {
            case ColliderShape { CanTrace: true } solid: return solid.TouchSphere(center, radius, out onSurface, out normal);
            case ColliderTriangleShape triangle: return triangle.TouchSphere(center, radius, out onSurface, out normal);
            default:
                onSurface = normal = JVector.Zero;
                return null;
        }
    }

    /// <summary>Hands the gathered touches to the solver as contacts, in the order the library gives its own pairs.</summary>
    private void RegisterStaticTouches(Rigidbody rb, ColliderShape sphere)
    {
        var body = rb.Body!;
        foreach (var t in _touches)
        {
            var pieceBody = t.Piece.RigidBody;
            if (t.Piece.ShapeId < sphere.ShapeId)
                Jitter.RegisterContact(t.Piece.ShapeId, sphere.ShapeId, pieceBody, body, t.OnPiece, t.OnSphere, t.Normal);
            else
                Jitter.RegisterContact(sphere.ShapeId, t.Piece.ShapeId, body, pieceBody, t.OnSphere, t.OnPiece, -t.Normal);
        }
        _touches.Clear();
    }

    /// <summary>
    /// Solves a lone sphere's gathered touches as the library's solver would solve contacts with static bodies, and
    /// keeps them for the step's contact events. The velocity the sphere would leave the step with (gravity included)
    /// loses what drives it into each piece and, by friction, up to the friction share of that of its sliding, which
    /// also spins it; one sunk deeper than the allowed penetration is moved a share of the excess back out. The
    /// library then only moves it. False, leaving everything as it was, when it touches too many pieces at once.
    /// </summary>
    [SkipLocalsInit] // every span below is written before it is read
    private bool SolveStaticTouches(Rigidbody rb, float dt)
    {
        int count = _touches.Count;
        if (!SolvesLoneSphereContacts || count == 0 || count > MaxSolvedTouches) return false;
        var body = rb.Body!;
        // Contacts the library still keeps from a step it solved itself would be solved a second time.
        if (body.Contacts.Count > 0) body.ClearContactCache();

        ref var data = ref body.Data;
        // In System.Numerics vectors, whose operators are always inlined.
        var inverseMass = data.InverseMassVector.ToV();
        var inverseInertia = Inertia(data.InverseInertiaWorld);
        var gravity = body.AffectedByGravity ? Jitter.Gravity.ToV() * dt : Vector3.Zero;
        var velocity = data.Velocity.ToV() + gravity;
        var spin = data.AngularVelocity.ToV();
        var center = data.Position.ToV();
        float friction = body.Friction;
        float restitution = body.Restitution;

        Span<Vector3> arm = stackalloc Vector3[count];
        Span<Vector3> normals = stackalloc Vector3[count];
        Span<float> normalMass = stackalloc float[count];
        Span<float> target = stackalloc float[count];
        Span<float> pushed = stackalloc float[count];
        Span<float> rubLimit = stackalloc float[count];
        Span<Vector3> rubbed = stackalloc Vector3[count];
        var push = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var t = _touches[i];
            var normal = t.Normal.ToV();
            var onSphere = t.OnSphere.ToV();
            normals[i] = normal;
            arm[i] = onSphere - center;
            normalMass[i] = EffectiveMass(normal, arm[i], inverseMass, inverseInertia);
            var pieceBody = t.Piece.RigidBody;
            float bounce = MathF.Max(restitution, pieceBody.Restitution);
            float approach = Vector3.Dot(velocity + Vector3.Cross(spin, arm[i]), normal);
            target[i] = bounce > 0f && approach < -RestitutionThreshold ? -bounce * approach : 0f;
            pushed[i] = 0f;
            rubbed[i] = Vector3.Zero;
            rubLimit[i] = MathF.Max(friction, pieceBody.Friction);
            float depth = Vector3.Dot(t.OnPiece.ToV() - onSphere, normal);
            if (depth > AllowedPenetration) push += normal * ((depth - AllowedPenetration) * BiasFactor);
        }

        // One touch is solved exactly in one pass: the sliding impulse, at an arm along the normal, leaves the
        // speed along the normal as it was.
        int passes = count == 1 ? 1 : SolverPasses;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                var r = arm[i];
                var normal = normals[i];
                var at = velocity + Vector3.Cross(spin, r);
                float impulse = (target[i] - Vector3.Dot(at, normal)) / normalMass[i];
                float total = MathF.Max(0f, pushed[i] + impulse);
                Push(normal * (total - pushed[i]), r, inverseMass, inverseInertia, ref velocity, ref spin);
                pushed[i] = total;

                at = velocity + Vector3.Cross(spin, r);
                var sliding = at - normal * Vector3.Dot(at, normal);
                float speed = sliding.Length();
                if (speed < 1e-6f) continue;
                var direction = sliding / speed;
                var rub = rubbed[i] - direction * (speed / EffectiveMass(direction, r, inverseMass, inverseInertia));
                float limit = rubLimit[i] * total;
                float rubLength = rub.Length();
                if (rubLength > limit) rub *= limit / rubLength;
                Push(rub - rubbed[i], r, inverseMass, inverseInertia, ref velocity, ref spin);
                rubbed[i] = rub;
            }
        }

        data.Velocity = (velocity - gravity).ToJ();
        data.AngularVelocity = spin.ToJ();
        // Out of the broad phase, it needs no tree update; its boxes are refreshed after the step.
        if (push != Vector3.Zero) data.Position = (center + push).ToJ();
        _solvedTouches.AddRange(_touches);
        _touches.Clear();
        return true;
    }

    /// <summary>
    /// Adds the touches solved here this step to the step's touching pairs: the piece's collider is A, the sphere's B,
    /// the normal from the piece toward the sphere. A pair the library reports too (a contact it still held) keeps its own.
    /// </summary>
    private void AddSolvedContacts()
    {
        ulong open = 0;
        foreach (var t in _solvedTouches)
        {
            var a = t.PieceCollider;
            var b = t.Sphere;
            if (a == b) continue;
            ulong key = PairKey(a.Id, b.Id);
            // One sphere's touches of one collider come one after another, so a pair's points stay together.
            if (key == open)
            {
                var pair = _contactPairs[key];
                _contactPairs[key] = pair with { PointCount = pair.PointCount + 1 };
            }
            else if (_contactPairs.ContainsKey(key))
            {
                open = 0;
                continue;
            }
            else
            {
                _contactPairs.Add(key, new Pair(a, b, _points.Count, 1));
                _contactOrder.Add(key);
                open = key;
            }
            _points.Add(new RawPoint(t.OnPiece.ToV(), t.OnSphere.ToV(), t.Normal.ToV()));
        }
    }

    /// <summary>The mass that a unit impulse along <paramref name="direction"/> at arm <paramref name="r"/> meets.</summary>
    private static float EffectiveMass(Vector3 direction, Vector3 r, Vector3 inverseMass, in Matrix4x4 inverseInertia)
    {
        var angular = Vector3.Cross(Vector3.TransformNormal(Vector3.Cross(r, direction), inverseInertia), r);
        return MathF.Max(Vector3.Dot(direction * inverseMass + angular, direction), 1e-12f);
    }

    private static void Push(Vector3 impulse, Vector3 r, Vector3 inverseMass, in Matrix4x4 inverseInertia,
        ref Vector3 velocity, ref Vector3 spin)
    {
        velocity += impulse * inverseMass;
        spin += Vector3.TransformNormal(Vector3.Cross(r, impulse), inverseInertia);
    }

    /// <summary>A symmetric inertia tensor as a matrix that transforms normals (its own transpose, being symmetric).</summary>
    private static Matrix4x4 Inertia(in JSymmetricMatrix m) => new(
        m.M11, m.M12, m.M13, 0f,
        m.M12, m.M22, m.M23, 0f,
        m.M13, m.M23, m.M33, 0f,
        0f, 0f, 0f, 1f);
}
