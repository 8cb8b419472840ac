namespace Brickfall.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "gen-sounds") return Commands.GenSoundsCommand.Run(args[1..]);
        Console.Error.WriteLine("usage: brickfall-tools COMMAND [ARGS]");
        return 2;
    }
}
