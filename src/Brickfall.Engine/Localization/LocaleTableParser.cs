using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Brickfall.Engine.Localization;

/// <summary>
/// Reads one table file: {"code":"ru","name":"Русский","strings":{"key":"text"}}. Anything else is damaged and the
/// reason says where, so that a translator can find the fault from the log line alone.
/// </summary>
internal static class LocaleTableParser
{
    // Translators edit these files by hand; a trailing comma or a comment should not cost them the whole language.
    public static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static ReadOnlyMemory<byte> WithoutBom(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    public static bool TryParse(ReadOnlyMemory<byte> bytes, [NotNullWhen(true)] out LocaleTable? table, [NotNullWhen(false)] out string? error)
    {
        table = null;
        bytes = WithoutBom(bytes);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException ex)
        {
            error = $"it is not valid JSON (line {ex.LineNumber + 1})";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "its top level is not an object";
                return false;
            }

            if (!root.TryGetProperty("code", out var codeElement) || codeElement.ValueKind != JsonValueKind.String
                || string.IsNullOrWhiteSpace(codeElement.GetString()))
            {
                error = "it has no \"code\" text";
                return false;
            }
            string code = codeElement.GetString()!;

            string name = code;
            if (root.TryGetProperty("name", out var nameElement))
            {
                if (nameElement.ValueKind != JsonValueKind.String)
                {
                    error = "its \"name\" is not a text";
                    return false;
                }
                if (!string.IsNullOrWhiteSpace(nameElement.GetString())) name = nameElement.GetString()!;
            }

            if (!root.TryGetProperty("strings", out var stringsElement) || stringsElement.ValueKind != JsonValueKind.Object)
            {
                error = "it has no \"strings\" object";
                return false;
            }

            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in stringsElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    error = $"the value of \"{entry.Name}\" is not a text";
                    return false;
                }
                strings[entry.Name] = entry.Value.GetString()!;
            }

            table = new LocaleTable(new Locale(code, name), strings);
            error = null;
            return true;
        }
    }
}
