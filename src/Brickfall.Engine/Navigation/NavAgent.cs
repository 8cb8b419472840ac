using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Navigation;

/// <summary>
/// A ground agent: give it a <see cref="Destination"/> and the <see cref="NavigationSystem"/> moves its scene object
/// there along the walkable ground, once per frame after every Update (at the frame's scaled time, so a paused game
/// holds it). It speeds up and slows down at <see cref="Acceleration"/>, turns its object toward where it moves at
/// <see cref="AngularSpeed"/>, keeps <see cref="Radius"/> apart from other agents and stands on the ground (its
/// height is the grid's ground height).
/// <para>
/// Paths are searched in the system's queue, a few per frame: a new destination may leave <see cref="PathPending"/>
/// true for a frame or more, during which the agent keeps to its old path. A destination that moves a little and
/// stays in sight of the path only moves the path's end, without a new search. Before the ground is baked the agent
/// goes straight for its destination. Switching the component off (<see cref="Component.Enabled"/>) stops it where
/// it stands and drops its velocity; <see cref="IsStopped"/> brakes it to a standstill and keeps its path.
/// </para>
/// </summary>
public sealed class NavAgent : Component, IHashableState
{
    internal readonly List<Vector3> Corners = new();
    internal int CornerIndex;
    internal bool Queued;
    internal int PlannedOnGrid = -1;
    internal bool Truncated;
    private Vector3 _destination;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 360f;
    private float _stoppingDistance;
    private float _radius = 0.4f;
    private NavigationSystem? _system;

    /// <summary>Top speed in metres per second (3.5 at creation).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    /// <summary>How fast the agent gains or loses speed, in metres per second per second (8 at creation).</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = MathF.Max(0f, value);
    }

    /// <summary>How fast the object turns toward its motion, in degrees per second (360 at creation).</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = MathF.Max(0f, value);
    }

    /// <summary>The agent stops this far short of its path's end (0 at creation).</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = MathF.Max(0f, value);
    }

    /// <summary>How far apart the agent keeps from others (its centre to its edge, 0.4 m at creation).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>Brake toward the end of the path so as to come to rest at it (on at creation).</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object toward where it moves (on at creation); off leaves its rotation to others.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Brakes to a standstill and stays while set; the path and destination are kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// Where the agent goes; setting it is <see cref="SetDestination"/>. Its height is ignored: agents walk the
    /// ground. Reads back as set (the path's end may lie elsewhere: see <see cref="PathEnd"/>).
    /// </summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent's velocity on the ground, in metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>The velocity the agent steers toward this frame (before acceleration limits it).</summary>
    public Vector3 DesiredVelocity { get; internal set; }

    /// <summary>True once the agent has been given a destination and holds a path to it (or toward it).</summary>
    public bool HasPath => Corners.Count > 0;

    /// <summary>A search for a new path is queued and not yet done.</summary>
    public bool PathPending => Queued;

    /// <summary>Whether the current path reaches the destination.</summary>
    public NavPathStatus PathStatus { get; internal set; } = NavPathStatus.Complete;

    /// <summary>The path's corners still ahead, the last one its end.</summary>
    public IReadOnlyList<Vector3> Path => Corners.Count == 0 ? [] : Corners.GetRange(CornerIndex, Corners.Count - CornerIndex);

    /// <summary>The corner the agent heads for now; its own position without a path.</summary>
    public Vector3 SteeringTarget => CornerIndex < Corners.Count ? Corners[CornerIndex] : Transform.Position;

    /// <summary>Where the path ends: the destination, or the walkable or reachable point nearest it.</summary>
    public Vector3 PathEnd => Corners.Count > 0 ? Corners[^1] : Transform.Position;

    /// <summary>
    /// Distance along the path from the agent to its end; 0 without a path. While a search is pending it measures the
    /// old path (or the straight line when there is none), never the unknown new one.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (Corners.Count == 0) return 0f;
            var at = Flat(Transform.Position);
            float sum = 0f;
            for (int i = CornerIndex; i < Corners.Count; i++)
            {
                var c = Flat(Corners[i]);
                sum += Vector3.Distance(at, c);
                at = c;
            }
            return sum;
        }
    }

    /// <summary>
    /// Sends the agent to <paramref name="target"/>. False when the agent is off (nothing changes then); true
    /// otherwise, also while the path is still being searched.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        (_system ??= World.GetSystem<NavigationSystem>()).DestinationChanged(this);
        return true;
    }

    /// <summary>Drops the path (the destination is kept but no longer pursued) and any queued search.</summary>
    public void ResetPath()
    {
        Corners.Clear();
        CornerIndex = 0;
        Queued = false;
        Truncated = false;
        PathStatus = NavPathStatus.Complete;
    }

    /// <summary>
    /// Puts the agent at <paramref name="position"/> at once (on the ground; onto the nearest walkable cell when
    /// the ground is baked and the point is off it), with no velocity. A path it had is searched again from there.
    /// False when the agent is off or there is no walkable ground near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled) return false;
        return (_system ??= World.GetSystem<NavigationSystem>()).Warp(this, position);
    }

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<NavigationSystem>();
        _system.Add(this);
    }

    protected internal override void OnDisable()
    {
        Velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
        _system?.Remove(this);
    }

    void IHashableState.AddToHash(StateHasher hasher)
    {
        hasher.Add(Velocity);
        hasher.Add(_destination);
        hasher.Add(Corners.Count - CornerIndex);
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
