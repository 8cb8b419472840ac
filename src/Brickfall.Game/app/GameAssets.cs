using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Vox;
using Brickfall.Game.App.Layout;

namespace Brickfall.Game.App;

/// <summary>
/// What the "Game" scene reads before it is built: the bytes of every file under the streaming-assets folders its
/// parts use (the voxel models and their fragment files, the audio catalogue and clips, the string tables), and the
/// decoded audio catalogue, the parsed VOX models and the checked world layouts (assets/worlds/). It is made on a worker thread and only read afterwards, so parts may read it from any
/// thread. Paths are relative to the streaming-assets folder, with '/' between folders ("models/house.vox").
/// </summary>
public sealed class GameAssets
{
    public const string ModelsFolder = "models";
    public const string AudioFolder = "audio";
    public const string LocalizationFolder = "localization";
    public const string WorldsFolder = WorldLayoutReader.Folder;

    /// <summary>The folders read, in this order.</summary>
    public static readonly IReadOnlyList<string> Folders = [ModelsFolder, AudioFolder, LocalizationFolder, WorldsFolder];

    private readonly Dictionary<string, byte[]> _files;
    private readonly Dictionary<string, VoxFile> _models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WorldLayout> _layouts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _layoutErrors = new(StringComparer.Ordinal);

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

    /// <summary>
    /// The VOX file at <paramref name="path"/>, parsed during preparation; null when it was not read or is damaged
    /// (logged then). Parsed once, it is shared by every model built from it and must not be changed.
    /// </summary>
    public VoxFile? Model(string path) => _models.GetValueOrDefault(path);

    /// <summary>
    /// The layout of world <paramref name="number"/>, read and checked during preparation; null when it is missing or
    /// faulty, with the reason in <paramref name="error"/>.
    /// </summary>
    public WorldLayout? Layout(int number, out string? error)
    {
        string path = WorldLayoutReader.PathOf(number);
        if (_layouts.TryGetValue(path, out var layout))
        {
            error = null;
            return layout;
        }
        error = _layoutErrors.GetValueOrDefault(path) ?? $"World layout {path} not found in the streaming-assets folder";
        return null;
    }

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
        var loaded = new GameAssets(files, root, log);
        loaded.ParseModels(log, cancel);
        loaded.ReadLayouts();
        progress.Report(1f);
        return loaded;
    }

    private void ParseModels(Log log, CancellationToken cancel)
    {
        foreach (string path in Under(ModelsFolder).Where(p => p.EndsWith(".vox", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            cancel.ThrowIfCancellationRequested();
            try
            {
                _models[path] = VoxReader.Read(_files[path], path);
            }
            catch (VoxFormatException ex)
            {
                log.Warning($"VOX file {path} is damaged and was not loaded; the models built from it stay empty. {ex.Message}");
            }
        }
    }

    /// <summary>Every layout file is read and checked now, on the worker; the scene reports the played one's faults.</summary>
    private void ReadLayouts()
    {
        foreach (string path in Under(WorldsFolder).Where(p => p.EndsWith(".json", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            try
            {
                _layouts[path] = WorldLayoutReader.Read(_files[path], path, Contains);
            }
            catch (WorldLayoutException ex)
            {
                _layoutErrors[path] = ex.Message;
            }
        }
    }

    private static byte[] ReadFrom(Dictionary<string, byte[]> files, string path) =>
        files.TryGetValue(path, out var bytes) ? bytes : throw new FileNotFoundException($"Could not find the file \"{path}\".", path);
}
