/*
 * Builds the opening splash and starts the load of the main game scene. The constructor that takes
 * a world keeps its asset storage and log, because Prepare is given no world. Prepare returns the
 * audio catalogue as a plain object, and Build takes it back to set up the audio manager before it
 * lays out the camera, the splash and the loader object. From then on EntryLoad drives the scene
 * through the loading label that Build hands it.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Scenes;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;

namespace Brickfall.Game.App;

/// <summary>
/// The first scene of the app: a splash with the game's name and the loading label, the social-network set-up and
/// <see cref="EntryLoad"/>, which brings in "Game". The audio manager is made here, once per run, and stays.
/// </summary>
public sealed class EntryScene : IScene
{
    public const string LoaderName = "Loader";
    public const string LoadingTextName = "LoadingText";

    private static readonly Color Backdrop = new(0.09f, 0.11f, 0.2f);

    /// <summary>
    /// Null after the parameterless constructor; Prepare then locates the assets from the program's
    /// base directory and logs to a new Log.
    /// </summary>
    private readonly StreamingAssets? _assets;
    private readonly Log? _log;

    public EntryScene()
    {
    }

    public EntryScene(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _assets = world.GetSystem<StreamingAssets>();
        _assets.Prepare();
        _log = world.Log;
    }

    public string Name => SceneNames.Entry;

    /// <summary>Reads the audio catalogue, so the manager made by the build can play from the first frame.</summary>
    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        var assets = _assets ?? new StreamingAssets(StreamingAssets.Locate(AppContext.BaseDirectory));
        // The catalogue gets the full folder path as well as a reader, which takes names relative
        // to the asset root, joined with a forward slash.
        string folder = Path.Combine(assets.Root, GameAssets.AudioFolder);
        var contents = AudioCatalogue.Load(file => assets.ReadAllBytes(GameAssets.AudioFolder + "/" + file), folder, _log ?? new Log());
        progress.Report(1f);
        return contents;
    }

    public void Build(World world, object? prepared)
    {
        // Null or an object of another type gives an empty catalogue, so the splash can be built
        // without a prepared result.
        var catalogue = prepared as AudioCatalogue.Contents ?? new AudioCatalogue.Contents([], []);
        AudioManagerSetup.Ensure(world, () => catalogue);

        var camera = world.CreateObject(GameScene.CameraName);
        camera.AddComponent<Camera>(c => c.Background = Backdrop);

        var canvasObject = world.CreateObject("Splash");
        canvasObject.AddComponent<Canvas>(c => c.ReferenceResolution = GameScene.ReferenceResolution);
        var background = world.CreateObject("Background", canvasObject);
        background.AddComponent<RectTransform>().Stretch();
        background.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite { Kind = SpriteKind.Rect, Gradient = 0.45f };
            i.Color = new Color(0.2f, 0.3f, 0.55f);
        });

        var logo = world.CreateObject("Logo", canvasObject);
        // Offsets run from the canvas centre with y growing downward: logo at -120, title at 60,
        // loading text at 220.
        logo.AddComponent<RectTransform>().Pin(UiAnchor.Center, new Vector2(0f, -120f), new Vector2(200f, 200f));
        logo.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Block;
            i.PreserveAspect = true;
        });
        var title = Label(world, canvasObject, "Title", "BRICKFALL", new Vector2(0f, 60f), 120f, new Color(1f, 0.84f, 0.25f));
        title.Bold = true;
        // Same wording as EntryLoad writes, since its routine waits a frame before the first
        // update.
        var loadingText = Label(world, canvasObject, LoadingTextName, EntryLoad.ProgressText + "0%", new Vector2(0f, 220f), 44f, Color.White);

        var loader = world.CreateObject(LoaderName);
        loader.AddComponent<SocialSdkInitializer>();
        // The label has to exist by now: EntryLoad skips its text updates while it has none.
        loader.AddComponent<EntryLoad>(e => e.LoadingText = loadingText);
    }

    private static Label Label(World world, SceneObject parent, string name, string text, Vector2 offset, float size, Color color)
    {
        var obj = world.CreateObject(name, parent);
        // The box height follows the lettering: size 120 gives 168 units, size 44 gives 61.6.
        obj.AddComponent<RectTransform>().Pin(UiAnchor.Center, offset, new Vector2(1400f, size * 1.4f));
        return obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.OutlineWidth = 3f;
            l.OutlineColor = new Color(0.03f, 0.04f, 0.1f, 0.85f);
            l.ShadowOffset = new Vector2(0f, 5f);
            l.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        });
    }
}
