namespace Brickfall.Game.Tests.App;

/// <summary>A fact about the city's generated models in the repository's assets/models; skips, saying so, without them.</summary>
public sealed class RepositoryModelsFactAttribute : FactAttribute
{
    public RepositoryModelsFactAttribute()
    {
        if (AssetsFolder is null) Skip = "assets/models/catalogue.json is not in this checkout (made by the gen-models command).";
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
