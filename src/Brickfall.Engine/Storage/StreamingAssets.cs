using System.Text;
using Brickfall.Engine.Core;

namespace Brickfall.Engine.Storage;

/// <summary>
/// Reads files of the streaming-assets folder (VOX models, fragment files) by paths relative to it, with '/'
/// between folders. A path that is absolute or leads out of the folder, by "..", a backslash, a drive letter or a
/// symbolic link, is refused with an <see cref="ArgumentException"/> naming it. Reads are safe from any thread: a
/// scene that prepares on a worker takes the reader on the main thread (<c>World.GetSystem&lt;StreamingAssets&gt;()</c>)
/// and hands it over.
/// <para>
/// The folder is <see cref="WorldOptions.AssetsFolder"/> when set; otherwise the repository's assets/ folder, found by
/// walking up from the program's folder to the one that holds the solution; otherwise assets/ beside the program.
/// </para>
/// </summary>
public sealed class StreamingAssets : WorldSystem
{
    public const string FolderName = "assets";

    /// <summary>The file that marks the repository's top folder, where the assets/ folder sits in a checkout.</summary>
    public const string RepositoryMarker = "Brickfall.sln";

    private readonly object _gate = new();
    private readonly string? _configuredRoot;
    private string? _root;
    private string? _realRoot;

    /// <summary>The world's reader: the folder comes from the world's options, or is searched for.</summary>
    public StreamingAssets()
    {
    }

    /// <summary>A reader of the given folder, outside any world (tools, tests).</summary>
    public StreamingAssets(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        _configuredRoot = root;
    }

    /// <summary>The full path of the folder; finding it on first use.</summary>
    public string Root => Prepare();

    /// <summary>True when the folder was found on disk.</summary>
    public bool FolderExists => Directory.Exists(Root);

    /// <summary>Finds the folder (once) and returns its full path; a missing folder is logged, and every asset then reads as missing.</summary>
    public string Prepare()
    {
        lock (_gate)
        {
            if (_root is not null) return _root;
            var options = World?.Options;
            string? configured = _configuredRoot ?? options?.AssetsFolder;
            string root = configured is not null ? Path.GetFullPath(configured) : Locate(AppContext.BaseDirectory);
            if (Directory.Exists(root))
            {
                _realRoot = PathResolver.RealPath(root);
            }
            else
            {
                _realRoot = root;
                World?.Log.Warning($"Streaming-assets folder {root} does not exist; every asset will read as missing.");
            }
            _root = root;
            return root;
        }
    }

    /// <summary>
    /// The repository's assets/ folder above <paramref name="startDirectory"/> (the folder beside the solution file),
    /// else assets/ inside <paramref name="startDirectory"/> itself.
    /// </summary>
    public static string Locate(string startDirectory)
    {
        var start = Path.GetFullPath(startDirectory);
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(dir.FullName, RepositoryMarker)) && Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(start, FolderName);
    }

    /// <summary>The full path of an asset, after the checks; the file need not exist.</summary>
    public string FullPath(string path)
    {
        string root = Prepare();
        var segments = SafePath.Segments(path, $"the streaming-assets folder {root}");
        string full = Path.Combine([root, .. segments]);
        if (!Directory.Exists(root)) return full;

        string real = PathResolver.RealPath(_realRoot!, segments);
        if (!PathResolver.IsInside(real, _realRoot!))
            throw SafePath.Refuse(path, $"the streaming-assets folder {root}", $"a symbolic link leads it to {real}, outside the folder");
        return full;
    }

    public bool Exists(string path) => File.Exists(FullPath(path));

    /// <summary>The file's bytes; a missing file throws <see cref="FileNotFoundException"/> naming it.</summary>
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(FullPath(path));

    /// <summary>The file as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    public string ReadAllText(string path) => File.ReadAllText(FullPath(path), Encoding.UTF8);

    /// <summary>A stream over the file, for readers that parse as they go; the caller disposes it.</summary>
    public Stream OpenRead(string path) => File.OpenRead(FullPath(path));
}
