using System.Text.Json;
using Brickfall.Engine.Logging;

namespace Brickfall.Engine.Analytics;

/// <summary>
/// The analytics settings file in the data folder: {"apiKey": "…", "collectorUrl": null, "locationTracking": true}.
/// Each build or player supplies it; without it (or with a bad key) analytics stays off and the game plays on.
/// Location tracking is on unless the file says false.
/// </summary>
public sealed record AnalyticsSettings(string? ApiKey, Uri? CollectorUrl, bool LocationTracking = true)
{
    public const string FileName = "analytics.json";

    public static AnalyticsSettings None { get; } = new(null, null);

    /// <summary>Reads the file at <paramref name="path"/>; every fault is logged once and gives safe values.</summary>
    public static AnalyticsSettings Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                log.Warning($"Analytics settings \"{path}\" not found; analytics stays off");
                return None;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Analytics settings \"{path}\" could not be read ({ex.Message}); analytics stays off");
            return None;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes.AsMemory(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException();

            string? key = root.TryGetProperty("apiKey", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
            if (!AnalyticsKey.IsValid(key))
            {
                // The text may be a real key with a typo: it must not reach the log either.
                log.Error($"Analytics settings \"{path}\" hold no valid \"apiKey\" (a UUID such as 00000000-0000-0000-0000-000000000000); analytics stays off");
                key = null;
            }

            Uri? collector = null;
            if (root.TryGetProperty("collectorUrl", out var c) && c.ValueKind != JsonValueKind.Null)
            {
                if (c.ValueKind == JsonValueKind.String && Uri.TryCreate(c.GetString(), UriKind.Absolute, out var uri)
                    && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
                    collector = uri;
                else
                    log.Error($"Analytics settings \"{path}\" hold a \"collectorUrl\" that is not an http or https address; events are kept locally only");
            }
            bool locationTracking = true;
            if (root.TryGetProperty("locationTracking", out var l))
            {
                if (l.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    locationTracking = l.GetBoolean();
                }
                else
                {
                    // Whoever wrote something here meant to choose; off is the choice that shares less.
                    locationTracking = false;
                    log.Error($"Analytics settings \"{path}\" hold a \"locationTracking\" that is neither true nor false; location tracking is off");
                }
            }
            return new AnalyticsSettings(key, collector, locationTracking);
        }
        catch (JsonException)
        {
            log.Error($"Analytics settings \"{path}\" are damaged: not a JSON object; analytics stays off");
            return None;
        }
        catch (InvalidOperationException)
        {
            // The reader raises this, not a JsonException, for a text that is not UTF-8 (a file saved in another
            // encoding) or holds half of a surrogate pair.
            log.Error($"Analytics settings \"{path}\" are damaged: not UTF-8 text; analytics stays off");
            return None;
        }
    }

    public override string ToString() =>
        $"AnalyticsSettings {{ ApiKey = {AnalyticsKey.Mask(ApiKey)}, LocationTracking = {LocationTracking}, CollectorUrl = {CollectorAddress.ForLog(CollectorUrl)} }}";
}
