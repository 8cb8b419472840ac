namespace Brickfall.Engine.Storage;

/// <summary>
/// The folder where the game keeps what must outlive a run: the preference store, the log, the settings file and
/// the analytics buffer. It is made on demand, so merely naming it leaves no trace on disk.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The preference store's database file.</summary>
    public const string PreferencesFileName = "preferences.db";

    public const string LogsFolderName = "logs";
    public const string LogFileName = "brickfall.log";
    public const string SettingsFileName = "Settings.txt";
    public const string AnalyticsFolderName = "analytics";

    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string PreferencesPath => Path.Combine(Root, PreferencesFileName);
    public string LogsFolder => Path.Combine(Root, LogsFolderName);
    public string LogFilePath => Path.Combine(LogsFolder, LogFileName);
    public string SettingsPath => Path.Combine(Root, SettingsFileName);
    public string AnalyticsFolder => Path.Combine(Root, AnalyticsFolderName);

    /// <summary>
    /// The folder a host passed (the desktop host's --data-dir), else the platform's per-user data folder:
    /// $XDG_DATA_HOME/brickfall, else ~/.local/share/brickfall (LocalApplicationData on Windows).
    /// </summary>
    public static DataFolder Resolve(string? overridePath = null) =>
        new(string.IsNullOrWhiteSpace(overridePath) ? DefaultRoot(Environment.GetEnvironmentVariable) : overridePath);

    /// <summary>The default folder, reading the environment through <paramref name="getEnvironment"/>.</summary>
    public static string DefaultRoot(Func<string, string?> getEnvironment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Brickfall");

        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "brickfall");

        var home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "brickfall");
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot be a data folder, or null when it can: it, or a folder it would be made in,
    /// is a file. Checked at start so that a mistyped --data-dir stops the game with one message rather than three
    /// parts of it failing each in its own words.
    /// </summary>
    public static string? FindProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{path} is not a usable path ({error.Message})";
        }
        for (string? at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return null;
            if (File.Exists(at)) return at == full ? $"{full} is a file, not a folder" : $"{full} would be made inside {at}, which is a file";
        }
        return null;
    }

    /// <summary>Makes the folder if it is missing and returns its path.</summary>
    public string EnsureExists()
    {
        Directory.CreateDirectory(Root);
        return Root;
    }

    /// <summary>
    /// The full path of a file or folder inside the data folder, given relative to it with '/' separators; refuses
    /// (with an <see cref="ArgumentException"/> naming it) a name that is absolute or would leave the folder.
    /// </summary>
    public string PathOf(string relativePath) => SafePath.Combine(Root, relativePath, $"the data folder {Root}");

    /// <summary>Like <see cref="PathOf"/>, and makes the folders above the file so that it can be written at once.</summary>
    public string PrepareFile(string relativePath)
    {
        var path = PathOf(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    public override string ToString() => Root;
}
