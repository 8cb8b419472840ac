using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;

namespace Brickfall.Game.App;

/// <summary>
/// What the "Game" scene reads before it is built: the bytes of every file under the streaming-assets folders its
/// parts use (the voxel models and their fragment files, the audio catalogue and clips, the string tables), and the
/// decoded audio catalogue. It is made on a worker thread and only read afterwards, so parts may read it from any
/// thread. Paths are relative to the streaming-assets folder, with '/' between folders ("models/house.vox").
/// </summary>
public sealed class GameAssets
{
    public const string ModelsFolder = "models";
    public const string AudioFolder = "audio";
    public const string LocalizationFolder = "localization";

    /// <summary>The folders read, in this order.</summary>
    public static readonly IReadOnlyList<string> Folders = [ModelsFolder, AudioFolder, LocalizationFolder];

    private readonly Dictionary<string, byte[]> _files;

    private readonly Lazy<AudioCatalogue.Contents> _audio;

    private GameAssets(Dictionary<string, byte[]> files, string root, Log? log)
    {
        _files = files;
        Root = root;
        _audio = new Lazy<AudioCatalogue.Contents>(
            () => log is null
                ? new AudioCatalogue.Contents([], [])
                : AudioCatalogue.Load(file => ReadFrom(files, AudioFolder + "/" + file), Path.Combine(root, AudioFolder), log),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Nothing read: a scene built without preparation still gets a usable, empty object.</summary>
    public static GameAssets Empty { get; } = new(new Dictionary<string, byte[]>(StringComparer.Ordinal), "", null);

    /// <summary>The streaming-assets folder the files came from.</summary>
    public string Root { get; }

    /// <summary>Every file read, by relative path.</summary>
    public IReadOnlyCollection<string> Paths => _files.Keys;

    public long TotalBytes => _files.Values.Sum(b => (long)b.Length);

    /// <summary>
    /// The effects and tracks of the audio catalogue, decoded on first use: the audio manager outlives scene loads,
    /// so only the load that has to make it pays for decoding.
    /// </summary>
    public AudioCatalogue.Contents Audio => _audio.Value;

    public bool Contains(string path) => _files.ContainsKey(path);

    /// <summary>The bytes of a file that was read, or null.</summary>
    public byte[]? Read(string path) => _files.GetValueOrDefault(path);

    /// <summary>The relative paths of the files read under <paramref name="folder"/>, sorted.</summary>
    public IEnumerable<string> Under(string folder)
    {
        string prefix = folder.TrimEnd('/') + "/";
        return _files.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal);
    }

    /// <summary>
    /// Reads every file of <see cref="Folders"/> through <paramref name="assets"/>, reporting the share of bytes read
    /// so far. A missing folder is logged and left out; a file that cannot be read is logged and left out.
    /// </summary>
    public static GameAssets Load(StreamingAssets assets, Log log, IProgress<float> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(assets);
        string root = assets.Root;
        var listing = new List<(string Path, long Length)>();
        foreach (string folder in Folders)
        {
            string full = Path.Combine(root, folder);
            if (!Directory.Exists(full))
            {
                log.Warning($"Streaming-assets folder \"{folder}\" is missing; the game runs without its files");
                continue;
            }
            foreach (var file in new DirectoryInfo(full).EnumerateFiles("*", SearchOption.AllDirectories))
                listing.Add((Path.GetRelativePath(root, file.FullName).Replace('\\', '/'), file.Length));
        }
        listing.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));

        long total = Math.Max(1, listing.Sum(f => f.Length));
        long done = 0;
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (path, length) in listing)
        {
            cancel.ThrowIfCancellationRequested();
            try
            {
                files[path] = assets.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                log.Error($"Cannot read the asset \"{path}\" ({ex.Message}); it is left out");
            }
            done += length;
            progress.Report((float)done / total);
        }
        progress.Report(1f);
        return new GameAssets(files, root, log);
    }

    private static byte[] ReadFrom(Dictionary<string, byte[]> files, string path) =>
        files.TryGetValue(path, out var bytes) ? bytes : throw new FileNotFoundException($"Could not find the file \"{path}\".", path);
}
