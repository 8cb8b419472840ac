using System.Text.Json;
using Brickfall.Engine.Audio;
using Brickfall.Engine.Logging;

namespace Brickfall.Game.App;

/// <summary>
/// Reads the audio catalogue (catalogue.json beside the clips: effect and track names, files, volumes) into the
/// entries the <see cref="AudioManager"/> plays. A missing or damaged catalogue or clip is logged and left out, so
/// the game runs on, without that sound.
/// </summary>
public static class AudioCatalogue
{
    public const string FileName = "catalogue.json";

    public sealed record Contents(List<Audio> Sounds, List<Audio> Music);

    public static Contents Load(string audioFolder, Log log) =>
        Load(file => File.ReadAllBytes(Path.Combine(audioFolder, file)), audioFolder, log);

    /// <summary>
    /// Reads the catalogue through <paramref name="read"/>, which gets paths relative to the audio folder and throws
    /// the file system's exceptions for a file it cannot give (so a scene can hand over bytes it read earlier);
    /// <paramref name="audioFolder"/> names the folder in messages. Safe on a worker thread.
    /// </summary>
    public static Contents Load(Func<string, byte[]> read, string audioFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(read);
        var contents = new Contents(new List<Audio>(), new List<Audio>());
        string path = Path.Combine(audioFolder, FileName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(read(FileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or JsonException)
        {
            log.Error($"Cannot read the audio catalogue {path}: {ex.Message} The game runs without sound.");
            return contents;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"The audio catalogue {path} is not a JSON object. The game runs without sound.");
                return contents;
            }
            Read(document.RootElement, "effects", read, audioFolder, log, contents.Sounds);
            Read(document.RootElement, "music", read, audioFolder, log, contents.Music);
        }
        return contents;
    }

    private static void Read(JsonElement root, string list, Func<string, byte[]> read, string folder, Log log, List<Audio> into)
    {
        if (!root.TryGetProperty(list, out var entries) || entries.ValueKind != JsonValueKind.Array)
        {
            log.Error($"The audio catalogue has no '{list}' list.");
            return;
        }
        int index = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            var audio = ReadEntry(entry, read, folder, $"{list}[{index++}]", log);
            if (audio is not null) into.Add(audio);
        }
    }

    private static Audio? ReadEntry(JsonElement entry, Func<string, byte[]> read, string folder, string where, Log log)
    {
        string? name = Text(entry, "name");
        string? file = Text(entry, "file");
        if (name is null || file is null)
        {
            log.Error($"The audio catalogue's entry {where} lacks a name or a file; it is left out.");
            return null;
        }
        string path = Path.Combine(folder, file);
        byte[] bytes;
        try
        {
            bytes = read(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Cannot load sound '{name}' from {path}: {ex.Message}");
            return null;
        }
        if (!AudioClip.TryFromWav(name, bytes, out var clip, out var error))
        {
            log.Error($"Cannot load sound '{name}' from {path}: {error}");
            return null;
        }
        return new Audio(name, clip, Number(entry, "volume", 1f), Number(entry, "pitch", 1f), Number(entry, "startTime", 0f),
            entry.TryGetProperty("randomPitch", out var random) && random.ValueKind == JsonValueKind.True);
    }

    private static string? Text(JsonElement entry, string property) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    private static float Number(JsonElement entry, string property, float fallback) =>
        entry.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)
            ? f
            : fallback;
}
