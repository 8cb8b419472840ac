namespace Brickfall.Engine.Analytics;

/// <summary>How a collector address appears in the log: scheme, host and port only.</summary>
internal static class CollectorAddress
{
    /// <summary>
    /// The address without the user part, path or query. An address may carry credentials
    /// ("http://user:password@host"); the log is read by whoever helps a player, so they stay out of it.
    /// </summary>
    public static string ForLog(Uri? address) => address is null ? "none" : address.Scheme + "://" + address.Authority;
}
