namespace Brickfall.Engine.Scene;

/// <summary>A node of the scene tree: a name, an active flag, a transform, a parent, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";

    private int _layer;

    /// <summary>Physics layer, 0..31; the physics layer's collision matrix decides what meets what.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            MarkTreeChanged();
        }
    }

    /// <summary>
    /// The world's tree clock when this object or anything under it last changed shape: a child added, moved away or
    /// destroyed, an object switched on or off, a component added, removed or enabled, a layer or a collider's
    /// trigger flag changed. Equal stamps mean the subtree is as it was, so a walk over a large, mostly still tree
    /// (the navigation's obstacle check) can keep what it found. Poses are not part of it.
    /// </summary>
    internal long TreeStamp { get; private set; }

    internal void MarkTreeChanged()
    {
        long stamp = World.NextTreeStamp();
        for (var o = this; o is not null; o = o.Parent) o.TreeStamp = stamp;
    }

    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;

    // For the engine's own walks over the tree, which run every frame: a loop over the list allocates no enumerator.
    internal List<SceneObject> ChildList => _children;
    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;

    /// <summary>Kept when another scene is loaded (only meaningful on root objects).</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>True once the object has been handed to the scene; objects being built by a template are not yet.</summary>
    internal bool InScene { get; set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        World.Lifecycle.RefreshHierarchy(this);
        MarkTreeChanged();
    }

    /// <summary>Moves the object under a new parent (or to the root), keeping its world pose if asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent || IsDestroyed) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;

        if (Parent is null) World.RemoveRoot(this);
        else
        {
            Parent._children.Remove(this);
            Parent.MarkTreeChanged();
        }
        Parent = parent;
        if (parent is null) World.AddRoot(this);
        else parent._children.Add(this);

        if (keepWorldPose)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        else
        {
            Transform.Invalidate();
        }
        World.Lifecycle.RefreshHierarchy(this);
        MarkTreeChanged();
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Adds a component; <paramref name="configure"/> runs before its first hook, like settings set by an author.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        return AddComponent(component, configure);
    }

    public T AddComponent<T>(T component, Action<T>? configure = null) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.SceneObject = this;
        configure?.Invoke(component);
        _components.Add(component);
        World.Lifecycle.Attach(component);
        MarkTreeChanged();
        return component;
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        MarkTreeChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>The first component of the type on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var c = child.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>A direct child by name, or null.</summary>
    public SceneObject? Find(string childName) => _children.FirstOrDefault(c => c.Name == childName && !c.IsDestroyed);

    /// <summary>This object and all its descendants, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    internal void DetachChild(SceneObject child)
    {
        _children.Remove(child);
        MarkTreeChanged();
    }

    internal void AttachInitialParent(SceneObject? parent)
    {
        Parent = parent;
        parent?._children.Add(this);
        MarkTreeChanged();
    }

    public override string ToString() => Name;
}
