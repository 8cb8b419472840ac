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

namespace Brickfall.Game.App;

/// <summary>
/// The gameplay scene. Its preparation reads every file its parts need (<see cref="GameAssets"/>) on the loader's
/// worker, so the entry scene's bar shows real progress. Its build makes the basics (camera, sun, ground, the
/// screen-space interface canvas, the root of the 3D content) and then every <see cref="IGameScenePart"/> of the game,
/// in ascending order; a part that fails is logged and the others are still built.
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
        world.Time.TimeScale = 1f;
        AudioManagerSetup.Ensure(world, () => assets.Audio);
        StartLocalization(world, assets);

        BuildCamera(world);
        BuildSun(world);
        BuildGround(world);
        var settings = world.CreateObject(SettingsName);
        settings.AddComponent<FixedFrameRate>();
        settings.AddComponent<OnLoadSwitcher>();
        var worldRoot = world.CreateObject(WorldRootName);
        var hud = world.CreateObject(HudName);
        hud.AddComponent<Canvas>(c => c.ReferenceResolution = ReferenceResolution);

        var context = new GameSceneContext(world, worldRoot, hud, assets);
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

    private static void BuildGround(World world)
    {
        var ground = world.CreateObject(GroundName);
        ground.AddComponent<MeshFilter>(f => f.Mesh = CityGround(blocks: 9, blockSize: 16f, roadWidth: 4f));
        ground.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// A flat square of city blocks (pavement) separated by roads, centred on the origin and facing up: a floor the
    /// city's parts stand on.
    /// </summary>
    public static Mesh CityGround(int blocks, float blockSize, float roadWidth)
    {
        var pavement = new Color(0.7f, 0.7f, 0.68f);
        var pavementAlt = new Color(0.66f, 0.67f, 0.64f);
        var road = new Color(0.33f, 0.34f, 0.37f);
        float pitch = blockSize + roadWidth;
        float half = blocks * pitch / 2f;
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();

        void Quad(float x0, float z0, float x1, float z1, float y, Color c)
        {
            int v = vertices.Count;
            vertices.Add(new Vector3(x0, y, z0));
            vertices.Add(new Vector3(x0, y, z1));
            vertices.Add(new Vector3(x1, y, z1));
            vertices.Add(new Vector3(x1, y, z0));
            for (int k = 0; k < 4; k++) colors.Add(c);
            // (b − a) × (c − a) = +Z × +X = +Y: the quad faces up.
            triangles.AddRange([v, v + 1, v + 2, v, v + 2, v + 3]);
        }

        Quad(-half, -half, half, half, 0f, road);
        for (int z = 0; z < blocks; z++)
        {
            for (int x = 0; x < blocks; x++)
            {
                float x0 = -half + x * pitch + roadWidth / 2f, z0 = -half + z * pitch + roadWidth / 2f;
                Quad(x0, z0, x0 + blockSize, z0 + blockSize, 0.02f, ((x + z) & 1) == 0 ? pavement : pavementAlt);
            }
        }

        var mesh = new Mesh(GroundName) { Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
