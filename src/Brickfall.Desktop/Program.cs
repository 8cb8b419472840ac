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
        try
        {
            if (options.Headless) return RunHeadless(options);
            using var host = new DesktopHost(options);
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
        Console.WriteLine(HeadlessRunner.FormatHash(HeadlessRunner.Run(world, options.Frames!.Value)));
        return 0;
    }
}
