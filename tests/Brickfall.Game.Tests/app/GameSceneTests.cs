/*
 * Checks the "Game" scene once it is built, and the asset loading that feeds it. The scene tests
 * mostly use the GameWorld helper, load the scene, step a few frames where components need them,
 * and look objects up by name; two use bare worlds instead. The asset tests write small files into
 * a temporary folder, run GameAssets.Load over it, and compare the paths, the progress values and
 * the log.
 */
using Brickfall.Engine;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scenes;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.UI;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class GameSceneTests
{
    [Fact]
    public void Builds_the_basics_then_every_part_under_the_interface_canvas_and_the_world_root()
    {
        using var game = new GameWorld().LoadGame();

        Assert.True(game.Object(GameScene.CameraName).GetComponent<Camera>()!.IsMain);
        Assert.NotNull(game.Object(GameScene.SunName).GetComponent<Light>());
        Assert.NotNull(game.Object(GameScene.GroundName).GetComponent<MeshRenderer>());
        var hud = game.Object(GameScene.HudName).GetComponent<Canvas>()!;
        Assert.Equal(GameScene.ReferenceResolution, hud.ReferenceResolution);
        Assert.Equal(CanvasRenderMode.ScreenSpace, hud.RenderMode);

        // The two parents differ on purpose: interface parts hang under the canvas, while the
        // tutorial stands under the world root.
        Assert.Same(hud.SceneObject, game.Object(HudNames.AimButton).Parent);
        Assert.Same(game.Object(GameScene.WorldRootName), game.Object(TutorialPart.TutorialName).Parent);
        Assert.NotNull(LoadPanel.Instance);
        // The load panel has its own canvas, which must sort above the interface to cover it while
        // loading.
        Assert.True(game.Object(LoadPanelPart.ObjectName).GetComponent<Canvas>()!.SortOrder > hud.SortOrder);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData("en", "Not enough money!", "Level up!", "Choose an upgrade", "Health")]
    [InlineData("ru", "Недостаточно денег!", "Новый уровень!", "Выберите улучшение", "Здоровье")]
    public void The_popups_speak_the_selected_language(string code, string noMoney, string title, string subtitle, string health)
    {
        using var game = new GameWorld().LoadGame();
        var localization = game.World.GetSystem<LocalizationSystem>();
        game.Frames(2); // the load panel applies the saved language first
        localization.SelectedLocale = localization.AvailableLocales.Single(l => l.Code == code);
        // One more frame after the switch gives the labels time to take up the new language.
        game.Frames(1);

        // Inactive labels are included because the popups need not be open for their text to be
        // checked.
        var texts = game.World.FindAll<Label>(includeInactive: true).Select(l => l.Text).ToHashSet();
        Assert.Contains(noMoney, texts);
        Assert.Contains(title, texts);
        Assert.Contains(subtitle, texts);
        Assert.Contains(health, texts);
    }

    [Fact]
    public void Parts_build_in_ascending_order_and_the_tutorial_comes_after_the_controls_it_hides()
    {
        // Each part type is created through its parameterless constructor, which a new part must
        // therefore have. The list is compared with its own sorted copy, so it must already stand
        // in build order; equal order values are allowed.
        var orders = GameScene.PartTypes.Select(t => ((IGameScenePart)Activator.CreateInstance(t)!).Order).ToList();
        Assert.Equal(orders.Order(), orders);
        var names = GameScene.PartTypes.Select(t => t.Name).ToList();
        Assert.True(names.IndexOf(nameof(HudControlsPart)) < names.IndexOf(nameof(TutorialPart)));
        Assert.Contains(nameof(LoadPanelPart), names);
    }

    [Fact]
    public void A_load_starts_the_game_afresh_with_time_running_and_asks_for_120_fps_and_an_awake_screen()
    {
        using var game = new GameWorld();
        // Time is stopped before the load, so the scale of 1 checked below can only come from
        // loading the scene.
        game.World.Time.TimeScale = 0f; // as after a defeat
        game.LoadGame();
        game.Frames(1);

        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(FixedFrameRate.TargetFrameRate, game.World.Screen.TargetFrameRate);
        Assert.True(game.World.Screen.NeverSleep);
    }

    [Fact]
    public void The_load_switcher_turns_its_objects_off_in_list_order_when_enabled()
    {
        using var world = new World();
        var a = world.CreateObject("A");
        var b = world.CreateObject("B");
        var order = new List<string>();
        foreach (var o in new[] { a, b }) o.AddComponent<DisableProbe>(p => p.Seen = order);

        // The list is the reverse of the creation order, so the result B, A can come only from the
        // list. No frame is run before the checks, so the switching must happen while the
        // component is being added.
        world.CreateObject("Switcher").AddComponent<OnLoadSwitcher>(s => s.ObjectsForDisable = [b, a]);

        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(["B", "A"], order);
    }

    [Fact]
    public void Each_world_gets_its_own_Game_scene_reading_through_that_world()
    {
        using var first = new World();
        using var second = new World();
        SceneCatalog.RegisterAll(first);
        SceneCatalog.RegisterAll(second);
        // Neither load is awaited: the scene object is already available from the returned
        // operation. Both are started before the comparison, so a scene instance shared between
        // worlds would show up.
        var one = first.Scenes.LoadSceneAsync(SceneNames.Game);
        var two = second.Scenes.LoadSceneAsync(SceneNames.Game);

        Assert.NotSame(one.Scene, two.Scene);
        Assert.IsType<GameScene>(one.Scene);
        Assert.Contains(SceneNames.Game, GameApp.SceneNames);
        Assert.Contains(SceneNames.Entry, GameApp.SceneNames);
        Assert.Contains(DemoScene.SceneName, GameApp.SceneNames);
    }

    /// <summary>
    /// Adds its name to a shared list when it is disabled. Both probes are given the same list,
    /// which makes the order across objects visible.
    /// </summary>
    private sealed class DisableProbe : Brickfall.Engine.Scene.Component
    {
        public List<string> Seen { get; set; } = new();

        protected override void OnDisable() => Seen.Add(Name);
    }
}

