using Brickfall.Engine.Hosting;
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
        if (options.Headless)
        {
            using var world = GameApp.Create(options);
            Console.WriteLine(HeadlessRunner.FormatHash(HeadlessRunner.Run(world, options.Frames!.Value)));
            return 0;
        }
        using var host = new DesktopHost(options);
        return host.Run();
    }
}
