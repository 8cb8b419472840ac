namespace Brickfall.Engine.Analytics;

/// <summary>How the analytics client is activated. The key comes from the settings file, never from the code.</summary>
public sealed record AnalyticsConfig(string ApiKey)
{
    /// <summary>False: the first activation on a device counts as a fresh install, not as an update.</summary>
    public bool FirstActivationAsUpdate { get; init; }

    /// <summary>Whether the collector may add a location to events.</summary>
    public bool LocationTracking { get; init; } = true;

    // A record prints every property; this one holds a secret.
    public override string ToString() =>
        $"AnalyticsConfig {{ ApiKey = {AnalyticsKey.Mask(ApiKey)}, FirstActivationAsUpdate = {FirstActivationAsUpdate}, LocationTracking = {LocationTracking} }}";
}
