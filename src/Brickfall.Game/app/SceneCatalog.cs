using Brickfall.Engine;
using Brickfall.Engine.Scenes;

namespace Brickfall.Game.App;

/// <summary>
/// Every scene of the game: each public class here that implements <see cref="IScene"/> and has a parameterless
/// constructor registers itself, so adding a scene is adding its file. A scene that also has a constructor taking
/// the <see cref="World"/> is made afresh for each world with it, so that it can take what it needs from that world
/// (its asset reader) on the main thread before it prepares on a worker.
/// </summary>
public static class SceneCatalog
{
    private static readonly Type[] SceneTypes = typeof(SceneCatalog).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true } && typeof(IScene).IsAssignableFrom(t)
                    && t.GetConstructor(Type.EmptyTypes) is not null)
        .ToArray();

    public static IReadOnlyList<IScene> All { get; } = SceneTypes
        .Select(t => (IScene)Activator.CreateInstance(t)!)
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToArray();

    public static void RegisterAll(World world)
    {
        foreach (var type in SceneTypes)
        {
            var scene = type.GetConstructor([typeof(World)]) is { } perWorld
                ? (IScene)perWorld.Invoke([world])
                : All.First(s => s.GetType() == type);
            world.Scenes.Register(scene);
        }
    }
}
