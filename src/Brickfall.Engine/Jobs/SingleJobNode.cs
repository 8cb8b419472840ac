namespace Brickfall.Engine.Jobs;

/// <summary>A scheduled <see cref="IJob"/>: one batch, one call.</summary>
internal sealed class SingleJobNode<T> : JobNode where T : IJob
{
    // Not readonly: a readonly struct field would be copied before every call.
    private T _job;

    public SingleJobNode(JobScheduler scheduler, T job) : base(scheduler, 1, tracked: true) => _job = job;

    public override string Name => typeof(T).Name;

    protected override void RunBatch(int batch) => _job.Execute();
}
