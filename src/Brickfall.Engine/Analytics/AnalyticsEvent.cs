using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brickfall.Engine.Analytics;

/// <summary>One reported event: its name and value texts as the game gave them, when, and in which session.</summary>
public readonly record struct AnalyticsEvent(string Name, string Value, DateTimeOffset Time, string Session)
{
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>One line of the events file, without the line break.</summary>
    public string ToJsonLine()
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("name", Name);
            // The value stays a text even when it looks like a number: "3" and "die" come back exactly as given.
            writer.WriteString("value", Value);
            writer.WriteString("time", Time.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            writer.WriteString("session", Session);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The event of one line, or false for a line that is not one (a line cut short by a crash).</summary>
    public static bool TryParse(string line, out AnalyticsEvent analyticsEvent)
    {
        analyticsEvent = default;
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !TryText(root, "name", out string name) || !TryText(root, "value", out string value)
                || !TryText(root, "time", out string time) || !TryText(root, "session", out string session)
                || !DateTimeOffset.TryParseExact(time, TimeFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at))
                return false;
            analyticsEvent = new AnalyticsEvent(name, value, at, session);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryText(JsonElement root, string property, out string text)
    {
        text = "";
        if (!root.TryGetProperty(property, out var element) || element.ValueKind != JsonValueKind.String) return false;
        text = element.GetString()!;
        return true;
    }
}
