using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Navigation;

public sealed partial class NavigationSystem
{
    private NavGridBuilder? _builder;
    private SceneObject? _root;
    private NavBakeSettings _settings = new();
    private Dictionary<object, ObstacleRecord> _records = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, Bounds> _walkable = new(ReferenceEqualityComparer.Instance);
    private BakeWork? _pending;
    private JobHandle _pendingHandle;
    private BackgroundPoll _pendingPoll;
    private long _nextCheckFrame;
    private int _nextKey = 1;

    /// <summary>Raised on the frame a bake is taken up (the first or a later one), after <see cref="Grid"/> changed.</summary>
    public event Action? Baked;

    /// <summary>True from <see cref="Bake"/> until its result is taken up.</summary>
    public bool IsBaking => _pending is not null;

    /// <summary>True once a bake has been taken up.</summary>
    public bool IsBaked => _builder is not null;

    /// <summary>
    /// How far the running bake is, 0 to 1 (1 when none runs): counted in frames in a replaying world, so that it
    /// reads the same on any machine, else the worker's own share done.
    /// </summary>
    public float BakeProgress => _pending is null ? 1f : _pendingPoll.Replays ? _pendingPoll.FrameProgress : _pending.Progress;

    /// <summary>Obstacles in the current grid.</summary>
    public int ObstacleCount => _builder?.ObstacleCount ?? 0;

    /// <summary>
    /// Bakes the ground around and under <paramref name="root"/> on a worker: every enabled, solid collider below it
    /// that belongs to no moving body (and to no agent) is an obstacle (see <see cref="NavObstacle"/>). The colliders are
    /// read now; the grid appears <see cref="NavBakeSettings.BakeFrames"/> frames later in a replaying world, when the
    /// worker is done in a free one. From then on the obstacles are looked at every
    /// <see cref="NavBakeSettings.PatchCheckFrames"/> frames and the grid patched where they changed. A bake started
    /// while one runs replaces it.
    /// </summary>
    public void Bake(SceneObject root, NavBakeSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var s = settings ?? new NavBakeSettings();
        s.Validate();
        _root = root;
        _settings = s;
        // What a walk found depends on the settings' layers.
        _scanCache = null;
        StartBake(area: null);
    }

    private void StartBake((Vector2 Min, Vector2 Max)? area)
    {
        CancelBake();
        var records = new Dictionary<object, ObstacleRecord>(ReferenceEqualityComparer.Instance);
        var inputs = new List<ObstacleInput>();
        foreach (var (owner, colliders, keep) in Scan())
        {
            var record = new ObstacleRecord(KeyOf(owner), Signature(colliders, keep), keep);
            records[owner] = record;
            inputs.Add(new ObstacleInput(record.Key, Rects(colliders), keep));
        }
        var (min, max) = area ?? AreaOf(inputs);
        // Keys below zero are never an obstacle's, so no patch takes these away.
        for (int i = 0; i < _settings.Unwalkable.Count; i++)
        {
            var b = _settings.Unwalkable[i];
            inputs.Add(new ObstacleInput(-1 - i, [new FootRect(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z)], Keep: false));
        }
        var work = new BakeWork(_settings, min, max, inputs, records);
        _pending = work;
        _pendingHandle = JobScheduler.Default.Schedule(new BakeJob(work));
        _pendingPoll = BackgroundPoll.Whenever(World, _settings.BakeFrames);
    }

    private void CancelBake()
    {
        // A superseded bake finishes on its worker and is dropped; nothing of it is shared.
        _pending = null;
        _pendingHandle = default;
    }

