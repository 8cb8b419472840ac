using System.Reflection;
using Brickfall.Engine;
using Brickfall.Engine.Scenes;

namespace Brickfall.Game.App;

/// <summary>
/// Every scene of the game: each public class here that implements <see cref="IScene"/> and has a parameterless
/// constructor registers itself, so adding a scene is adding its file.
/// </summary>
public static class SceneCatalog
{
    public static IReadOnlyList<IScene> All { get; } = typeof(SceneCatalog).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true } && typeof(IScene).IsAssignableFrom(t)
                    && t.GetConstructor(Type.EmptyTypes) is not null)
        .Select(t => (IScene)Activator.CreateInstance(t)!)
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToArray();

    public static void RegisterAll(World world)
    {
        foreach (var scene in All) world.Scenes.Register(scene);
    }
}
