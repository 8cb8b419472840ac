using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Core;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Scenes;

namespace Brickfall.Engine;

/// <summary>Settings a host gives the world when it makes it.</summary>
public sealed record WorldOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Where logs, the preference store and settings live; null keeps them in memory (tests).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The streaming-assets folder; null finds the repository's assets/ folder.</summary>
    public string? AssetsFolder { get; init; }

    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>
    /// On (tests, headless and screenshot runs): the same seed and input give the same state on any machine, loaded
    /// or idle: background work becomes visible at frames that depend only on them (see <see cref="Jobs.BackgroundPoll"/>)
    /// and physics solves its contacts in a repeatable order. Off (the window game on the real clock): background
    /// work is taken up as soon as it is done, and physics uses its faster solver.
    /// </summary>
    public bool Replayable { get; init; } = true;
}

/// <summary>
/// One running game: the scene tree, its clock, random source, log, input, routines and world systems. Hosts make
/// one and call <see cref="Frame"/> once per frame; everything the game does happens inside that call, on the
/// calling thread.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<WorldSystem> _systems = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    private readonly List<SceneObject> _destroyAtFrameEnd = new();
    private readonly List<Component> _componentsToDestroy = new();
    // Membership of the two lists above: a burst of hits between frames queues thousands, and a scan of the list
    // per request made each request cost more than the last.
    private readonly HashSet<SceneObject> _objectsQueued = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Component> _componentsQueued = new(ReferenceEqualityComparer.Instance);
    private int _pruneQueuedAt = Lifecycle.PruneAtLeast;
    private readonly List<(double Time, SceneObject Target)> _delayedDestroys = new();
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Random = new GameRandom(Options.Seed);
        Screen = new Screen(Options.ScreenWidth, Options.ScreenHeight);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = GetSystem<SceneManager>();
    }

    public WorldOptions Options { get; }
    public GameClock Time { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; } = new();
    public InputState Input { get; } = new();
    public Screen Screen { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Raised when a component is destroyed, after its OnDestroy; systems drop what they hold for it.</summary>
    public event Action<Component>? ComponentDestroyed;

    /// <summary>The system of this type, made and attached on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T { World = this };
        _systemsByType[typeof(T)] = system;
        int at = _systems.FindLastIndex(s => s.Order <= system.Order) + 1;
        _systems.Insert(at, system);
        system.OnAttached();
        return system;
    }

    public bool TryGetSystem<T>(out T system) where T : WorldSystem
    {
        bool found = _systemsByType.TryGetValue(typeof(T), out var s);
        system = (T)s!;
        return found;
    }

    private long _treeClock;

    internal long NextTreeStamp() => ++_treeClock;

    /// <summary>A new, active object at the root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name) { InScene = true };
        if (parent is null) _roots.Add(obj);
        obj.AttachInitialParent(parent);
        obj.ActiveInHierarchy = parent?.ActiveInHierarchy ?? true;
        return obj;
    }

    /// <summary>
    /// Builds a copy of the template at the given pose. The copy's hooks run after it is complete, so its builder
    /// may wire its components together freely.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        BeginBatch();
        try
        {
            var obj = CreateObject(template.Name, parent);
            template.BuildInto(obj);
            if (position is { } p) obj.Transform.Position = p;
            if (rotation is { } r) obj.Transform.Rotation = r;
            return obj;
        }
        finally
        {
            EndBatch();
        }
    }

    /// <summary>
    /// Holds back the hooks of everything created until the matching <see cref="EndBatch"/>, then runs them in
    /// creation order. Scene builds and template copies run inside one.
    /// </summary>
    public void BeginBatch() => Lifecycle.BeginBatch();

    public void EndBatch() => Lifecycle.EndBatch();

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f) _delayedDestroys.Add((Time.Time + delay, obj));
        else if (_objectsQueued.Add(obj)) _destroyAtFrameEnd.Add(obj);
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed || !_componentsQueued.Add(component)) return;
        if (_componentsToDestroy.Count >= _pruneQueuedAt) PruneQueuedComponents();
        _componentsToDestroy.Add(component);
    }

    /// <summary>Destroys the object now: its components are disabled, then destroyed, children included.</summary>
    public void DestroyImmediate(SceneObject obj) => Lifecycle.DestroyNow(obj);

    public void DestroyImmediate(Component component) => Lifecycle.DestroyNow(component);

    /// <summary>Every object in the scene, depth first from the roots.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                yield return o;
    }

    /// <summary>Every live component of the type in the scene, in tree order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            list.AddRange(o.GetComponents<T>());
        }
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    /// <summary>Advances the world by one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Frame(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        InFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            Input.BeginFrame(Time.FrameCount);
            Lifecycle.FlushStarts();

            int steps = 0;
            while (Time.TryTakeFixedStep(steps))
            {
                steps++;
                Time.InFixedStep = true;
                try
                {
                    Lifecycle.FlushStarts();
                    Lifecycle.FixedUpdates.RunHooks(Lifecycle);
                    Routines.ResumeFixed();
                    foreach (var s in _systems.ToArray()) s.FixedStep();
                }
                finally
                {
                    Time.InFixedStep = false;
                }
            }

            Lifecycle.FlushStarts();
            Lifecycle.Updates.RunHooks(Lifecycle);
            Routines.ResumeFrame();
            foreach (var s in _systems.ToArray()) s.Frame();
            Lifecycle.LateUpdates.RunHooks(Lifecycle);
            foreach (var s in _systems.ToArray()) s.LateFrame();
            ProcessDestroys();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.ProcessPendingLoad();
    }

    /// <summary>
    /// Drops queued components that were destroyed at once meanwhile (with their objects), so that a burst between
    /// frames does not keep them reachable; pruned again only once the queue has doubled.
    /// </summary>
    private void PruneQueuedComponents()
    {
        _componentsToDestroy.RemoveAll(c =>
        {
            if (!c.IsDestroyed) return false;
            _componentsQueued.Remove(c);
            return true;
        });
        _pruneQueuedAt = Math.Max(Lifecycle.PruneAtLeast, 2 * _componentsToDestroy.Count);
    }

    /// <summary>Components waiting for the frame's end to be destroyed, destroyed ones not yet pruned included.</summary>
    internal int QueuedComponentCount => _componentsToDestroy.Count;

    private void ProcessDestroys()
    {
        _pruneQueuedAt = Lifecycle.PruneAtLeast;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (at, target) = _delayedDestroys[i];
            if (target.IsDestroyed) _delayedDestroys.RemoveAt(i);
            else if (Time.Time + 1e-6 >= at)
            {
                _delayedDestroys.RemoveAt(i);
                _objectsQueued.Add(target);
                _destroyAtFrameEnd.Add(target);
            }
        }
        while (_componentsToDestroy.Count > 0 || _destroyAtFrameEnd.Count > 0)
        {
            var components = _componentsToDestroy.ToArray();
            _componentsToDestroy.Clear();
            _componentsQueued.Clear();
            foreach (var c in components) Lifecycle.DestroyNow(c);
            var objects = _destroyAtFrameEnd.ToArray();
            _destroyAtFrameEnd.Clear();
            _objectsQueued.Clear();
            foreach (var o in objects) Lifecycle.DestroyNow(o);
        }
    }

    /// <summary>Destroys every root object that does not survive scene loads, at once.</summary>
    internal void ClearScene()
    {
        foreach (var s in _systems.ToArray()) s.BeforeSceneUnload();
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoad) Lifecycle.DestroyNow(root);
        _delayedDestroys.Clear();
    }

    /// <summary>True once the game asked to end (a menu's quit): the host finishes the frame, then quits the world.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every component that the application quits, then tears the world down.</summary>
    public void Quit()
    {
        if (_disposed) return;
        foreach (var o in AllObjects().ToArray())
            foreach (var c in o.Components.ToArray())
                if (c.Awoken && !c.IsDestroyed) Lifecycle.Call(c, static x => x.OnApplicationQuit());
        Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var root in _roots.ToArray()) Lifecycle.DestroyNow(root);
        foreach (var s in _systems.ToArray().Reverse()) s.OnDispose();
        _disposed = true;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void NotifyComponentDestroyed(Component c) => ComponentDestroyed?.Invoke(c);

    /// <summary>
    /// A hash of the scene's state (names, activity, poses, components), stable across runs for the same inputs:
    /// the headless host prints it so that two runs can be compared.
    /// </summary>
    public ulong ComputeStateHash()
    {
        var h = new StateHasher();
        h.Add(Time.FrameCount);
        foreach (var o in AllObjects())
        {
            h.Add(o.Name);
            h.Add(o.ActiveInHierarchy ? 1 : 0);
            var t = o.Transform;
            h.Add(t.LocalPosition);
            h.Add(t.LocalRotation);
            h.Add(t.LocalScale);
            foreach (var c in o.Components)
            {
                h.Add(c.GetType().FullName ?? "");
                h.Add(c.Enabled ? 1 : 0);
                if (c is IHashableState hs) hs.AddToHash(h);
            }
        }
        return h.Value;
    }
}