    private void TakeUpBake()
    {
        if (_pending is not { } work || !_pendingPoll.IsDue(_pendingHandle.IsCompleted)) return;
        var handle = _pendingHandle;
        CancelBake();
        try
        {
            handle.Complete();
        }
        catch (JobException ex)
        {
            World.Log.Error($"Navigation: the bake failed, the ground stays as it was: {ex.Message}");
            return;
        }
        if (work.Result is not { } builder) return;
        _builder = builder;
        _records = work.Records;
        foreach (var area in _walkable.Values) builder.Open(Rect(area), +1);
        builder.Apply();
        _nextCheckFrame = World.Time.FrameCount + _settings.PatchCheckFrames;
        var grid = builder.Grid;
        World.Log.Info($"Navigation: {grid.Width}×{grid.Depth} cells of {grid.CellSize} m, {grid.WalkableCount} walkable in {grid.RegionCount} regions, {builder.ObstacleCount} obstacles");
        ReplanAll();
        Baked?.Invoke();
    }

    /// <summary>Every few frames: obstacles that came, went or changed shape are patched in, or baked anew when many did.</summary>
    private void CheckObstacles()
    {
        if (_builder is null || _pending is not null || World.Time.FrameCount < _nextCheckFrame) return;
        _nextCheckFrame = World.Time.FrameCount + _settings.PatchCheckFrames;
        if (_root is null || _root.IsDestroyed) return;
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var changed = new List<(object Owner, List<Collider> Colliders, bool Keep, int Signature)>();
        foreach (var (owner, colliders, keep) in Scan())
        {
            seen.Add(owner);
            int signature = Signature(colliders, keep);
            if (_records.TryGetValue(owner, out var record) && record.Signature == signature && record.Keep == keep) continue;
            changed.Add((owner, colliders, keep, signature));
        }
        var gone = _records.Keys.Where(o => !seen.Contains(o)).ToList();
        if (changed.Count == 0 && gone.Count == 0) return;
        if (changed.Count + gone.Count > _settings.PatchLimit)
        {
            var grid = _builder.Grid;
            StartBake((grid.Origin, grid.Origin + new Vector2(grid.Width, grid.Depth) * grid.CellSize));
            return;
        }
        foreach (var owner in gone)
        {
            _builder.Remove(_records[owner].Key);
            _records.Remove(owner);
        }
        foreach (var (owner, colliders, keep, signature) in changed)
        {
            var record = new ObstacleRecord(KeyOf(owner), signature, keep);
            _records[owner] = record;
            _builder.Set(new ObstacleInput(record.Key, Rects(colliders), keep));
        }
        if (_builder.Apply()) ReplanAll();
    }

    /// <summary>
    /// Makes <paramref name="area"/> walkable whatever the bake found there (a bridge's deck over unwalkable water),
    /// now and after every later bake, until <see cref="ClearWalkable"/> with the same key; agents plan anew.
    /// </summary>
    public void SetWalkable(object key, Bounds area)
    {
        ArgumentNullException.ThrowIfNull(key);
        ClearWalkable(key);
        _walkable[key] = area;
        if (_builder is not { } builder) return;
        builder.Open(Rect(area), +1);
        if (builder.Apply()) ReplanAll();
    }

