using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Audio;
using Brickfall.Engine.Input;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.Progression;

/// <summary>
/// A headless world as the "Game" scene makes it for the progression parts: a camera, a HUD canvas at 1280 × 720, a
/// world root, an audio manager that records the effects it plays, and a preference store that can outlive the
/// world (a second world on the same store is a reload). Stepped at a fixed frame time.
/// </summary>
public sealed class ProgressionWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private static readonly string[] EffectNames =
        [ProgressionSounds.Buy, ProgressionSounds.NoMoney, ProgressionSounds.OpenPopup, ProgressionSounds.LevelUp];

    private readonly RecordingAudioBackend _audio = new();
    private readonly bool _ownsStore;

    public ProgressionWorld(PreferenceStore? store = null, string? assetsFolder = null, IEnumerable<string>? effects = null, string? dataFolder = null)
    {
        World = new World(new WorldOptions { Seed = 5, ScreenWidth = 1280, ScreenHeight = 720, AssetsFolder = assetsFolder, DataFolder = dataFolder });
        World.Log.AddSink(Log);
        _ownsStore = store is null;
        Store = store ?? PreferenceStore.InMemory(World.Log);
        World.GetSystem<Preferences>().Use(Store);
        World.GetSystem<AudioSystem>().Backend = _audio;
        World.CreateObject("Audio").AddComponent<AudioManager>(m =>
            m.SoundsList = EffectNames.Concat(effects ?? []).Distinct().Select(n => new Audio(n, AudioClip.FromSamples(n, 1000, 1, new float[100]))).ToList());

        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 4f, -10f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f));
        Camera = cameraObject.AddComponent<Camera>();
        Hud = World.CreateObject("HUD");
        Hud.AddComponent<Canvas>();
        WorldRoot = World.CreateObject("World");
        Context = new GameSceneContext(World, WorldRoot, Hud, null);
    }

    public World World { get; }
    public CapturingLogSink Log { get; } = new();
    public PreferenceStore Store { get; }
    public Camera Camera { get; }
    public SceneObject Hud { get; }
    public SceneObject WorldRoot { get; }
    public GameSceneContext Context { get; }

    /// <summary>Effect names played so far, in order.</summary>
    public IEnumerable<string> Played => _audio.Starts.Select(e => e.ClipName);

    /// <summary>Builds the counters, the experience bar with the popup and the reward service, in their order.</summary>
    public ProgressionWorld WithParts()
    {
        var parts = new IGameScenePart[] { new RewardsPart(), new LevelUpPart(), new CountersHudPart() };
        foreach (var part in parts.OrderBy(p => p.Order)) part.Build(Context);
        return this;
    }

    public BlocksCounter Blocks => BlocksCounter.Instance!;
    public MoneyCounter Money => MoneyCounter.Instance!;
    public ExperienceCounter Experience => ExperienceCounter.Instance!;
    public FlyUIShower Rewards => FlyUIShower.Instance!;
    public LevelUpPopup Popup => Experience.LevelUpPopup!;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(Dt);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>Presses and releases the pointer over the middle of a widget, one frame each, as a tap does.</summary>
    public void Tap(SceneObject widget)
    {
        var canvas = Canvas.RootOf(widget)!;
        var centre = widget.GetComponent<RectTransform>()!.Rect.Center * canvas.ScaleFactor;
        World.Input.SetPointer(centre);
        World.Input.SetMouseButton(MouseButton.Left, true);
        World.Frame(Dt);
        World.Input.SetMouseButton(MouseButton.Left, false);
        World.Frame(Dt);
    }

    public SceneObject Find(string name) => World.AllObjects().First(o => o.Name == name);

    public IEnumerable<string> Problems => Log.Warnings.Concat(Log.Errors);

    public void Dispose()
    {
        World.Dispose();
        if (_ownsStore) Store.Dispose();
    }
}
