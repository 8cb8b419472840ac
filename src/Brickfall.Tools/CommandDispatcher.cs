/*
 * Matches the first argument exactly, case included, against the command names, and returns the
 * chosen command's exit code unchanged. Usage goes to the normal output when asked for, and to the
 * error stream with a usage code when the command is missing or unknown.
 */
namespace Brickfall.Tools;

/// <summary>Picks the command named by the first argument and runs it with the rest.</summary>
public static class CommandDispatcher
{
    public static int Run(IReadOnlyList<ICommand> commands, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0)
        {
            WriteUsage(commands, error);
            return ExitCodes.Usage;
        }
        if (args[0] is "help" or "--help" or "-h")
        {
            WriteUsage(commands, output);
            return ExitCodes.Success;
        }
        var command = commands.FirstOrDefault(c => c.Name == args[0]);
        if (command is null)
        {
            error.WriteLine($"unknown command '{args[0]}'");
            WriteUsage(commands, error);
            return ExitCodes.Usage;
        }
        return command.Run(args.Skip(1).ToArray(), output, error);
    }

    private static void WriteUsage(IReadOnlyList<ICommand> commands, TextWriter to)
    {
        to.WriteLine("usage: brickfall-tools COMMAND [ARGS]");
        to.WriteLine();
        to.WriteLine("commands:");
        // Max throws on an empty sequence, hence the zero. Padding to the longest name lines up
        // the summaries.
        int width = commands.Count == 0 ? 0 : commands.Max(c => c.Name.Length);
        foreach (var c in commands) to.WriteLine($"  {c.Name.PadRight(width)}  {c.Summary}");
    }
}
