namespace Brickfall.Engine.Jobs;

/// <summary>
/// The shared state behind a <see cref="JobHandle"/>: how many dependencies are still running, which batches have
/// been claimed and finished, the first failure, and who waits. A node is queued once its last dependency is done;
/// each queue entry claims batches until none are left, so a worker that is free keeps taking work.
/// </summary>
internal abstract class JobNode
{
    private readonly int _batchCount;
    private readonly bool _tracked;
    private List<JobNode>? _dependents;
    private volatile bool _completed;
    private int _waiters;
    private int _pendingDependencies = 1; // the extra one is released when Start has registered every dependency
    private int _nextBatch;
    private int _batchesDone;
    private Failure? _failure;

    /// <param name="tracked">Counted by the scheduler as pending work (every scheduled job; not combined handles).</param>
    protected JobNode(JobScheduler? scheduler, int batchCount, bool tracked)
    {
        Scheduler = scheduler;
        _batchCount = batchCount;
        _tracked = tracked;
    }

    /// <summary>The scheduler whose queue a waiting thread helps with.</summary>
    internal JobScheduler? Scheduler { get; }

    public abstract string Name { get; }

    public bool IsCompleted => _completed;

    internal Failure? FailureInfo => Volatile.Read(ref _failure);

    protected abstract void RunBatch(int batch);

    internal void Start(ReadOnlySpan<JobHandle> dependencies)
    {
        foreach (var handle in dependencies)
        {
            if (handle.Node is not { } dependency) continue;
            Interlocked.Increment(ref _pendingDependencies);
            if (!dependency.TryAddDependent(this)) DependencyDone(dependency);
        }
        DependencyDone(null);
    }

    private bool TryAddDependent(JobNode dependent)
    {
        lock (this)
        {
            if (_completed) return false;
            (_dependents ??= new List<JobNode>(2)).Add(dependent);
            return true;
        }
    }

    private void DependencyDone(JobNode? dependency)
    {
        if (dependency?.FailureInfo is { } failed)
            Interlocked.CompareExchange(ref _failure, failed with { Inherited = true }, null);
        if (Interlocked.Decrement(ref _pendingDependencies) != 0) return;

        // A job whose input failed would work on garbage: it is skipped, and its handle reports the original failure.
        if (_failure is not null || _batchCount == 0) MarkCompleted();
        else Scheduler!.Enqueue(this, Math.Min(_batchCount, Scheduler.WorkerCount + 1));
    }

    /// <summary>Runs batches of this job until every batch has been claimed.</summary>
    internal void RunEntry()
    {
        while (true)
        {
            int batch = Interlocked.Increment(ref _nextBatch) - 1;
            if (batch >= _batchCount) return;
            // Once a batch has failed the job's output is lost anyway; the rest of its batches are not run.
            if (Volatile.Read(ref _failure) is null)
            {
                try
                {
                    RunBatch(batch);
                }
                catch (Exception ex)
                {
                    Interlocked.CompareExchange(ref _failure, new Failure(Name, ex, Inherited: false), null);
                }
            }
            if (Interlocked.Increment(ref _batchesDone) == _batchCount)
            {
                MarkCompleted();
                return;
            }
        }
    }

    private void MarkCompleted()
    {
        List<JobNode>? dependents;
        lock (this)
        {
            _completed = true;
            dependents = _dependents;
            _dependents = null;
            if (_waiters > 0) Monitor.PulseAll(this);
        }
        if (_tracked) Scheduler!.NodeFinished();
        if (dependents is null) return;
        foreach (var dependent in dependents) dependent.DependencyDone(this);
    }

    /// <summary>Blocks until the job is done, running queued work meanwhile; rethrows a failure wrapped.</summary>
    internal void Wait()
    {
        if (!_completed) HelpUntilDone();
        if (FailureInfo is { } failure) throw ToException(failure);
    }

    protected virtual JobException ToException(Failure failure) => failure.Inherited
        ? new JobException(Name, failure.Error, failure.JobName)
        : new JobException(Name, failure.Error);

    private void HelpUntilDone()
    {
        var spin = new SpinWait();
        while (!_completed)
        {
            if (Scheduler is { } scheduler && scheduler.TryRunOne())
            {
                spin.Reset();
                continue;
            }
            // Nothing queued: the rest of this job is running on workers (or waits for a dependency). Spin briefly,
            // since small jobs finish within microseconds, then sleep until the last batch wakes us.
            if (spin.NextSpinWillYield)
            {
                Block();
                return;
            }
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    private void Block()
    {
        lock (this)
        {
            _waiters++;
            while (!_completed) Monitor.Wait(this);
            _waiters--;
        }
    }

    /// <summary>The first failure behind a handle: the job that threw, and its exception.</summary>
    internal sealed record Failure(string JobName, Exception Error, bool Inherited);
}
