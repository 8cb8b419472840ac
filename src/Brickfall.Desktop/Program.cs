/*
 * Turns the command line into one run and its exit code. Main parses the arguments, answers help
 * and image checks at once, then validates the scene, data folder and recording before any world
 * or window is made. What remains goes to RunReplay, RunHeadless or a DesktopHost, each built from
 * the same options. Arguments that fail validation give 2; a recording that cannot be used, or a
 * data folder already in use, gives 1.
 */
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Storage;
using Brickfall.Game.App;

namespace Brickfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"brickfall: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.CheckImage is { } image) return ImageCheck.Run(image, Console.Out, Console.Error);
        if (options.Scene is { } scene && !GameApp.HasScene(scene))
        {
            Console.Error.WriteLine($"brickfall: no scene '{scene}'. Known scenes: {string.Join(", ", GameApp.SceneNames)}.");
            return 2;
        }
        if (options.DataDir is { } dataDir && DataFolder.FindProblem(dataDir) is { } problem)
        {
            Console.Error.WriteLine($"brickfall: --data-dir needs a folder: {problem}.");
            return 2;
        }
        ReplayFile? replay = null;
        if (options.Replay is { } replayPath)
        {
            try
            {
                replay = ReplayFile.Read(replayPath);
            }
            catch (ReplayFileException bad)
            {
                Console.Error.WriteLine($"brickfall: --replay: {bad.Message}");
                return 1;
            }
            // The earlier scene check covered only the command line's scene; the recording's own
            // replaces it below, so it needs the same test.
            if (replay.Scene is { } recordedScene && !GameApp.HasScene(recordedScene))
            {
                Console.Error.WriteLine($"brickfall: --replay: {replayPath}: the recording starts in scene '{recordedScene}', which this game does not have.");
                return 1;
            }
            // The recording's values win over the command line's, even a null scene, so that the
            // world starts as recorded.
            options = options with { Seed = replay.Seed, Scene = replay.Scene, HaveCar = replay.HaveCar };
        }
        try
        {
            // Must precede the plain headless case, which would run without the tape. A replay
            // with a window goes to the host instead.
            if (replay is not null && options.Headless) return RunReplay(options, replay);
            if (options.Headless) return RunHeadless(options);
            using var host = new DesktopHost(options, replay);
            return host.Run();
        }
        catch (DataFolderInUseException inUse)
        {
            Console.Error.WriteLine($"brickfall: {inUse.Message}");
            return 1;
        }
    }

    private static int RunHeadless(HostOptions options)
    {
        using var world = GameApp.Create(options);
        if (GameApp.UnmeasurableModel(world, options) is { } reason)
        {
            Console.Error.WriteLine($"brickfall: {reason}");
            return 1;
        }
        // Frames must be set by now, as Value throws on null.
        ulong hash = HeadlessRunner.Run(world, options.Frames!.Value);
        if (GameApp.BotOf(world) is { } bot)
            foreach (var m in bot.Milestones) Console.WriteLine($"milestone {m.Name} {m.Frame}");
        // Printed after the milestones, so the hash is the last line of output.
        Console.WriteLine(HeadlessRunner.FormatHash(hash));
        return 0;
    }

    /// <summary>Plays a recording's frames with their lengths; prints the hash, and fails when it is not the recorded one.</summary>
    private static int RunReplay(HostOptions options, ReplayFile replay)
    {
        using var world = GameApp.Create(options);
        string hash = HeadlessRunner.FormatHash(ReplayPlayer.Play(world, replay.Tape));
        // Printed before the check, so a mismatch still shows the hash this run reached.
        Console.WriteLine(hash);
        return ReplayPlayer.Check(replay, hash, options.Replay!, Console.Error);
    }
}
