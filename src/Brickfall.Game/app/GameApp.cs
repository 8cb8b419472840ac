using Brickfall.Engine;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App;

/// <summary>
/// Makes the game's world the same way for every host: configured from the command line, every scene registered,
/// analytics activated (once per app start, before the first scene), the start scene loaded. The window and the headless runner differ only in how they drive it afterwards.
/// </summary>
public static class GameApp
{
    public const string DefaultScene = App.SceneNames.Entry;

    public static IEnumerable<string> SceneNames => SceneCatalog.All.Select(s => s.Name);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Bot.BotPlayer> Bots = new();

    /// <summary>The scripted player of a world made with <c>--bot</c>, or null.</summary>
    public static Bot.BotPlayer? BotOf(World world) => Bots.TryGetValue(world, out var bot) ? bot : null;

    public static bool HasScene(string name) => SceneCatalog.All.Any(s => s.Name == name);

    /// <summary>
    /// A world with the start scene loaded; logs go to <paramref name="logSink"/>, or the console. A player's game
    /// (<paramref name="persistent"/>) keeps its progress and log in the data folder, the XDG one unless
    /// <c>--data-dir</c> names another; other runs keep progress in memory unless <c>--data-dir</c> is given.
    /// <c>view PATH</c> starts the model sandbox on that model, which reports its scripted hits to
    /// <paramref name="output"/> (standard output unless given). Background work becomes visible at fixed frames,
    /// so that the run replays, unless <paramref name="pollFreely"/> (the window game on the real clock). A data folder
    /// another game owns throws <see cref="DataFolderInUseException"/>.
    /// </summary>
    public static World Create(HostOptions options, ILogSink? logSink = null, bool persistent = false, TextWriter? output = null,
        bool pollFreely = false)
    {
        var worldOptions = options.ToWorldOptions() with { Replayable = !pollFreely };
        if (persistent || options.DataDir is not null)
            worldOptions = worldOptions with { DataFolder = DataFolder.Resolve(options.DataDir).Root };
        var world = new World(worldOptions);
        world.Log.AddSink(logSink ?? new ConsoleLogSink());
        if (worldOptions.DataFolder is { } folder)
        {
            try
            {
                // Before the log file: a second game must not write a line into the first one's log.
                world.GetSystem<DataFolderLock>().Acquire();
            }
            catch (DataFolderInUseException)
            {
                world.Dispose();
                throw;
            }
            world.Log.AddSink(FileLogSink.ForDataFolder(new DataFolder(folder)));
        }

        // Read now, so that a damaged options file is reported in the log and the interface starts at its scale.
        _ = world.GetSystem<GameOptionsStore>().Current;

        // Scripted play shows the game at work; it must never spend or earn in the player's own progress. A recorded
        // game starts from a new player's progress too, so that its replay starts from the same.
        if (options.PlayRewards || options.PlaySquad || options.PlayDefeat || options.PlayTrade || options.Bot || options.Record is not null || options.Replay is not null)
            world.GetSystem<Preferences>().Use(PreferenceStore.InMemory(world.Log));
        if (options.Bot)
        {
            if (options.BotGrant > 0) world.GetSystem<Preferences>().SetInt(Keys.TotalBlocks, options.BotGrant);
            var bot = new Bot.BotPlayer(world);
            Bots.AddOrUpdate(world, bot);
            world.Input.Script = bot.Script();
        }
        if (options.PlaySquad)
        {
            // The squad's show starts at once, without the first run's look at the bridge.
            world.GetSystem<Preferences>().SetInt(Keys.TutorStepFinishedKey(GameTutorial.LookAtBridgeStep), 1);
            world.Input.Script = SquadDemoScript.Build(world);
        }
        if (options.HaveCar) world.GetSystem<Vehicles.CarDevSettings>().HaveCar = true;
        if (options.PlayDefeat)
        {
            world.GetSystem<Preferences>().SetInt(Keys.TutorStepFinishedKey(GameTutorial.LookAtBridgeStep), 1);
            bool played = false;
            world.Scenes.SceneLoaded += name =>
            {
                // Once: Restart loads the scene again, which is then the player's to play.
                if (played || name != App.SceneNames.Game) return;
                played = true;
                world.CreateObject(DefeatDemo.ObjectName).AddComponent<DefeatDemo>();
            };
        }
        if (options.PlayTrade)
        {
            world.GetSystem<Preferences>().SetInt(Keys.TutorStepFinishedKey(GameTutorial.LookAtBridgeStep), 1);
            bool played = false;
            world.Scenes.SceneLoaded += name =>
            {
                // Once: a teleport to another world loads the scene again, which is then the player's to play.
                if (played || name != App.SceneNames.Game) return;
                played = true;
                world.CreateObject(TradeTour.ObjectName).AddComponent<TradeTour>();
            };
        }
        SceneCatalog.RegisterAll(world);
        AnalyticsActivator.Activate(world);
        string scene = options.Scene ?? DefaultScene;
        if (options.View is { } model)
        {
            world.Scenes.Register(new ModelSandbox(model, options.Hits ?? 0, (DestructionType?)options.Strategy, output ?? Console.Out));
            scene = ModelSandbox.SceneName;
        }
        if (!world.Scenes.Contains(scene))
        {
            world.Log.Error($"Scene '{scene}' is not registered; starting '{DefaultScene}' instead. Known scenes: {string.Join(", ", world.Scenes.Names)}.");
            scene = DefaultScene;
        }
        if (options.PlayRewards) world.Scenes.SceneLoaded += name => PlayRewardsIn(world, name);
        world.Scenes.LoadScene(scene);
        return world;
    }

    /// <summary>
    /// A player's own game, which keeps its progress in the player's data folder: the game's scenes in a window on
    /// the real clock. Demos, the model viewer and runs that script themselves (a frame count, a screenshot, played
    /// rewards, the played squad) keep their progress in memory unless <c>--data-dir</c> names a folder.
    /// </summary>
    public static bool IsPlayersGame(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        bool gameScene = options.Scene is null or App.SceneNames.Entry or App.SceneNames.Game;
        return gameScene && options.View is null && !options.Headless && options.Frames is null && options.Screenshot is null
            && !options.PlayRewards && !options.PlaySquad && !options.PlayDefeat && !options.PlayTrade && !options.Bot && options.Record is null && options.Replay is null;
    }

    /// <summary>
    /// What stops a run that was asked to measure a model (<c>view</c> with <c>--hits</c>, headless or for a
    /// screenshot) when the model could not be loaded; null otherwise. The log has said why already.
    /// </summary>
    public static string? UnmeasurableModel(World world, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (options.View is not { } model) return null;
        bool measures = options.Hits is not null || options.Headless || options.Screenshot is not null;
        if (!measures || world.FindFirst<ModelSandboxController>() is not { Source.File: null }) return null;
        return $"view: {model} could not be loaded, so there is nothing to measure.";
    }

    /// <summary>Rewards land on points in front of the camera, then enough experience for a level-up.</summary>
    private static void PlayRewardsIn(World world, string sceneName)
    {
        if (sceneName != App.SceneNames.Game) return;
        var camera = Brickfall.Engine.Rendering.Camera.MainOf(world);
        if (camera is null) return;
        var t = camera.Transform;
        var ahead = t.Position + t.Forward * 12f;
        world.CreateObject("Reward Script").AddComponent<HudDemoScript>(s =>
        {
            s.Targets = new[] { ahead - t.Right * 3f, ahead, ahead + t.Right * 3f };
            s.Exchanger = ahead;
            s.OpensLevelUp = true;
        });
    }
}
