namespace Brickfall.Engine.Storage;

/// <summary>
/// Follows symbolic links the way the file system will when the path is opened, so that a link inside a folder
/// cannot be used to read from outside it.
/// </summary>
internal static class PathResolver
{
    private const int MaxLinks = 40;

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The absolute path with every link along it followed; parts that do not exist are kept as written.</summary>
    public static string RealPath(string fullPath)
    {
        string root = Path.GetPathRoot(fullPath) ?? throw new ArgumentException($"Path '{fullPath}' is not absolute.", nameof(fullPath));
        return RealPath(root, fullPath[root.Length..].Split(Separators));
    }

    /// <summary><paramref name="segments"/> followed from <paramref name="realStart"/>, a path that holds no links.</summary>
    public static string RealPath(string realStart, IReadOnlyList<string> segments)
    {
        var pending = new Stack<string>();
        for (int i = segments.Count - 1; i >= 0; i--) pending.Push(segments[i]);

        string current = realStart;
        int links = 0;
        while (pending.Count > 0)
        {
            string segment = pending.Pop();
            if (segment is "" or ".") continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, segment);
            string? target = LinkTarget(next);
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) throw new IOException($"Too many symbolic links along {next}.");
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            var parts = target.Split(Separators);
            for (int i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
        }
        return current;
    }

    public static bool IsInside(string path, string folder)
    {
        string prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, PathComparison);
    }

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
