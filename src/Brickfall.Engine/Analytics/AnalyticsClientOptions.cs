namespace Brickfall.Engine.Analytics;

/// <summary>Where and how the client keeps and sends events. Every value has a default a host can keep.</summary>
public sealed record AnalyticsClientOptions
{
    /// <summary>
    /// The folder of the events file; null puts it in "analytics" under the world's data folder, or keeps events in
    /// memory only when the world has none (tests).
    /// </summary>
    public string? Folder { get; init; }

    /// <summary>The wall clock that stamps events; tests inject a fixed one.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where events are posted as well; null keeps them local.</summary>
    public Uri? CollectorUrl { get; init; }

    /// <summary>How long one post may take before it is given up.</summary>
    public TimeSpan PostTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Batches waiting to be posted at most; more are left to the local file.</summary>
    public int PostQueueCapacity { get; init; } = 32;

    /// <summary>Events kept while the client is not activated yet; the oldest go first.</summary>
    public int PreActivationCapacity { get; init; } = 256;

    /// <summary>Names the run in every event; null draws a new one.</summary>
    public string? SessionId { get; init; }
}
