namespace Brickfall.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == StoreWriteCommand.Name) return StoreWriteCommand.Run(args[1..]);
        Console.Error.WriteLine("usage: brickfall-tools COMMAND [ARGS]");
        return 2;
    }
}
