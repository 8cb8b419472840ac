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
        new ConsoleCommand(StoreWriteCommand.Name, "store-write DIR KEY INT",
            "internal: write one preference and wait to be killed (durability tests)", StoreWriteCommand.Run),
    ];

    public static int Main(string[] args) => CommandDispatcher.Run(Commands, args, Console.Out, Console.Error);
}
