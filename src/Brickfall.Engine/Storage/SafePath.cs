namespace Brickfall.Engine.Storage;

/// <summary>
/// Checks a path that is meant to stay inside a folder (an asset, a file in the data folder) before it reaches the
/// file system. Only forward slashes separate folders, so a path means the same on every platform.
/// </summary>
internal static class SafePath
{
    /// <summary>
    /// The folder names and the file name of <paramref name="path"/>, with "." dropped and ".." applied; throws an
    /// <see cref="ArgumentException"/> naming the path when it is absolute or would leave the folder.
    /// </summary>
    public static List<string> Segments(string path, string folderDescription)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw Refuse(path, folderDescription, "it is empty");
        if (path.Contains('\0')) throw Refuse(path, folderDescription, "it contains a NUL character");
        if (path.Contains('\\')) throw Refuse(path, folderDescription, "it contains a backslash; separate folders with '/'");
        // A colon is how Windows spells drive letters ("C:x") and alternate streams; no asset needs one.
        if (path.Contains(':')) throw Refuse(path, folderDescription, "it contains a drive letter or a colon");
        if (path[0] == '/' || Path.IsPathRooted(path)) throw Refuse(path, folderDescription, "it is absolute");

        var segments = new List<string>();
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == ".") continue;
            if (segment == "..")
            {
                if (segments.Count == 0) throw Refuse(path, folderDescription, "it leaves the folder");
                segments.RemoveAt(segments.Count - 1);
                continue;
            }
            segments.Add(segment);
        }
        if (segments.Count == 0) throw Refuse(path, folderDescription, "it names the folder itself, not a file in it");
        return segments;
    }

    /// <summary><paramref name="root"/> joined with the checked <paramref name="path"/>.</summary>
    public static string Combine(string root, string path, string folderDescription) =>
        Path.Combine([root, .. Segments(path, folderDescription)]);

    public static ArgumentException Refuse(string path, string folderDescription, string reason) =>
        new($"Refused path '{path}': {reason}. Paths are relative to {folderDescription} and must stay inside it.", nameof(path));
}
