namespace Brickfall.Engine.Tests.Localization;

/// <summary>The repository's assets/ folder, found by walking up from the test binaries.</summary>
internal static class RepositoryAssets
{
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Brickfall.sln")))
                    return Path.Combine(dir.FullName, "assets");
            throw new DirectoryNotFoundException("Brickfall.sln not found above " + AppContext.BaseDirectory);
        }
    }
}
