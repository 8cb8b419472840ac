using Brickfall.Engine.Core;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Routines;

namespace Brickfall.Engine.Scene;

/// <summary>
/// A piece of behaviour attached to a scene object. The world calls its hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component exists on an object that is active in the hierarchy
/// (during a scene load or a template copy, after the whole batch of objects has been built, so that references
/// set by the builder are in place);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled and its object active;</item>
/// <item><see cref="Start"/> once, before the first frame or physics step in which the component is enabled;</item>
/// <item>every physics step: <see cref="FixedUpdate"/>, then the physics simulation with its trigger and contact hooks
/// (<see cref="OnTriggerEnter"/>, <see cref="OnCollisionEnter"/> and their Stay and Exit forms);</item>
/// <item>every frame: <see cref="Update"/>, then timed routines, tweens, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or before destruction (its routines stop);</item>
/// <item><see cref="OnDestroy"/> once, when it or its object is destroyed.</item>
/// </list>
/// Hooks never run concurrently: game state needs no locks.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal List<Routine>? Routines;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public GameClock Time => World.Time;
    public GameRandom Random => World.Random;
    public Log Log => World.Log;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool PendingStart { get; set; }
    internal bool InBatch { get; set; }

    /// <summary>True while the component takes part in the frame: enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Live: not destroyed. Code that holds a reference tests this where an engine would compare with null.</summary>
    public bool IsAlive => !IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            World.Lifecycle.Refresh(this);
            SceneObject.MarkTreeChanged();
        }
    }

    public string Name => SceneObject.Name;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on every component when the application is about to quit, before anything is destroyed.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // Physics hooks: delivered after a physics step to the components of both objects involved (see PhysicsWorld).

    /// <summary>Another collider began to overlap a trigger of this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every later physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended, also because one of the colliders was switched off or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collider of this object began to touch another one; at least one of them has a moving body.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Every later physics step while the touch lasts.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The touch ended; the collision carries no contact points.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator<object?> body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void DestroySelf() => World.Destroy(this);

    public override string ToString() => SceneObject is null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";
}
