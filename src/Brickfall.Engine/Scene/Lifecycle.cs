using System.Collections.Concurrent;
using System.Reflection;

namespace Brickfall.Engine.Scene;

/// <summary>
/// Drives every component through its hooks (see <see cref="Component"/> for the order) and keeps the per-frame
/// hook lists. All scene-tree changes that affect hooks come through here.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pendingStart = new();
    private int _prunePendingAt = PruneAtLeast;
    private readonly List<Component> _batched = new();
    private int _batchDepth;

    internal readonly HookList Updates = new(HookKind.Update);
    internal readonly HookList FixedUpdates = new(HookKind.FixedUpdate);
    internal readonly HookList LateUpdates = new(HookKind.LateUpdate);

    public Lifecycle(World world) => _world = world;

    /// <summary>
    /// Holds back hooks of components added until the outermost batch ends, then runs them in the order added:
    /// a scene or a template copy is complete, with its references set, before any of its hooks run.
    /// </summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Hooks run here may add components of their own; those are handled at once, not batched.
        var batch = _batched.ToArray();
        _batched.Clear();
        foreach (var c in batch) c.InBatch = false;
        foreach (var c in batch) Refresh(c);
    }

    public void Attach(Component c)
    {
        if (_batchDepth > 0)
        {
            c.InBatch = true;
            _batched.Add(c);
            return;
        }
        Refresh(c);
    }

    /// <summary>Brings a component's hook state in line with its enabled flag and its object's activity.</summary>
    public void Refresh(Component c)
    {
        if (c.IsDestroyed || c.InBatch) return;
        var obj = c.SceneObject;
        if (!obj.ActiveInHierarchy) 
        {
            if (c.IsActiveAndEnabled) Disable(c);
            return;
        }
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.Awake());
            if (c.IsDestroyed || !obj.ActiveInHierarchy) return;
        }
        bool want = c.Enabled;
        if (want && !c.IsActiveAndEnabled) Enable(c);
        else if (!want && c.IsActiveAndEnabled) Disable(c);
    }

    public void RefreshHierarchy(SceneObject obj)
    {
        bool parentActive = obj.Parent?.ActiveInHierarchy ?? obj.InScene;
        UpdateActivity(obj, parentActive);
    }

    private void UpdateActivity(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        bool changed = active != obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = active;
        if (changed)
        {
            foreach (var c in obj.Components.ToArray()) Refresh(c);
        }
        foreach (var child in obj.Children.ToArray()) UpdateActivity(child, active);
    }

    private void Enable(Component c)
    {
        c.IsActiveAndEnabled = true;
        c.SceneObject.MarkTreeChanged();
        var hooks = HookMask.Of(c.GetType());
        if (hooks.HasFlag(HookMask.Hooks.Update)) Updates.Add(c);
        if (hooks.HasFlag(HookMask.Hooks.FixedUpdate)) FixedUpdates.Add(c);
        if (hooks.HasFlag(HookMask.Hooks.LateUpdate)) LateUpdates.Add(c);
        if (!c.Started && !c.PendingStart)
        {
            if (_pendingStart.Count >= _prunePendingAt) PrunePendingStarts();
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
        Call(c, static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        c.IsActiveAndEnabled = false;
        c.SceneObject.MarkTreeChanged();
        Updates.Remove(c);
        FixedUpdates.Remove(c);
        LateUpdates.Remove(c);
        c.StopAllRoutines();
        Call(c, static x => x.OnDisable());
    }

    /// <summary>Below this many waiting entries nothing is pruned: a frame's own additions are never worth a pass.</summary>
    internal const int PruneAtLeast = 1024;

    /// <summary>
    /// Drops components destroyed before their first frame. Objects made and destroyed again and again between two
    /// frames (a burst of hits whose pieces are cleared) would otherwise stay reachable through this list until the
    /// frame, and every collection before it would carry them. Pruning again only once the list has doubled keeps
    /// each addition constant time.
    /// </summary>
    private void PrunePendingStarts()
    {
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        _prunePendingAt = Math.Max(PruneAtLeast, 2 * _pendingStart.Count);
    }

    /// <summary>Waiting for their first <see cref="Component.Start"/>, destroyed ones not yet pruned included.</summary>
    internal int PendingStartCount => _pendingStart.Count;

    /// <summary>Runs <see cref="Component.Start"/> for every enabled component that has not started yet.</summary>
    public void FlushStarts()
    {
        _prunePendingAt = PruneAtLeast;
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                c.PendingStart = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled)
                {
                    continue; // It starts when it is next enabled.
                }
                c.Started = true;
                Call(c, static x => x.Start());
            }
        }
    }

    /// <summary>Disables and destroys the object, its components and its children, at once.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = obj.SelfAndDescendants().ToList();
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                if (c.IsActiveAndEnabled) Disable(c);
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            o.ActiveInHierarchy = false;
            foreach (var c in o.Components.ToArray()) FinishDestroy(c);
        }
        if (obj.Parent is null) _world.RemoveRoot(obj);
        else obj.Parent.DetachChild(obj);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsActiveAndEnabled) Disable(c);
        FinishDestroy(c);
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void FinishDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        c.StopAllRoutines();
        if (c.Awoken) Call(c, static x => x.OnDestroy());
        _world.NotifyComponentDestroyed(c);
    }

    /// <summary>Runs one hook; a failing hook is logged with its component and the frame goes on.</summary>
    public void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            ReportFailure(c, ex);
        }
    }

    /// <summary>Runs one hook with an argument: a static lambda then costs no allocation per call.</summary>
    public void Call<T>(Component c, T argument, Action<Component, T> hook)
    {
        try
        {
            hook(c, argument);
        }
        catch (Exception ex)
        {
            ReportFailure(c, ex);
        }
    }

    public void ReportFailure(Component? c, Exception ex) =>
        _world.Log.Error($"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", c);
}

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class HookMask
{
    [Flags]
    public enum Hooks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        if (Overrides(t, nameof(Component.Update))) hooks |= Hooks.Update;
        if (Overrides(t, nameof(Component.FixedUpdate))) hooks |= Hooks.FixedUpdate;
        if (Overrides(t, nameof(Component.LateUpdate))) hooks |= Hooks.LateUpdate;
        return hooks;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
