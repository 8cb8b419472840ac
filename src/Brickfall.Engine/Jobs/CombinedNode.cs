namespace Brickfall.Engine.Jobs;

/// <summary>The node of <see cref="JobHandle.Combine(ReadOnlySpan{JobHandle})"/>: no work, done when all its inputs are.</summary>
internal sealed class CombinedNode : JobNode
{
    public CombinedNode(JobScheduler? scheduler) : base(scheduler, 0, tracked: false)
    {
    }

    public override string Name => "combined handle";

    protected override void RunBatch(int batch) => throw new InvalidOperationException("A combined handle has no batches.");

    // A combined handle did no work of its own: report the job that failed as it is.
    protected override JobException ToException(Failure failure) => new(failure.JobName, failure.Error);
}
