using System.Runtime.CompilerServices;

namespace Brickfall.Game.Tests.App;

/// <summary>
/// A fact about the city's generated models in the repository's assets/models; without them it skips, saying why in
/// its name (the test runner prints a skipped test's name at its default verbosity, not the reason).
/// </summary>
public sealed class RepositoryModelsFactAttribute : FactAttribute
{
    public RepositoryModelsFactAttribute([CallerMemberName] string test = "")
    {
        if (AssetsFolder is not null) return;
        Skip = "assets/models/catalogue.json is not in this checkout (made by the gen-models command)";
        DisplayName = $"{test} (skipped: {Skip})";
    }

    /// <summary>The repository's assets/ folder when it holds the models' catalogue, else null.</summary>
    public static string? AssetsFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "Brickfall.sln"))) continue;
                string assets = Path.Combine(dir.FullName, "assets");
                return File.Exists(Path.Combine(assets, "models", "catalogue.json")) ? assets : null;
            }
            return null;
        }
    }
}
