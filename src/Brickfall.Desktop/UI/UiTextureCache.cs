using Raylib_cs;

namespace Brickfall.Desktop.UI;

/// <summary>
/// Interface pictures by their path under the assets folder, loaded on first use. A file that is missing or cannot
/// be read is reported once and drawn as a plain shape in the image's colour from then on.
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly string _assetsFolder;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public UiTextureCache(string assetsFolder) => _assetsFolder = assetsFolder;

    public Texture2D? Get(string path, Action<string> warn)
    {
        if (_textures.TryGetValue(path, out var cached)) return cached;
        Texture2D? result = null;
        string full = Path.Combine(_assetsFolder, path);
        if (!File.Exists(full))
        {
            warn($"UI image not found: {path}; drawing a plain shape instead");
        }
        else
        {
            var texture = Raylib.LoadTexture(full);
            if (Raylib.IsTextureValid(texture))
            {
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                result = texture;
            }
            else
            {
                warn($"UI image could not be read: {path}; drawing a plain shape instead");
            }
        }
        _textures[path] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
