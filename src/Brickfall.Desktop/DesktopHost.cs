using System.Diagnostics;
using Brickfall.Desktop.Audio;
using Brickfall.Engine.Audio;
using Brickfall.Desktop.Input;
using Brickfall.Desktop.Rendering;
using Brickfall.Desktop.UI;
using Brickfall.Engine;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Storage;
using Brickfall.Game.App;
using Raylib_cs;

namespace Brickfall.Desktop;

/// <summary>
/// The game in a window: opens it, feeds the world the window's input and size, runs one world frame per
/// window frame on the real frame time, and draws. Everything the game does happens in <see cref="World.Frame"/>.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const string Title = "Brickfall";
    public const int TargetFps = 120;

    /// <summary>A recorded game's frame rate: one frame of the fixed 1/60 s step per frame of the window.</summary>
    public const int RecordedFps = 60;

    private readonly HostOptions _options;
    private readonly ReplayFile? _replay;
    private readonly RaylibInput _input = new();
    private bool _windowOpen;

    /// <summary>A host for the options; with <paramref name="replay"/>, the window plays that recording instead of the player's input.</summary>
    public DesktopHost(HostOptions options, ReplayFile? replay = null)
    {
        _options = options;
        _replay = replay;
    }

    /// <summary>True when the sound card opened; otherwise the game runs silent.</summary>
    public bool AudioAvailable { get; private set; }

    /// <summary>
    /// Runs until the window is closed (or the requested frames are done); returns the exit code. Throws
    /// <see cref="Engine.Storage.DataFolderInUseException"/>, before any window opens, when another game owns the data folder.
    /// </summary>
    public int Run()
    {
        // A benchmark steps like a screenshot run, so that every run times the same frames.
        bool capture = _options.Screenshot is not null || _options.BenchFrames is not null;
        // The bot plays at a fixed step in the window too, so that it plays as it does headless; so does a recorded
        // game, at 60 frames a second, so that its replay meets the same frames whatever the machine.
        bool fixedStep = capture || _options.Bot || _options.Record is not null;
        // A recorded game, and its replay, take background work up at fixed frames as a headless run does: only the
        // input and the frames' lengths then decide what happens, and both are in the recording.
        bool replayable = fixedStep || _options.Record is not null || _replay is not null;
        // Made before the window, so that a game refused its data folder says so without a window flashing up. A
        // screenshot run replays like a headless one; the game on the real clock takes background work as it comes.
        using var world = GameApp.Create(_options, persistent: GameApp.IsPlayersGame(_options), pollFreely: !replayable);
        if (GameApp.UnmeasurableModel(world, _options) is { } unmeasurable)
        {
            Console.Error.WriteLine($"brickfall: {unmeasurable}");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowWidth, WindowHeight, Title);
        // Esc belongs to the game (a pause menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("brickfall: the window could not be opened (is a display available?).");
            return 1;
        }
        _windowOpen = true;
        FitToScreen();

        // A screenshot run steps at a fixed 1/60 s as fast as it can, so the same command gives the same picture;
        // it also keeps the window as opened, whatever the options say, so that its pictures compare.
        Raylib.SetTargetFPS(capture || _options.VSync ? 0 : _options.Record is not null ? RecordedFps : TargetFps);
        var optionsStore = world.GetSystem<GameOptionsStore>();
        bool displayChanged = !capture;
        if (!capture) optionsStore.Changed += _ => displayChanged = true;
        using var recorder = _options.Record is { } recordPath
            ? new ReplayRecorder(recordPath, _options.Seed, _options.Scene, _options.HaveCar)
            : null;

        // Raylib and the sound library below it report a missing sound card at length; quieten both so the player
        // sees our one warning only.
        AlsaQuiet.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        AudioAvailable = Raylib.IsAudioDeviceReady();
        if (!AudioAvailable) world.Log.Warning("No audio device could be opened; the game runs without sound.");
        if (AudioAvailable) world.GetSystem<AudioSystem>().Backend = new RaylibAudioBackend();
        // A native buffer nobody disposed is a bug worth seeing in the player's log, not only on stderr.
        NativeLeakTracker.LeakReported += message => world.Log.Warning(message);
        if (world.FindFirst<ModelSandboxController>() is { } sandbox)
            sandbox.HitTimer = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

        using var renderer = new SceneRenderer();
        renderer.DrawList.SurfacesInBackground = !capture;
        if (!renderer.ShaderValid) world.Log.Warning("The lighting shader did not compile; meshes are drawn unlit.");
        using var interfaceRenderer = CreateInterfaceRenderer(world);

        if (_options.BenchFrames is { } benchFrames)
        {
            string label = _options.View is { } view ? $"view {view}" : $"scene {_options.Scene ?? GameApp.DefaultScene}";
            void BenchFrame()
            {
                world.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                _input.Feed(world.Input);
                // A level-up pauses the game behind its popup; the benchmark times play, so it takes the first
                // upgrade at once, as the scripted runs do.
                if (Brickfall.Game.Progression.ExperienceCounter.Instance?.LevelUpPopup is { IsOpen: true } popup) popup.UpgradeDamage();
                world.Frame(HeadlessRunner.FrameTime);
                Raylib.BeginDrawing();
                renderer.Draw(world);
                interfaceRenderer.Draw(world);
                Raylib.EndDrawing();
            }
            int code = FrameBench.Run(benchFrames, label, world, renderer, BenchFrame, Console.Out);
            world.Quit();
            return code;
        }

        int exitCode = 0;
        long frames = 0;
        var display = new DisplayModes(_options.VSync);
        int replayed = 0;
        // Asked to stop from outside (Ctrl+C, a kill): finish the frame and close as the window's close button would,
        // so that a recording gets its closing line.
        bool stopRequested = false;
        void Stop(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            stopRequested = true;
        }
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
        while (!Raylib.WindowShouldClose() && !Volatile.Read(ref stopRequested))
        {
            // Between frames, not in the middle of the game's: a mode switch recreates the window's surface.
            if (displayChanged)
            {
                displayChanged = false;
                display.Apply(optionsStore.Current);
                // A recorded game keeps one fixed step per window frame at 60 a second, whatever cap the options ask.
                if (_options.Record is not null && !_options.VSync) Raylib.SetTargetFPS(RecordedFps);
            }
            float deltaTime;
            if (_replay is not null)
            {
                if (replayed >= _replay.Tape.Frames.Count) break;
                deltaTime = _replay.Tape.Apply(replayed++, world.Input, world.Screen);
            }
            else
            {
                world.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                _input.Feed(world.Input);
                deltaTime = fixedStep ? HeadlessRunner.FrameTime : Raylib.GetFrameTime();
                recorder?.Capture(world.Input, world.Screen, deltaTime);
            }
            world.Frame(deltaTime);
            frames++;
            bool last = _options.Frames is { } n && frames >= n;

            Raylib.BeginDrawing();
            renderer.Draw(world);
            interfaceRenderer.Draw(world);
            if (last && capture && !Screenshot.Save(_options.Screenshot!, world)) exitCode = 1;
            Raylib.EndDrawing();
            if (last || world.QuitRequested) break;
        }
        if (recorder is not null || _replay is not null)
        {
            string hash = HeadlessRunner.FormatHash(world.ComputeStateHash());
            recorder?.Finish(world.ComputeStateHash());
            Console.WriteLine(hash);
            if (_replay is not null && ReplayPlayer.Check(_replay, hash, _options.Replay!, Console.Error) != 0) exitCode = 1;
        }
        if (GameApp.BotOf(world) is { } bot)
            foreach (var m in bot.Milestones) Console.WriteLine($"milestone {m.Name} {m.Frame}");
        world.Quit();
        return exitCode;
    }

    /// <summary>The window's size on a screen of the given size: the usual size, or the screen's where it is smaller.</summary>
    public static (int Width, int Height) WindowSizeFor(int screenWidth, int screenHeight) =>
        (screenWidth > 0 ? Math.Min(WindowWidth, screenWidth) : WindowWidth,
         screenHeight > 0 ? Math.Min(WindowHeight, screenHeight) : WindowHeight);

    /// <summary>A window larger than the screen would hang over its edges; it shrinks to fit, centred, and stays resizable.</summary>
    private static void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = WindowSizeFor(screenWidth, screenHeight);
        if (width == WindowWidth && height == WindowHeight) return;
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(Math.Max(0, (screenWidth - width) / 2), Math.Max(0, (screenHeight - height) / 2));
    }

    /// <summary>
    /// The interface font must hold every character the string tables use (Cyrillic for "ru"), so the tables are
    /// read before it is built; later requests for them find them loaded.
    /// </summary>
    private static UiRenderer CreateInterfaceRenderer(World world)
    {
        string assets = world.GetSystem<StreamingAssets>().Root;
        var localization = world.GetSystem<LocalizationSystem>();
        localization.InitializeAsync(assets);
        localization.WaitForTables(Timeout.InfiniteTimeSpan);
        return new UiRenderer(assets, localization.AllCodepoints());
    }

    public void Dispose()
    {
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}
