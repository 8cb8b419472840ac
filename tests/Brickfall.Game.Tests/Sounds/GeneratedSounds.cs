using Brickfall.Tools.Commands;

namespace Brickfall.Game.Tests.Sounds;

/// <summary>One run of gen-sounds into a temporary folder, shared by the tests that read its output.</summary>
public sealed class GeneratedSounds : IDisposable
{
    public GeneratedSounds()
    {
        Folder = Path.Combine(Path.GetTempPath(), "brickfall-sounds-" + Guid.NewGuid().ToString("N"));
        ExitCode = GenSoundsCommand.Run(new[] { "--out", Folder });
    }

    public string Folder { get; }
    public int ExitCode { get; }

    /// <summary>Every file written, by path relative to the folder, with '/' separators.</summary>
    public static SortedDictionary<string, byte[]> ReadAll(string folder) =>
        new(Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes), StringComparer.Ordinal);

    /// <summary>The repository's assets/audio, found above the test's own folder.</summary>
    public static string RepositoryAudioFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brickfall.sln")))
                return Path.Combine(dir.FullName, "assets", "audio");
        throw new InvalidOperationException("No Brickfall.sln above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind harms nothing.
        }
    }
}
