namespace Brickfall.Engine.Analytics;

/// <summary>What the code may do with an analytics API key: check its shape and show a masked form, never the key.</summary>
public static class AnalyticsKey
{
    /// <summary>A key is a UUID in canonical text form: 32 hexadecimal digits in groups of 8-4-4-4-12.</summary>
    public static bool IsValid(string? key) => key is { Length: 36 } && Guid.TryParseExact(key, "D", out _);

    /// <summary>The last four characters behind stars: enough to tell two keys apart in a log, useless to anyone else.</summary>
    public static string Mask(string? key) =>
        string.IsNullOrEmpty(key) ? "(none)" : key.Length < 12 ? "****" : "****" + key[^4..];
}
