namespace Brickfall.Engine.Storage;

/// <summary>What a finished write of the preference store survives.</summary>
public enum StoreDurability
{
    /// <summary>
    /// The write is in the operating system's hands when it returns: a crash or kill of the game keeps it, a power
    /// cut may lose the last moments (the file stays consistent). Cheap enough for a write on every hit.
    /// </summary>
    ProcessCrash,

    /// <summary>Every write waits for the disk as well; survives a power cut, at the price of a sync per write.</summary>
    PowerLoss,
}
