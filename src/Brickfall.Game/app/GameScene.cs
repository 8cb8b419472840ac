using Brickfall.Engine.Core;
using System.Numerics;
using System.Reflection;
using Brickfall.Engine;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Scenes;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;
using Brickfall.Game.App.Layout;

namespace Brickfall.Game.App;

/// <summary>
/// The gameplay scene. Its preparation reads every file its parts need (<see cref="GameAssets"/>) on the loader's
/// worker, so the entry scene's bar shows real progress, and checks the world layouts there. Its build makes the
/// basics (camera, sun, the screen-space interface canvas, the root of the 3D content) and then every
/// <see cref="IGameScenePart"/> of the game, in ascending order, each handed the played world's layout; a part that
/// fails is logged and the others are still built. The city part lays the ground and the models out.
/// </summary>
public sealed class GameScene : IScene
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    public const string CameraName = "Main Camera";
    public const string SunName = "Sun";
    public const string GroundName = "Ground";
    public const string HudName = "HUD";
    public const string WorldRootName = "World";
    public const string SettingsName = "Scene Settings";

    /// <summary>Every public scene part of the game, in build order (ties by type name, so the order never wanders).</summary>
    public static IReadOnlyList<Type> PartTypes { get; } = typeof(GameScene).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true } && typeof(IGameScenePart).IsAssignableFrom(t)
                    && t.GetConstructor(Type.EmptyTypes) is not null)
        .OrderBy(t => ((IGameScenePart)Activator.CreateInstance(t)!).Order)
        .ThenBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    private readonly StreamingAssets? _assets;
    private readonly Log? _log;

    /// <summary>The scene for listing; preparing it reads the default assets folder and logs nowhere.</summary>
    public GameScene()
    {
    }

    /// <summary>The scene of one world: it reads through that world's asset reader and logs to its log.</summary>
    public GameScene(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _assets = world.GetSystem<StreamingAssets>();
        _assets.Prepare();
        _log = world.Log;
    }

    public string Name => SceneNames.Game;

    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        var assets = _assets ?? new StreamingAssets(StreamingAssets.Locate(AppContext.BaseDirectory));
        return GameAssets.Load(assets, _log ?? new Log(), progress, cancel);
    }

    public void Build(World world, object? prepared)
    {
        var assets = prepared as GameAssets ?? GameAssets.Empty;
        // A load after a defeat comes from a stopped game: everything here starts afresh, time included.
        world.GetSystem<TimeHolds>().ReleaseAll();
        AudioManagerSetup.Ensure(world, () => assets.Audio);
        StartLocalization(world, assets);

        BuildCamera(world);
        BuildSun(world);
        var settings = world.CreateObject(SettingsName);
        settings.AddComponent<FixedFrameRate>();
        settings.AddComponent<OnLoadSwitcher>();
        var worldRoot = world.CreateObject(WorldRootName);
        var hud = world.CreateObject(HudName);
        hud.AddComponent<Canvas>(c => c.ReferenceResolution = ReferenceResolution);

        int played = PlayedWorld(world, assets);
        var context = new GameSceneContext(world, worldRoot, hud, assets)
        {
            WorldNumber = played,
            Layout = PlayedLayout(world, assets, played),
        };
        foreach (var type in PartTypes)
        {
            try
            {
                ((IGameScenePart)Activator.CreateInstance(type)!).Build(context);
            }
            catch (Exception ex)
            {
                var error = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
                world.Log.Error($"Scene part {type.Name} failed to build: {error.GetType().Name}: {error.Message}\n{error.StackTrace}");
            }
        }
    }

    /// <summary>
    /// The string tables come from the bytes read during preparation; a table that was not read (a scene built
    /// without preparing) is read from the assets folder instead. Only the first call of a run loads anything.
    /// </summary>
    private static void StartLocalization(World world, GameAssets assets)
    {
        var localization = world.GetSystem<LocalizationSystem>();
        if (localization.IsInitialized) return;
        var streaming = world.GetSystem<StreamingAssets>();
        streaming.Prepare();
        localization.InitializeAsync(path => assets.Read(path) ?? (streaming.Exists(path) ? streaming.ReadAllBytes(path) : null));
    }

    /// <summary>The worlds a destination can store; each has a layout file.</summary>
    public const int WorldCount = 3;

    /// <summary>
    /// The stored world (world 1 on a fresh store). Only its layout is built, so a load takes as long as one world's
    /// models; the other worlds' roots stay empty and switched off. A stored number without a world (an edited
    /// or damaged store) shows world 1 rather than an empty square, and says so.
    /// </summary>
    public static int PlayedWorld(World world, GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(assets);
        int stored = world.GetSystem<Preferences>().GetInt(Progression.Keys.CurrentWorld, Progression.Keys.Defaults.CurrentWorld);
        if (stored is >= 1 and <= WorldCount) return stored;
        world.Log.Warning($"Stored world {stored} does not exist; world 1 is shown");
        return 1;
    }

    private static WorldLayout PlayedLayout(World world, GameAssets assets, int played)
    {
        if (assets.Layout(played, out string? error) is { } layout) return layout;
        world.Log.Error($"{error}; the world is an empty square of ground");
        return WorldLayout.Fallback;
    }

    private static void BuildCamera(World world)
    {
        var camera = world.CreateObject(CameraName);
        camera.AddComponent<Camera>(c =>
        {
            c.Background = new Color(0.55f, 0.75f, 0.93f);
            c.FieldOfView = 50f;
        });
        // A landscape screen shows more to the sides than a phone held upright: the view is lower and further back.
        camera.Transform.Position = new Vector3(0f, 13f, -13f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 3f));
    }

    private static void BuildSun(World world)
    {
        var sun = world.CreateObject(SunName);
        sun.AddComponent<Light>(l =>
        {
            l.Intensity = 0.95f;
            l.Ambient = 0.4f;
            l.Color = new Color(1f, 0.97f, 0.9f);
        });
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);
    }
}
