using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brickfall.Engine.Logging;

namespace Brickfall.Game.App;

/// <summary>
/// Reads and writes <see cref="GameOptions"/> as JSON. A write goes to a temporary file that replaces the old one by a
/// rename, so a crash or a full disk mid-write leaves the last good file. A file that is not JSON at all is moved
/// aside ("options.json.damaged-N") with a warning and the defaults are used; a field of the wrong kind takes its
/// default alone, so one bad value does not cost the player every other option.
/// </summary>
public static class GameOptionsFile
{
    public const string FileName = "options.json";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".damaged-";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNameCaseInsensitive = true,
    };

    private static readonly PropertyInfo[] Fields = typeof(GameOptions)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite && p.GetCustomAttribute<System.Text.Json.Serialization.JsonIgnoreAttribute>() is null)
        .ToArray();

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static string ToJson(GameOptions options) => JsonSerializer.Serialize(options, Json);

    /// <summary>
    /// The options in <paramref name="path"/>, or the defaults when it is missing, unreadable or damaged (a damaged
    /// one is moved aside first). Never throws for the file's content.
    /// </summary>
    public static GameOptions Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        if (!File.Exists(path)) return new GameOptions();
        string text;
        try
        {
            text = File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (DecoderFallbackException)
        {
            SetAside(path, "it is not UTF-8 text", log);
            return new GameOptions();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: the file stays where it is for the next start.
            log.Warning($"Options file {path} could not be read ({error.Message}); the default options are used");
            return new GameOptions();
        }
        return Parse(text, path, log);
    }

    /// <summary>Options from the text of a file; a text that is not a JSON object sets the file at <paramref name="path"/> aside.</summary>
    public static GameOptions Parse(string text, string path, Log log)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text, new JsonNodeOptions { PropertyNameCaseInsensitive = true },
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject;
        }
        catch (JsonException error)
        {
            SetAside(path, error.Message, log);
            return new GameOptions();
        }
        if (root is null)
        {
            SetAside(path, "it does not hold a JSON object", log);
            return new GameOptions();
        }

        var options = new GameOptions();
        foreach (var field in Fields)
        {
            if (!root.TryGetPropertyValue(field.Name, out var node) || node is null) continue;
            try
            {
                var value = node.Deserialize(field.PropertyType, Json);
                if (value is not null) field.SetValue(options, value);
            }
            catch (Exception error) when (error is JsonException or InvalidOperationException or NotSupportedException or FormatException)
            {
                log.Warning($"Options file {path}: \"{field.Name}\" has an unusable value ({node.ToJsonString()}); its default is used");
            }
        }
        return options.Clamp();
    }

    /// <summary>
    /// Writes <paramref name="options"/> to <paramref name="path"/> through a temporary file and a rename. Returns
    /// false (with an error logged, the old file untouched and no temporary file left) when the write fails.
    /// </summary>
    public static bool Save(string path, GameOptions options, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        string temp = path + TempSuffix;
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
            var bytes = new UTF8Encoding(false).GetBytes(ToJson(options) + "\n");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // On disk before the rename, or a power cut could leave the new name on an empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Error($"Options could not be saved to {path} ({error.Message}); the file keeps its last saved options");
            TryDelete(temp);
            return false;
        }
    }

    private static void SetAside(string path, string why, Log log)
    {
        try
        {
            string aside = FreeAsideName(path);
            File.Move(path, aside);
            log.Warning($"Options file {path} is damaged ({why}); moved it aside to {aside} and the default options are used");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Options file {path} is damaged ({why}) and could not be moved aside ({error.Message}); the default options are used");
        }
    }

    private static string FreeAsideName(string path)
    {
        for (int n = 1; ; n++)
        {
            string candidate = path + DamagedSuffix + n;
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The next save overwrites it; a stale temporary file is never read.
        }
    }
}
