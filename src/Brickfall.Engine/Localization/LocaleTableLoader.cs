using System.Text.Json;
using Brickfall.Engine.Logging;

namespace Brickfall.Engine.Localization;

/// <summary>
/// Reads the index and every table it lists. Runs on a worker thread, so it touches nothing but its arguments and
/// the log (which is safe to write from any thread).
/// </summary>
internal static class LocaleTableLoader
{
    public const string Folder = "localization";
    public const string IndexPath = Folder + "/locales.json";

    public static string TablePath(string code) => $"{Folder}/{code}.json";

    public static List<LocaleTable> Load(Func<string, byte[]?> readAsset, Log log)
    {
        var tables = new List<LocaleTable>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string code in ReadIndex(readAsset, log))
        {
            if (!seen.Add(code))
            {
                log.Warning($"Localization index lists \"{code}\" twice; the second entry is ignored");
                continue;
            }
            if (LoadTable(readAsset, code, log) is { } table) tables.Add(table);
        }
        // Nothing usable listed, or every listed table failed: the reference table, if it is there, still gives
        // every label its text.
        string reference = LocalizationSystem.ReferenceCode;
        if (tables.Count == 0 && !seen.Contains(reference))
        {
            log.Error($"Localization index gave no usable locale; \"{reference}\" is loaded instead");
            if (LoadTable(readAsset, reference, log) is { } table) tables.Add(table);
        }
        return tables;
    }

    private static LocaleTable? LoadTable(Func<string, byte[]?> readAsset, string code, Log log)
    {
        string path = TablePath(code);
        byte[]? bytes = TryRead(readAsset, path, out string? readError);
        if (bytes is null)
        {
            log.Error($"Localization table \"{path}\" {readError}; the locale \"{code}\" is skipped");
            return null;
        }
        if (!LocaleTableParser.TryParse(bytes, out var table, out string? parseError))
        {
            log.Error($"Localization table \"{path}\" is damaged: {parseError}; the locale \"{code}\" is skipped");
            return null;
        }
        if (table.Locale.Code != code)
        {
            log.Error($"Localization table \"{path}\" declares the code \"{table.Locale.Code}\"; the locale \"{code}\" is skipped");
            return null;
        }
        return WithoutUnboundedPlaceholders(table, log);
    }

    /// <summary>The locale codes in the order the game offers them; "en" alone when the index is unusable.</summary>
    private static List<string> ReadIndex(Func<string, byte[]?> readAsset, Log log)
    {
        byte[]? bytes = TryRead(readAsset, IndexPath, out string? readError);
        if (bytes is null)
        {
            log.Error($"Localization index \"{IndexPath}\" {readError}; only \"{LocalizationSystem.ReferenceCode}\" is loaded");
            return [LocalizationSystem.ReferenceCode];
        }
        try
        {
            using var document = JsonDocument.Parse(LocaleTableParser.WithoutBom(bytes), LocaleTableParser.Options);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("locales", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                var codes = new List<string>();
                foreach (var item in list.EnumerateArray())
                    if (item.ValueKind == JsonValueKind.String && IsSafeCode(item.GetString()))
                        codes.Add(item.GetString()!);
                    else
                        log.Warning($"Localization index entry {item.GetRawText()} is not a locale code and is ignored");
                return codes;
            }
        }
        catch (JsonException)
        {
        }
        catch (InvalidOperationException)
        {
            log.Error($"Localization index \"{IndexPath}\" is damaged: {LocaleTableParser.NotUnicodeReason}; only \"{LocalizationSystem.ReferenceCode}\" is loaded");
            return [LocalizationSystem.ReferenceCode];
        }
        log.Error($"Localization index \"{IndexPath}\" is damaged: it needs a \"locales\" list of codes; only \"{LocalizationSystem.ReferenceCode}\" is loaded");
        return [LocalizationSystem.ReferenceCode];
    }

    /// <summary>
    /// The table without the texts whose placeholders ask for unbounded formatting, each named in an error; those keys
    /// then show the reference locale's text, as a missing key does.
    /// </summary>
    private static LocaleTable WithoutUnboundedPlaceholders(LocaleTable table, Log log)
    {
        Dictionary<string, string>? kept = null;
        foreach (var (key, text) in table.Strings)
        {
            if (LocaleTableParser.FindUnboundedPlaceholder(text) is not { } placeholder) continue;
            kept ??= new Dictionary<string, string>(table.Strings, StringComparer.Ordinal);
            kept.Remove(key);
            string fallback = table.Locale.Code == LocalizationSystem.ReferenceCode ? "the key itself" : $"the \"{LocalizationSystem.ReferenceCode}\" text";
            log.Error($"Localization text of \"{key}\" in \"{table.Locale.Code}\" has the placeholder \"{placeholder}\"; "
                + $"only {{0}} to {{9}} with a short alignment and format are allowed, so {fallback} is shown");
        }
        return kept is null ? table : new LocaleTable(table.Locale, kept);
    }

    // The code becomes part of a path: keep it to letters, digits, '-' and '_' so an index cannot point outside the folder.
    private static bool IsSafeCode(string? code) =>
        !string.IsNullOrEmpty(code) && code.Length <= 16 && code.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static byte[]? TryRead(Func<string, byte[]?> readAsset, string path, out string? error)
    {
        try
        {
            byte[]? bytes = readAsset(path);
            error = bytes is null ? "is missing" : null;
            return bytes;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            error = "is missing";
        }
        catch (Exception ex)
        {
            // The reader belongs to the host; whatever it throws, the game goes on without this file.
            error = $"could not be read ({ex.Message})";
        }
        return null;
    }
}
