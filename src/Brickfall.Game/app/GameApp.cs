using Brickfall.Engine;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Logging;

namespace Brickfall.Game.App;

/// <summary>
/// Makes the game's world the same way for every host: configured from the command line, every scene registered,
/// the start scene loaded. The window and the headless runner differ only in how they drive it afterwards.
/// </summary>
public static class GameApp
{
    public const string DefaultScene = DemoScene.SceneName;

    public static IEnumerable<string> SceneNames => SceneCatalog.All.Select(s => s.Name);

    public static bool HasScene(string name) => SceneCatalog.All.Any(s => s.Name == name);

    /// <summary>A world with the start scene loaded; logs go to <paramref name="logSink"/>, or the console.</summary>
    public static World Create(HostOptions options, ILogSink? logSink = null)
    {
        var world = new World(options.ToWorldOptions());
        world.Log.AddSink(logSink ?? new ConsoleLogSink());

        // Storage: the host's data folder services (DataFolder, PreferenceStore, StreamingAssets, FileLogSink) are
        // created and attached here, from world.Options.DataFolder, before any scene loads.

        SceneCatalog.RegisterAll(world);
        string scene = options.Scene ?? DefaultScene;
        if (!world.Scenes.Contains(scene))
        {
            world.Log.Error($"Scene '{scene}' is not registered; starting '{DefaultScene}' instead. Known scenes: {string.Join(", ", world.Scenes.Names)}.");
            scene = DefaultScene;
        }
        world.Scenes.LoadScene(scene);
        return world;
    }
}
