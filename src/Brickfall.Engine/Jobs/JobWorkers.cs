namespace Brickfall.Engine.Jobs;

/// <summary>Which threads run a scheduler's jobs.</summary>
public enum JobWorkers
{
    /// <summary>Threads of the scheduler's own, which nothing else in the process can occupy.</summary>
    DedicatedThreads,

    /// <summary>The .NET thread pool, shared with the rest of the process; the default.</summary>
    ThreadPool,
}
