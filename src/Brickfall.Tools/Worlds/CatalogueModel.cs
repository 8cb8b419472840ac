using System.Text.Json;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Tools.Worlds;

/// <summary>A model of assets/models/catalogue.json as the town plan needs it: its kind, grid size and voxel count.</summary>
public sealed record CatalogueModel(string File, string Kind, Vector3Int Size, int Voxels)
{
    /// <summary>The catalogue's buildings and props by file name; models of other kinds are left out.</summary>
    public static IReadOnlyDictionary<string, CatalogueModel> Read(string catalogueJson)
    {
        using var json = JsonDocument.Parse(catalogueJson);
        var models = new Dictionary<string, CatalogueModel>(StringComparer.Ordinal);
        foreach (var m in json.RootElement.GetProperty("models").EnumerateArray())
        {
            string kind = m.GetProperty("kind").GetString() ?? "";
            if (kind is not ("building" or "prop")) continue;
            var size = m.GetProperty("size");
            string file = m.GetProperty("file").GetString() ?? "";
            models[file] = new CatalogueModel(file, kind,
                new Vector3Int(size.GetProperty("x").GetInt32(), size.GetProperty("y").GetInt32(), size.GetProperty("z").GetInt32()),
                m.GetProperty("voxels").GetInt32());
        }
        return models;
    }
}
