namespace Brickfall.Tools;

/// <summary>A command written as a static method that prints to the console itself, entered in the table as is.</summary>
public sealed class ConsoleCommand(string name, string usage, string summary, Func<string[], int> run) : ICommand
{
    public string Name => name;
    public string Usage => usage;
    public string Summary => summary;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) => run(args.ToArray());
}
