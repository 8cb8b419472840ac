/*
 * Maps each batch number claimed through the base class to a slice of indices, and runs them on
 * one stored job shared by all batches.
 */
namespace Brickfall.Engine.Jobs;

/// <summary>A scheduled <see cref="IJobParallelFor"/>: the index range cut into batches, each run in ascending order.</summary>
internal sealed class ForJobNode<T> : JobNode where T : IJobParallelFor
{
    private T _job;
    private readonly int _count;
    private readonly int _batchSize;

    public ForJobNode(JobScheduler scheduler, T job, int count, int batchSize)
        : base(scheduler, BatchCount(count, batchSize), tracked: true)
    {
        _job = job;
        _count = count;
        _batchSize = batchSize;
    }

    public override string Name => typeof(T).Name;

    /// <summary>
    /// Rounds up: 10 indices in batches of 4 give 3, and 0 give 0, which completes without being
    /// queued.
    /// </summary>
    private static int BatchCount(int count, int batchSize) => (int)(((long)count + batchSize - 1) / batchSize);

    protected override void RunBatch(int batch)
    {
        int start = batch * _batchSize;
        // Added as long, since start plus the batch size can exceed int.MaxValue.
        int end = (int)Math.Min((long)start + _batchSize, _count);
        for (int i = start; i < end; i++) _job.Execute(i);
    }
}
