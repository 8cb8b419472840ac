using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brickfall.Engine.Physics;

/// <summary>
/// A volume of an object in the physics world. A collider whose object (or an ancestor) carries an enabled
/// <see cref="Rigidbody"/> is part of that body; any other collider is static. A trigger collider pushes nothing:
/// it reports the colliders that overlap it (<see cref="Component.OnTriggerEnter"/> and the like). The object's
/// <see cref="SceneObject.Layer"/> is the collider's layer, and the object's scale applies to its shape.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private int _hookStamp = -1;
    private PhysicsHooks _hooks;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal readonly List<RigidBodyShape> Shapes = new();
    internal PhysicsWorld? Physics;

    /// <summary>The physics body holding this collider's shapes: its own (static colliders, triggers) or its rigidbody's.</summary>
    internal JBody? Body;

    internal bool OwnsBody;
    internal int SyncedVersion = int.MinValue;
    internal Matrix4x4 BuiltToBody;

    /// <summary>A sphere of this radius around the collider's centre fits inside it; continuous tracing uses it.</summary>
    internal float InnerRadius;
    // The pieces of a static collider as the traces of fast bodies see them; made when first needed.
    internal TraceIndex? Trace;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Invalidate();
            SceneObject?.MarkTreeChanged();
        }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The world-space box around the collider's shape; an empty box at the object's position while it has none.</summary>
    public Bounds Bounds
    {
        get
        {
            Physics?.Flush();
            Physics?.EnsureDetachedBounds();
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in Shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToV());
                max = Vector3.Max(max, box.Max.ToV());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// Adds this collider's shapes, built in its local space and carried into the body's frame by
    /// <paramref name="toBody"/>. <paramref name="allowConcave"/> is false on a moving body, which needs convex pieces.
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, bool allowConcave, List<RigidBodyShape> into);

    /// <summary>The shape changed: it is rebuilt before the next physics step or query.</summary>
    protected void Invalidate()
    {
        ShapeVersion++;
        Physics?.MarkDirty(this);
    }

    /// <summary>Bumped whenever the shape changes; the navigation bake compares it to find obstacles to patch.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Stores a shape setting; a changed value rebuilds the shape.</summary>
    protected void SetShapeValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Invalidate();
    }

    protected internal override void OnEnable()
    {
        Physics = World.GetSystem<PhysicsWorld>();
        Physics.Register(this);
    }

    protected internal override void OnDisable() => Physics?.Unregister(this);

    /// <summary>Which physics hooks the components that hear about this collider override (cached per component count).</summary>
    internal PhysicsHooks ReceiverHooks
    {
        get
        {
            var rbObject = AttachedRigidbody?.SceneObject;
            int stamp = SceneObject.Components.Count * 1024 + (rbObject is null || rbObject == SceneObject ? 0 : rbObject.Components.Count + 1);
            if (stamp != _hookStamp)
            {
                _hookStamp = stamp;
                _hooks = PhysicsHookMask.OfObject(SceneObject);
                if (rbObject is not null && rbObject != SceneObject) _hooks |= PhysicsHookMask.OfObject(rbObject);
            }
            return _hooks;
        }
    }

    internal void ForgetReceivers() => _hookStamp = -1;
}
