using Brickfall.Engine;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App;

/// <summary>
/// Where the sandbox's model comes from: a path in the streaming-assets folder, which the model then loads the way
/// every model does, or else the user's own file anywhere on disk, read directly together with the fragment file
/// beside it. <see cref="File"/> is the parsed file, or null when there is none or it is damaged (logged).
/// </summary>
public sealed record ModelSource(string DisplayName, string? AssetPath, string? DiskPath, VoxFile? File, string? FragmentText)
{
    public static ModelSource Resolve(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(path);
        var assets = world.GetSystem<StreamingAssets>();
        if (InAssets(assets, path))
        {
            var file = Parse(world, path, () => assets.ReadAllBytes(path));
            return new ModelSource(path, path, null, file, null);
        }
        if (System.IO.File.Exists(path))
        {
            string full = Path.GetFullPath(path);
            var file = Parse(world, full, () => System.IO.File.ReadAllBytes(full));
            return new ModelSource(full, null, full, file, ReadFragments(world, full));
        }
        world.Log.Error($"view: there is no model '{path}', neither in the streaming-assets folder ({assets.Root}) nor on disk; the sandbox stays empty.");
        return new ModelSource(path, null, null, null, null);
    }

    private static bool InAssets(StreamingAssets assets, string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path)) return false;
        try
        {
            return assets.Exists(path);
        }
        catch (ArgumentException)
        {
            return false; // a path leading out of the folder is no asset; it may still be a file on disk
        }
    }

    private static VoxFile? Parse(World world, string name, Func<byte[]> read)
    {
        try
        {
            var file = VoxReader.Read(read(), Path.GetFileName(name));
            if (file.Models.Count > 0) return file;
            world.Log.Error($"view: {name} holds no model; the sandbox stays empty.");
        }
        catch (Exception ex) when (ex is VoxFormatException or IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"view: {name} could not be read ({ex.Message}); the sandbox stays empty.");
        }
        return null;
    }

    /// <summary>The text of the fragment file beside a file on disk; null when there is none or it cannot be read.</summary>
    private static string? ReadFragments(World world, string fullPath)
    {
        string fragments = Path.Combine(Path.GetDirectoryName(fullPath) ?? "", FragmentFile.PathFor(Path.GetFileName(fullPath)));
        if (!System.IO.File.Exists(fragments)) return null;
        try
        {
            return System.IO.File.ReadAllText(fragments);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"view: {fragments} could not be read ({ex.Message}); the fragments are computed instead.");
            return null;
        }
    }
}
