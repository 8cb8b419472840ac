namespace Brickfall.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: brickfall-tools COMMAND [ARGS]");
        return 2;
    }
}
