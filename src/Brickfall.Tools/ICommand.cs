namespace Brickfall.Tools;

/// <summary>One authoring command: `brickfall-tools NAME ARGS...`. Add a command by adding a file and one line to <see cref="Program.Commands"/>.</summary>
public interface ICommand
{
    /// <summary>The word that selects the command on the command line.</summary>
    string Name { get; }

    /// <summary>The arguments it takes, as shown in the usage text.</summary>
    string Usage { get; }

    /// <summary>One line for the command list.</summary>
    string Summary { get; }

    /// <summary>Runs with the arguments after the command's name; returns the process exit code (see <see cref="ExitCodes"/>).</summary>
    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error);
}
