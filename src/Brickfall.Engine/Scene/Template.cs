namespace Brickfall.Engine.Scene;

/// <summary>
/// A recipe for a scene object that is copied into the scene on demand (a projectile, a block cube, an effect).
/// The recipe builds each copy afresh, so copies never share state.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => _build(root);

    public override string ToString() => $"Template {Name}";
}