    public void ClearWalkable(object key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_walkable.Remove(key, out var area) || _builder is not { } builder) return;
        builder.Open(Rect(area), -1);
        if (builder.Apply()) ReplanAll();
    }

    private static FootRect Rect(Bounds b) => new(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);

    private int KeyOf(object owner) => _records.TryGetValue(owner, out var record) ? record.Key : _nextKey++;

    /// <summary>The obstacles under the root, each with its colliders, in the tree's order.</summary>
    private List<(object Owner, List<Collider> Colliders, bool Keep)> Scan()
    {
        var list = new List<(object, List<Collider>, bool)>();
        if (_root is null || _root.IsDestroyed) return list;
        // The check runs every few frames over the whole city, some ten thousand objects (most of them fragments
        // waiting switched off), and walking them all was the longest frame of an idle scene. Each of the root's
        // children keeps what its last walk found until its subtree's tree stamp moves, so a check only walks the
        // models that changed since, and none at all while nothing did. What a walk found is the same whatever its
        // colliders' poses and shapes; those go into each obstacle's signature.
        var cache = ScanCacheFor(_root);
        var own = new WalkFound();
        var (marker, body, underAgent) = WalkNode(_root, null, null, false, own);
        var context = (marker, body, underAgent);
        var children = _root.ChildList;
        var found = new List<WalkFound>(children.Count + 1) { own };
        var kept = new Dictionary<SceneObject, (long Stamp, WalkFound Found)>(children.Count, ReferenceEqualityComparer.Instance);
        if (_root.ActiveInHierarchy)
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!cache.Context.Equals(context) || !cache.Children.TryGetValue(child, out var entry) || entry.Stamp != child.TreeStamp)
                {
                    entry = (child.TreeStamp, new WalkFound());
                    Walk(child, marker, body, underAgent, entry.Found);
                }
                kept[child] = entry;
                found.Add(entry.Found);
            }
        _scanCache = new ScanCache(_root, context, kept);

        var byOwner = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        foreach (var part in found)
            foreach (var (o, keep) in part.Obstacles)
            {
                byOwner[o] = list.Count;
                list.Add((o, new List<Collider>(), keep));
            }
        foreach (var part in found)
            foreach (var (collider, owningMarker) in part.Colliders)
            {
                object owner = owningMarker is { IsActiveAndEnabled: true } ? owningMarker : collider;
                if (!byOwner.TryGetValue(owner, out int at))
                {
                    at = list.Count;
                    byOwner[owner] = at;
                    list.Add((owner, new List<Collider>(), false));
                }
                list[at].Item2.Add(collider);
            }
        return list;
    }

    private ScanCache ScanCacheFor(SceneObject root) =>
        _scanCache is { } cache && cache.Root == root ? cache : new ScanCache(root, default, new(ReferenceEqualityComparer.Instance));

    private ScanCache? _scanCache;

    private sealed record ScanCache(
        SceneObject Root,
        (NavObstacle? Marker, Rigidbody? Body, bool UnderAgent) Context,
        Dictionary<SceneObject, (long Stamp, WalkFound Found)> Children);

    /// <summary>What one walk found, in the tree's order: the enabled markers and the obstacle colliders with their nearest marker.</summary>
    private sealed class WalkFound
    {
        public readonly List<(NavObstacle Marker, bool Keep)> Obstacles = new();
        public readonly List<(Collider Collider, NavObstacle? Marker)> Colliders = new();
    }

    private void Walk(SceneObject node, NavObstacle? marker, Rigidbody? body, bool underAgent, WalkFound found)
    {
        if (!node.ActiveInHierarchy) return;
        (marker, body, underAgent) = WalkNode(node, marker, body, underAgent, found);
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], marker, body, underAgent, found);
    }

    /// <summary>One object's own components: what they add, and the marker, body and agent its children inherit.</summary>
    private (NavObstacle? Marker, Rigidbody? Body, bool UnderAgent) WalkNode(SceneObject node, NavObstacle? marker, Rigidbody? body, bool underAgent, WalkFound found)
    {
        if (!node.ActiveInHierarchy) return (marker, body, underAgent);
        var components = node.ComponentList;
        NavObstacle? ownMarker = null;
        Rigidbody? ownBody = null;
        bool ownAgent = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is NavObstacle o)
            {
                ownMarker ??= o;
                if (o.IsActiveAndEnabled) found.Obstacles.Add((o, o.KeepFootprint));
            }
            else if (c is Rigidbody r) ownBody ??= r;
            else if (c is NavAgent) ownAgent = true;
        }
        marker = ownMarker ?? marker;
        body = ownBody ?? body;
        underAgent |= ownAgent;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider collider && !collider.IsDestroyed && IsObstacle(collider, body, underAgent))
                found.Colliders.Add((collider, marker));
        return (marker, body, underAgent);
    }

    // Enabled rather than active-and-enabled: a bake started while a scene is being built sees the colliders its
    // batch will switch on.
    private bool IsObstacle(Collider collider, Rigidbody? nearestBody, bool underAgent) =>
        collider.Enabled && !collider.IsTrigger
        && PhysicsWorld.InMask(collider.SceneObject.Layer, _settings.LayerMask)
        && nearestBody is not { IsActiveAndEnabled: true }
        && !underAgent;

    /// <summary>
    /// What of the colliders, when it changes, calls for a patch. An obstacle that keeps its footprint only ever
    /// grows it, and a model shot at only loses voxels, so its reshaping is left out: a building under fire is not
    /// rasterized again after every hit, only when it moves or first gets a shape.
    /// </summary>
    private static int Signature(List<Collider> colliders, bool keep)
    {
        var hash = new HashCode();
        foreach (var c in colliders)
        {
            hash.Add(c.Id);
            hash.Add(c.IsActiveAndEnabled);
            hash.Add(c.Transform.Version);
            if (keep)
            {
                hash.Add(c is not MeshCollider { Boxes: null or { Count: 0 }, Mesh: null });
                continue;
            }
            hash.Add(c.ShapeVersion);
            if (c is MeshCollider { Boxes: null, Mesh: { } mesh }) hash.Add(mesh.Version);
        }
        return hash.ToHashCode();
    }

    /// <summary>What of each collider stands between step and agent height, seen from above.</summary>
    private FootRect[] Rects(List<Collider> colliders)
    {
        float low = _settings.GroundHeight + _settings.StepHeight, high = _settings.GroundHeight + _settings.AgentHeight;
        var rects = new List<FootRect>();
        foreach (var collider in colliders)
        {
            if (collider is MeshCollider { Boxes: { } boxes })
            {
                var m = collider.Transform.LocalToWorld;
                foreach (var (center, size) in boxes) AddBox(center, size, m);
            }
            else if (collider is BoxCollider box) AddBox(box.Center, box.Size, collider.Transform.LocalToWorld);
            else Add(collider.Bounds.Min, collider.Bounds.Max);
        }
        return rects.ToArray();

        void AddBox(Vector3 center, Vector3 size, in Matrix4x4 m)
        {
            var c = Vector3.Transform(center, m);
            var h = size * 0.5f;
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            Add(c - e, c + e);
        }

        void Add(Vector3 min, Vector3 max)
        {
            if (max.Y <= low || min.Y >= high || !float.IsFinite(min.X + min.Z + max.X + max.Z)) return;
            rects.Add(new FootRect(min.X, min.Z, max.X, max.Z));
        }
    }

    private (Vector2, Vector2) AreaOf(List<ObstacleInput> inputs)
    {
        if (_settings.Area is { } area) return (new Vector2(area.Min.X, area.Min.Z), new Vector2(area.Max.X, area.Max.Z));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var input in inputs)
            foreach (var r in input.Rects)
            {
                min = Vector2.Min(min, new Vector2(r.MinX, r.MinZ));
                max = Vector2.Max(max, new Vector2(r.MaxX, r.MaxZ));
            }
        if (min.X > max.X)
        {
            var at = _root is { IsDestroyed: false } root ? new Vector2(root.Transform.Position.X, root.Transform.Position.Z) : Vector2.Zero;
            min = max = at;
        }
        // Whole cells from a round origin, so the same scene bakes the same grid wherever its obstacles begin.
        float cs = _settings.CellSize;
        min = new Vector2(MathF.Floor((min.X - _settings.Margin) / cs) * cs, MathF.Floor((min.Y - _settings.Margin) / cs) * cs);
        max = new Vector2(MathF.Ceiling((max.X + _settings.Margin) / cs) * cs, MathF.Ceiling((max.Y + _settings.Margin) / cs) * cs);
        return (min, max);
    }

    private sealed record ObstacleRecord(int Key, int Signature, bool Keep);

    private sealed class BakeWork(NavBakeSettings settings, Vector2 min, Vector2 max, List<ObstacleInput> inputs, Dictionary<object, ObstacleRecord> records)
    {
        private float _progress;

        public Dictionary<object, ObstacleRecord> Records { get; } = records;

        public NavGridBuilder? Result { get; private set; }

        public float Progress => Volatile.Read(ref _progress);

        public void Run() => Result = NavGridBuilder.Bake(settings, min, max, inputs, p => Volatile.Write(ref _progress, p));
    }

    private readonly struct BakeJob(BakeWork work) : IJob
    {
        public void Execute() => work.Run();
    }
}
