using Brickfall.Engine.Core;
using Brickfall.Engine.Jobs;

namespace Brickfall.Engine.Scenes;

/// <summary>Scenes registered by name, loaded at once or in the background.</summary>
public sealed class SceneManager : WorldSystem
{
    private readonly Dictionary<string, IScene> _scenes = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loading = new();
    private (IScene Scene, object? Prepared)? _pending;

    public string? ActiveSceneName { get; private set; }

    /// <summary>How many scenes have been built in this world.</summary>
    public int LoadCount { get; private set; }

    public IEnumerable<string> Names => _scenes.Keys;

    /// <summary>Raised after a scene has been built and its objects' creation hooks have run.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(IScene scene) => _scenes[scene.Name] = scene;

    public void Register(string name, Action<World> build) => Register(new CodeScene(name, build));

    public bool Contains(string name) => _scenes.ContainsKey(name);

    private IScene Lookup(string name) =>
        _scenes.TryGetValue(name, out var scene)
            ? scene
            : throw new ArgumentException($"Scene '{name}' is not registered. Known scenes: {string.Join(", ", _scenes.Keys)}.", nameof(name));

    /// <summary>
    /// Replaces the scene. Called during a frame, the switch happens when the frame ends; otherwise at once.
    /// Preparation runs on the calling thread.
    /// </summary>
    public void LoadScene(string name)
    {
        var scene = Lookup(name);
        var prepared = scene.Prepare(new Progress<float>(), CancellationToken.None);
        _pending = (scene, prepared);
        if (!World.InFrame) ProcessPendingLoad();
    }

    /// <summary>
    /// The frames a replaying world gives a background load before it takes the scene up (waiting then for what is
    /// left of the preparation): about what preparing the gameplay scene takes on a desktop, so the progress shown
    /// counts up as it would in the window.
    /// </summary>
    public const int PrepareFrames = 30;

    /// <summary>Starts preparing the scene on a worker thread; it replaces the current one once ready and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var scene = Lookup(name);
        var op = new SceneLoadOperation(scene, BackgroundPoll.Whenever(World, PrepareFrames));
        var progress = new ImmediateProgress(op.ReportPrepare);
        op.PrepareTask = Task.Run(() => scene.Prepare(progress, CancellationToken.None));
        _loading.Add(op);
        return op;
    }

    protected internal override void Frame()
    {
        for (int i = 0; i < _loading.Count; i++)
        {
            var op = _loading[i];
            var task = op.PrepareTask!;
            if (!op.AllowSceneActivation || _pending is not null || !op.Poll.IsDue(task.IsCompleted)) continue;
            _loading.RemoveAt(i);
            // A replaying world takes the scene up at a fixed frame, whether or not the worker is done by then.
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
            if (task.IsFaulted)
            {
                var error = task.Exception!.GetBaseException();
                World.Log.Error($"Scene '{op.Scene.Name}' failed to load: {error.Message}\n{error.StackTrace}");
                continue;
            }
            _pending = (op.Scene, task.Result);
            _pendingOperation = op;
            break;
        }
    }

    private SceneLoadOperation? _pendingOperation;

    internal void ProcessPendingLoad()
    {
        if (_pending is not { } pending) return;
        _pending = null;
        World.ClearScene();
        World.BeginBatch();
        try
        {
            pending.Scene.Build(World, pending.Prepared);
        }
        catch (Exception ex)
        {
            World.Log.Error($"Scene '{pending.Scene.Name}' failed to build: {ex.Message}\n{ex.StackTrace}");
        }
        finally
        {
            World.EndBatch();
        }
        ActiveSceneName = pending.Scene.Name;
        LoadCount++;
        var op = _pendingOperation;
        _pendingOperation = null;
        op?.Finish();
        SceneLoaded?.Invoke(pending.Scene.Name);
    }

    /// <summary>Reports straight through to a callback, on whatever thread reports (unlike Progress&lt;T&gt;).</summary>
    private sealed class ImmediateProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
