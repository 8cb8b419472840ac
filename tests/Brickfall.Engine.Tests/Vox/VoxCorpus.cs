namespace Brickfall.Engine.Tests.Vox;

/// <summary>
/// Finds the shared folder of real VOX files: BRICKFALL_VOX_CORPUS if set, else a "shared/vox-corpus" folder in
/// the test's base directory or any folder above it. The files are never copied into the repository.
/// </summary>
internal static class VoxCorpus
{
    public const string EnvironmentVariable = "BRICKFALL_VOX_CORPUS";

    public static readonly string? Folder = Find();

    public static string MissingMessage =>
        Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } set
            ? $"VOX corpus not found: {EnvironmentVariable} names {set}, which does not exist"
            : $"VOX corpus not found: no shared/vox-corpus above {AppContext.BaseDirectory} and {EnvironmentVariable} is not set";

    /// <summary>The corpus files by name, or a single placeholder when the corpus is missing (its tests skip).</summary>
    public static TheoryData<string> FileNames()
    {
        var data = new TheoryData<string>();
        if (Folder is null)
        {
            data.Add("(corpus missing)");
            return data;
        }
        foreach (var path in Directory.GetFiles(Folder, "*.vox").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(path));
        return data;
    }

    public static string PathOf(string fileName) => Path.Combine(Folder!, fileName);

    private static string? Find()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return Directory.Exists(fromEnvironment) ? fromEnvironment : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "shared", "vox-corpus");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
