namespace Brickfall.Game.App.Layout;

/// <summary>
/// A world layout file that cannot be used. <see cref="Problems"/> holds every fault found, each naming the field
/// ("placements[3].strategy"); the message names the file and lists them.
/// </summary>
public sealed class WorldLayoutException : Exception
{
    public WorldLayoutException(string file, IReadOnlyList<LayoutProblem> problems)
        : base(Describe(file, problems))
    {
        File = file;
        Problems = problems;
    }

    public WorldLayoutException()
    {
        File = "";
        Problems = [];
    }

    public WorldLayoutException(string message)
        : base(message)
    {
        File = "";
        Problems = [];
    }

    public WorldLayoutException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "";
        Problems = [];
    }

    public string File { get; }

    public IReadOnlyList<LayoutProblem> Problems { get; }

    private static string Describe(string file, IReadOnlyList<LayoutProblem> problems) => problems.Count == 1
        ? $"World layout {file}: {problems[0]}"
        : $"World layout {file} has {problems.Count} faults: " + string.Join("; ", problems);
}
