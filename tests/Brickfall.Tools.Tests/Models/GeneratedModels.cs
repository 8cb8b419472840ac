using Brickfall.Tools.Commands;

namespace Brickfall.Tools.Tests.Models;

/// <summary>One run of gen-models into a temporary folder, shared by the tests that read its output.</summary>
public sealed class GeneratedModels : IDisposable
{
    public GeneratedModels()
    {
        Folder = Directory.CreateTempSubdirectory("brickfall-models-").FullName;
        var output = new StringWriter();
        var error = new StringWriter();
        ExitCode = new GenModelsCommand().Run(["--out", Folder], output, error);
        Output = output.ToString();
        Error = error.ToString();
    }

    public string Folder { get; }
    public int ExitCode { get; }
    public string Output { get; }
    public string Error { get; }

    /// <summary>Every file under a folder by its path relative to it, '/' between folders.</summary>
    public static SortedDictionary<string, byte[]> ReadAll(string folder) =>
        new(Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes), StringComparer.Ordinal);

    /// <summary>The repository's assets/models, found above the test's own folder.</summary>
    public static string RepositoryModelsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brickfall.sln")))
                return Path.Combine(dir.FullName, "assets", "models");
        throw new InvalidOperationException("No Brickfall.sln above " + AppContext.BaseDirectory);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
