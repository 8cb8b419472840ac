/*
 * Starts the command-line tool: Main passes the command list, the arguments and both console
 * writers to the dispatcher and returns its result as the exit code, so a new command must be
 * added to Commands.
 */
using Brickfall.Tools.Commands;
using Brickfall.Tools.Vox;

namespace Brickfall.Tools;

public static class Program
{
    /// <summary>Every command of the tool, one line each.</summary>
    public static IReadOnlyList<ICommand> Commands { get; } =
    [
        new VoxInfoCommand(MeshStatsSource.Current),
        new ConsoleCommand("gen-sounds", "gen-sounds [--out FOLDER] [--seed N]",
            "synthesize the game's sound effects and music into assets/audio", GenSoundsCommand.Run),
        new FragmentsCommand(),
        new GenModelsCommand(),
        new GenWorldCommand(),
    ];

    public static int Main(string[] args) => CommandDispatcher.Run(Commands, args, Console.Out, Console.Error);
}
