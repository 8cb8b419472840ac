using Brickfall.Engine.Core;

namespace Brickfall.Engine.Storage;

/// <summary>
/// One game at a time owns a data folder: a second one would judge the first's busy store damaged, write back the
/// progress it read at its start over the first's, and interleave its lines with the first's in one log. The owner
/// holds "brickfall.lock" in the folder open for itself alone until its world is disposed; the system lets go of it
/// when the process ends in any way, a kill included, so a crashed game never locks the next one out.
/// </summary>
public sealed class DataFolderLock : WorldSystem
{
    public const string FileName = "brickfall.lock";

    private FileStream? _file;

    /// <summary>True while this world owns its data folder.</summary>
    public bool IsHeld => _file is not null;

    /// <summary>
    /// Takes the world's data folder. Throws <see cref="DataFolderInUseException"/> when another game holds it; any
    /// other failure (a read-only folder) is logged once and the run goes on without the lock.
    /// </summary>
    public void Acquire()
    {
        if (_file is not null || World.Options.DataFolder is not { } root) return;
        var folder = new DataFolder(root);
        string path = Path.Combine(folder.Root, FileName);
        try
        {
            folder.EnsureExists();
            _file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException error) when (IsHeldElsewhere(error))
        {
            throw new DataFolderInUseException(folder.Root);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The data folder {folder.Root} could not be locked for this game ({error.Message}); another game started on it could overwrite its progress.");
        }
    }

    protected internal override void OnDispose()
    {
        _file?.Dispose();
        _file = null;
    }

    // Linux reports the other holder's lock as EWOULDBLOCK; Windows as a sharing or lock violation.
    private static bool IsHeldElsewhere(IOException error) =>
        error.HResult is 11 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}

/// <summary>Another game already owns the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"Another Brickfall is already using the data folder {folder}; close it first, or give this one another --data-dir.")
{
    public string Folder { get; } = folder;
}