/// <summary>
/// xUnit creates a new instance for each test, so each one starts with an empty folder and an empty
/// log, and Dispose removes the folder helper afterwards.
/// </summary>
public sealed class GameAssetsTests : IDisposable
{
    private readonly TempDataFolder _assets = new();
    private readonly CapturingLogSink _sink = new();
    private readonly Log _log = new();

    public GameAssetsTests() => _log.AddSink(_sink);

    public void Dispose() => _assets.Dispose();

    /// <summary>
    /// Creates the parent folders and a file of the given length filled with zeros. Only path and
    /// size matter to the tests that use it.
    /// </summary>
    private void Write(string path, int bytes)
    {
        string full = Path.Combine(_assets.Path, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, new byte[bytes]);
    }

    /// <summary>
    /// Records on the calling thread. The library's Progress&lt;T&gt; posts its callbacks, so
    /// values could arrive late or out of order and spoil the checks on the sequence.
    /// </summary>
    private sealed class Recorder : IProgress<float>
    {
        public List<float> Values { get; } = new();
        public void Report(float value) => Values.Add(value);
    }

    [Fact]
    public void Reads_every_file_of_the_models_audio_and_string_folders_reporting_progress_by_bytes()
    {
        Write("models/city/house.vox", 3000);
        Write("models/city/house_0.txt", 1000);
        Write("audio/catalogue.json", 0);
        Write("localization/en.json", 1000);
        Write("fonts/big.ttf", 50_000); // not a folder the scene needs

        var progress = new Recorder();
        var assets = GameAssets.Load(new StreamingAssets(_assets.Path), _log, progress, CancellationToken.None);

        // Ordinal order makes the expected list independent of the machine's culture; it puts
        // "house.vox" before "house_0.txt" because '.' has a lower code than '_'.
        Assert.Equal(["audio/catalogue.json", "localization/en.json", "models/city/house.vox", "models/city/house_0.txt"],
            assets.Paths.Order(StringComparer.Ordinal));
        Assert.Equal(3000, assets.Read("models/city/house.vox")!.Length);
        Assert.Null(assets.Read("fonts/big.ttf"));
        Assert.Equal(["models/city/house.vox", "models/city/house_0.txt"], assets.Under("models"));
        Assert.Equal(progress.Values.Order(), progress.Values);
        Assert.Equal(1f, progress.Values[^1]);
        // The needed files hold 5000 bytes. By share of bytes, the first non-empty one to finish
        // stands at 0.2 or 0.6, so a value in this range must appear and a bare jump from 0 to 1
        // fails.
        Assert.Contains(progress.Values, v => v is > 0.1f and < 0.9f);
    }

    [Fact]
    public void A_missing_folder_is_logged_and_the_rest_is_read()
    {
        Write("localization/en.json", 10);

        var assets = GameAssets.Load(new StreamingAssets(_assets.Path), _log, new Recorder(), CancellationToken.None);

        Assert.Equal(["localization/en.json"], assets.Paths);
        // A missing folder gives a warning and loading goes on. Missing audio also leaves an empty
        // sound list and logs an error, but nothing is thrown.
        Assert.Contains(_sink.Warnings, w => w.Contains("\"models\" is missing", StringComparison.Ordinal));
        Assert.Empty(assets.Audio.Sounds);
        Assert.Contains(_sink.Errors, e => e.Contains("The game runs without sound.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_audio_catalogue_decodes_from_the_bytes_read()
    {
        // Uses the real assets, located from the test's output folder, so a broken or missing
        // shipped file fails here.
        var assets = GameAssets.Load(new StreamingAssets(StreamingAssets.Locate(AppContext.BaseDirectory)), _log, new Recorder(), CancellationToken.None);

        // A sound can be listed without a clip, so the clip is checked too: it shows that the
        // bytes were decoded.
        Assert.Contains(assets.Audio.Sounds, s => s.Name == "ButtonClick" && s.Clip is not null);
        Assert.NotEmpty(assets.Audio.Music);
        Assert.True(assets.Contains("localization/locales.json"));
        Assert.Empty(_sink.Errors);
    }
}
