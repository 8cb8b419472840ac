namespace Brickfall.Engine.Jobs;

/// <summary>
/// The lifetime a native buffer is meant for. All three are backed by the same unmanaged heap; the class states the
/// owner's intent, and a buffer that outlives its owner is reported under it.
/// </summary>
public enum Allocator
{
    /// <summary>Lives inside one method or one job pass (a greedy pass's mask).</summary>
    Temp = 1,

    /// <summary>Handed to a job and freed a few frames later, once the job has been completed.</summary>
    TempJob = 2,

    /// <summary>Lives as long as the object that owns it, freed explicitly on its destruction or at quit.</summary>
    Persistent = 3,
}
