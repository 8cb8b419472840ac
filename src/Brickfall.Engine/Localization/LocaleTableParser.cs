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

    /// <summary>Why a text the reader refused is not text: it is not UTF-8, or holds half of a surrogate pair.</summary>
    public const string NotUnicodeReason = "it is not UTF-8 text (a file saved in another encoding, or half of a surrogate pair)";

    public static bool TryParse(ReadOnlyMemory<byte> bytes, [NotNullWhen(true)] out LocaleTable? table, [NotNullWhen(false)] out string? error)
    {
        try
        {
            return TryParseDocument(bytes, out table, out error);
        }
        catch (InvalidOperationException)
        {
            // Raised by the reader, not as a JsonException, when a text cannot be turned into a string.
            table = null;
            error = NotUnicodeReason;
            return false;
        }
    }

    private static bool TryParseDocument(ReadOnlyMemory<byte> bytes, [NotNullWhen(true)] out LocaleTable? table, [NotNullWhen(false)] out string? error)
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

    /// <summary>Longest format text a placeholder may carry ("0.00", "N2", "X8").</summary>
    public const int MaxFormatLength = 16;

    /// <summary>
    /// The first placeholder of <paramref name="text"/> that asks for more than a plain argument number 0 to 9 with a
    /// short alignment (two digits) and a short format (no number of more than two digits), or null when every one
    /// is within bounds. A table's text is outside input: "{0:D999999999}" would make formatting allocate gigabytes.
    /// Text whose braces do not form placeholders at all is left to <see cref="LocalizationSystem.Format"/>, which
    /// shows it unfilled.
    /// </summary>
    public static string? FindUnboundedPlaceholder(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '}' && i + 1 < text.Length && text[i + 1] == '}') { i++; continue; }
            if (text[i] != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            int end = text.IndexOf('}', i + 1);
            if (end < 0) return null;
            var item = text.AsSpan(i + 1, end - i - 1);
            if (!IsBounded(item)) return text[i..(end + 1)];
            i = end;
        }
        return null;
    }

    private static bool IsBounded(ReadOnlySpan<char> item)
    {
        int colon = item.IndexOf(':');
        var head = colon < 0 ? item : item[..colon];
        var format = colon < 0 ? [] : item[(colon + 1)..];
        int comma = head.IndexOf(',');
        var index = (comma < 0 ? head : head[..comma]).Trim();
        // Not a placeholder at all ("{name}"): formatting refuses it, and shows the text unfilled.
        if (index.Length == 0 || !IsDigits(index)) return true;
        if (index.Length != 1) return false;
        if (comma >= 0)
        {
            var alignment = head[(comma + 1)..].Trim();
            if (alignment.StartsWith("-")) alignment = alignment[1..];
            if (alignment.Length == 0 || !IsDigits(alignment)) return true;
            if (alignment.Length > 2) return false;
        }
        if (format.Length > MaxFormatLength) return false;
        int run = 0;
        foreach (char c in format)
        {
            run = char.IsAsciiDigit(c) ? run + 1 : 0;
            if (run > 2) return false;
        }
        return true;
    }

    private static bool IsDigits(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
