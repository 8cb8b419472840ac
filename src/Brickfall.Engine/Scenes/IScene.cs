namespace Brickfall.Engine.Scenes;

/// <summary>
/// A scene built by code. <see cref="Prepare"/> does the slow part (reading and parsing assets) and may run on a
/// worker thread; <see cref="Build"/> then makes the objects on the main thread.
/// </summary>
public interface IScene
{
    string Name { get; }

    /// <summary>Loads what the scene needs; reports progress in [0, 1]. Must not touch the world.</summary>
    object? Prepare(IProgress<float> progress, CancellationToken cancel);

    /// <summary>Creates the scene's objects. Hooks run after it returns.</summary>
    void Build(World world, object? prepared);
}

/// <summary>A scene made of two delegates; the usual way to register one.</summary>
public sealed class CodeScene : IScene
{
    private readonly Action<World, object?> _build;
    private readonly Func<IProgress<float>, CancellationToken, object?>? _prepare;

    public CodeScene(string name, Action<World> build)
        : this(name, (w, _) => build(w))
    {
    }

    public CodeScene(string name, Action<World, object?> build, Func<IProgress<float>, CancellationToken, object?>? prepare = null)
    {
        Name = name;
        _build = build;
        _prepare = prepare;
    }

    public string Name { get; }

    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        var result = _prepare?.Invoke(progress, cancel);
        progress.Report(1f);
        return result;
    }

    public void Build(World world, object? prepared) => _build(world, prepared);
}
