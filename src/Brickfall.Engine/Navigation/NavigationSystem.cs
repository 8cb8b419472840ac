using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Navigation;

/// <summary>
/// The world's navigation: the walkable ground (<see cref="Grid"/>), baked on a worker from the static colliders
/// under a root (<see cref="Bake"/>) and patched where obstacles change, and every <see cref="NavAgent"/>, moved once
/// a frame. Path searches wait in a queue that takes at most <see cref="MaxSearchesPerFrame"/> searches and about
/// <see cref="MaxExpandedPerFrame"/> searched cells a frame, so a horde that all wants new paths at once spreads its
/// searches over frames instead of stalling one. Everything but the bake runs on the main thread, in the order the
/// agents were switched on, so runs replay.
/// </summary>
public sealed partial class NavigationSystem : WorldSystem
{
    private readonly List<NavAgent> _agents = new();
    private readonly Queue<NavAgent> _queue = new();
    private readonly NavPathfinder _finder = new();
    private readonly List<Vector3> _scratch = new();
    private Vector3[] _positions = [];

    /// <summary>The walkable ground; null until the first bake is taken up.</summary>
    public NavGrid? Grid => _builder?.Grid;

    /// <summary>Agents switched on, in the order they were.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>At most this many path searches a frame (8 at creation).</summary>
    public int MaxSearchesPerFrame { get; set; } = 8;

    /// <summary>
    /// No further search starts in a frame once its searches have gone through this many cells (6,000 at
    /// creation); one search may still run past it, up to <see cref="MaxExpandedPerSearch"/>.
    /// </summary>
    public int MaxExpandedPerFrame { get; set; } = 6000;

    /// <summary>A search stops after this many cells with a partial path toward the goal; the agent searches on from its end.</summary>
    public int MaxExpandedPerSearch { get; set; } = 40000;

    /// <summary>A destination moved less than this from the path's end, and in sight of its last leg, only moves the end.</summary>
    public float ReplanDistance { get; set; } = 1.5f;

    /// <summary>Path searches run in the last frame.</summary>
    public int SearchesLastFrame { get; private set; }

    /// <summary>Cells the last frame's searches went through.</summary>
    public int ExpandedLastFrame { get; private set; }

    /// <summary>Agents waiting for a path search.</summary>
    public int QueueLength => _queue.Count(a => a.Queued);

    public override int Order => 100;

    /// <summary>
    /// A path on the current ground from <paramref name="from"/> to <paramref name="to"/>, as the agents search
    /// theirs (see <see cref="NavPathfinder.FindPath"/>); <see cref="NavPathStatus.Invalid"/> before the first bake.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        return Grid is { } grid ? _finder.FindPath(grid, from, to, corners, MaxExpandedPerSearch) : NavPathStatus.Invalid;
    }

    /// <summary>The point (on the ground) if walkable, else the nearest walkable cell within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        if (Grid is { } grid) return grid.FindNearestWalkable(point, maxDistance, out nearest);
        nearest = point;
        return false;
    }

    protected internal override void Frame()
    {
        TakeUpBake();
        CheckObstacles();
        RunQueue();
        MoveAgents(World.Time.DeltaTime);
    }

    protected internal override void BeforeSceneUnload()
    {
        CancelBake();
        _builder = null;
        _records.Clear();
        _walkable.Clear();
        _root = null;
        _scanCache = null;
        _agents.Clear();
        _queue.Clear();
    }

    internal void Add(NavAgent agent)
    {
        if (_agents.Contains(agent)) return;
        _agents.Add(agent);
        if (agent.HasPath) Enqueue(agent);
    }

    internal void Remove(NavAgent agent)
    {
        _agents.Remove(agent);
        agent.Queued = false;
    }

    internal void DestinationChanged(NavAgent agent)
    {
        var grid = Grid;
        var target = agent.Destination;
        if (grid is null)
        {
            // Nothing baked yet: straight for it.
            agent.Corners.Clear();
            agent.Corners.Add(new Vector3(target.X, 0f, target.Z));
            agent.CornerIndex = 0;
            agent.PathStatus = NavPathStatus.Complete;
            return;
        }
        if (agent.Queued) return; // the search takes the newest destination when it runs
        var flat = new Vector3(target.X, grid.GroundHeight, target.Z);
        var position = agent.Transform.Position;
        if (agent.HasPath && agent.PlannedOnGrid == grid.Version && agent.PathStatus == NavPathStatus.Complete && !agent.Truncated)
        {
            var end = agent.Corners[^1];
            var before = agent.CornerIndex < agent.Corners.Count - 1 ? agent.Corners[^2] : position;
            if (NavAgent.Flat(end - flat).LengthSquared() <= ReplanDistance * ReplanDistance && grid.LineOfSight(before, flat))
            {
                agent.Corners[^1] = flat;
                return;
            }
        }
        if (grid.IsWalkable(position) && grid.LineOfSight(position, flat))
        {
            agent.Corners.Clear();
            agent.Corners.Add(flat);
            agent.CornerIndex = 0;
            agent.PathStatus = NavPathStatus.Complete;
            agent.Truncated = false;
            agent.PlannedOnGrid = grid.Version;
            return;
        }
        Enqueue(agent);
    }

    internal bool Warp(NavAgent agent, Vector3 position)
    {
        var grid = Grid;
        var at = new Vector3(position.X, grid?.GroundHeight ?? 0f, position.Z);
        if (grid is not null && !grid.IsWalkable(at))
        {
            if (!grid.FindNearestWalkable(at, float.PositiveInfinity, out at)) return false;
        }
        agent.Transform.Position = at;
        agent.Velocity = Vector3.Zero;
        if (agent.HasPath) Enqueue(agent);
        return true;
    }

    private void Enqueue(NavAgent agent)
    {
        if (agent.Queued) return;
        agent.Queued = true;
        _queue.Enqueue(agent);
    }

    private void ReplanAll()
    {
        foreach (var agent in _agents)
            if (agent.HasPath) Enqueue(agent);
    }

    private void RunQueue()
    {
        int searches = 0, expanded = 0;
        var grid = Grid;
        while (grid is not null && _queue.Count > 0 && searches < MaxSearchesPerFrame && expanded < MaxExpandedPerFrame)
        {
            var agent = _queue.Dequeue();
            if (!agent.Queued || !agent.IsActiveAndEnabled) continue;
            agent.Queued = false;
            var status = _finder.FindPath(grid, agent.Transform.Position, agent.Destination, _scratch, MaxExpandedPerSearch);
            searches++;
            expanded += _finder.LastExpanded;
            agent.Corners.Clear();
            agent.CornerIndex = 0;
            agent.Corners.AddRange(_scratch);
            agent.PathStatus = status;
            agent.Truncated = _finder.LastTruncated;
            agent.PlannedOnGrid = grid.Version;
        }
        SearchesLastFrame = searches;
        ExpandedLastFrame = expanded;
    }
}
