namespace Brickfall.Engine.Storage;

/// <summary>The store's own checks found the file unusable (SQLite opened it without complaint).</summary>
internal sealed class DamagedStoreException(string reason) : Exception(reason);
