using System.Collections.Concurrent;

namespace Brickfall.Engine.Jobs;

/// <summary>
/// Runs jobs on worker threads. Jobs are scheduled from one thread (the main thread) and their handles completed
/// there; the scheduler itself is thread-safe, so a job may schedule or complete other jobs too.
/// <see cref="Default"/> serves the whole process and needs no world, so tests and tools use it headless.
/// </summary>
public sealed class JobScheduler : IDisposable
{
    private static readonly Lazy<JobScheduler> DefaultInstance = new(CreateDefault);

    private readonly ConcurrentQueue<JobNode> _ready = new();
    private readonly SemaphoreSlim? _wake;
    private readonly Thread[] _threads;
    private readonly PoolEntry? _poolEntry;
    private int _pending;
    private int _sleeping;
    private int _disposed;
    private volatile bool _stopping;

    /// <param name="workerCount">How many threads one job's batches may occupy at once; null for <see cref="DefaultWorkerCount"/>.</param>
    /// <param name="workers">
    /// The thread pool by default: measured against dedicated threads it dispatches small jobs at about half the cost
    /// and one job at a time at under half, while dedicated threads were about a quarter faster on a 64-batch
    /// parallel job. The meshers and the fragment search schedule few, small jobs, so dispatch cost decides.
    /// </param>
    public JobScheduler(int? workerCount = null, JobWorkers workers = JobWorkers.ThreadPool)
    {
        int count = workerCount ?? DefaultWorkerCount;
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1, nameof(workerCount));
        WorkerCount = count;
        Workers = workers;
        if (workers == JobWorkers.ThreadPool)
        {
            _threads = [];
            _poolEntry = new PoolEntry(this);
            return;
        }
        _wake = new SemaphoreSlim(0);
        _threads = new Thread[count];
        for (int i = 0; i < count; i++)
        {
            // Background threads: a host that forgets to dispose the scheduler still exits.
            _threads[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"Job worker {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>The process-wide scheduler, made on first use and shut down when the process exits.</summary>
    public static JobScheduler Default => DefaultInstance.Value;

    /// <summary>One worker per processor beyond the main thread's, and at least one.</summary>
    public static int DefaultWorkerCount => Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>
    /// How many workers one job's batches may occupy at once (a waiting thread may add one more). Dedicated threads
    /// are this many in all; on the thread pool it bounds each job, and the pool sizes itself.
    /// </summary>
    public int WorkerCount { get; }

    public JobWorkers Workers { get; }

    /// <summary>Jobs scheduled and not yet finished.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    /// <summary>Runs <paramref name="job"/> once on a worker, after <paramref name="dependsOn"/> has completed.</summary>
    public JobHandle Schedule<T>(T job, JobHandle dependsOn = default) where T : IJob =>
        Submit(new SingleJobNode<T>(this, job), dependsOn);

    /// <summary>Runs indices 0 … <paramref name="count"/> − 1 in ascending order, all on one worker.</summary>
    public JobHandle Schedule<T>(T job, int count, JobHandle dependsOn = default) where T : IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return Submit(new ForJobNode<T>(this, job, count, Math.Max(count, 1)), dependsOn);
    }

    /// <summary>
    /// Runs indices 0 … <paramref name="count"/> − 1 cut into batches of <paramref name="batchSize"/> (the last may
    /// be shorter); batches run at the same time on several workers, each batch in ascending order.
    /// </summary>
    public JobHandle ScheduleParallel<T>(T job, int count, int batchSize, JobHandle dependsOn = default) where T : IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(batchSize, 1);
        return Submit(new ForJobNode<T>(this, job, count, batchSize), dependsOn);
    }

    /// <summary>Blocks until every job scheduled so far has finished, running queued work meanwhile. Failures stay with their handles.</summary>
    public void CompleteAll()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref _pending) > 0)
        {
            if (TryRunOne()) spin.Reset();
            else spin.SpinOnce();
        }
    }

    /// <summary>Finishes every scheduled job, then stops the workers. Scheduling afterwards throws.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        // Jobs already scheduled still run: their owners may be blocked on them, and none may outlive this call.
        CompleteAll();
        _stopping = true;
        _wake?.Release(_threads.Length);
        foreach (var thread in _threads) thread.Join();
        _wake?.Dispose();
    }

    private JobHandle Submit(JobNode node, JobHandle dependsOn)
    {
        // Counted before the check, so that Dispose, which sets the flag and then waits for the count, cannot miss it.
        Interlocked.Increment(ref _pending);
        if (Volatile.Read(ref _disposed) != 0)
        {
            Interlocked.Decrement(ref _pending);
            throw new ObjectDisposedException(nameof(JobScheduler), "The job scheduler has been shut down.");
        }
        node.Start(new ReadOnlySpan<JobHandle>(in dependsOn));
        return new JobHandle(node);
    }

    internal void Enqueue(JobNode node, int entries)
    {
        for (int i = 0; i < entries; i++) _ready.Enqueue(node);
        if (_poolEntry is not null)
        {
            for (int i = 0; i < entries; i++) ThreadPool.UnsafeQueueUserWorkItem(_poolEntry, preferLocal: false);
        }
        else
        {
            // Waking a thread is a system call; only sleeping workers need one, busy ones find the entries themselves.
            // A worker announces its sleep before its last look at the queue, so an entry is never left unseen.
            int sleeping = Volatile.Read(ref _sleeping);
            if (sleeping > 0) _wake!.Release(Math.Min(entries, sleeping));
        }
    }

    internal bool TryRunOne()
    {
        if (!_ready.TryDequeue(out var node)) return false;
        node.RunEntry();
        return true;
    }

    internal void NodeFinished() => Interlocked.Decrement(ref _pending);

    private void WorkerLoop()
    {
        while (true)
        {
            while (TryRunOne()) { }
            if (_stopping) return;
            // Jobs tend to come in bursts (a mesher's passes, a frame's rebuilds): a short spin catches the next one
            // without the cost of sleeping and being woken.
            var spin = new SpinWait();
            while (_ready.IsEmpty && !spin.NextSpinWillYield) spin.SpinOnce(sleep1Threshold: -1);
            if (!_ready.IsEmpty) continue;
            Interlocked.Increment(ref _sleeping);
            if (_ready.IsEmpty && !_stopping) _wake!.Wait();
            Interlocked.Decrement(ref _sleeping);
        }
    }

    private static JobScheduler CreateDefault()
    {
        var scheduler = new JobScheduler();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => scheduler.Dispose();
        return scheduler;
    }

    /// <summary>One queue entry's worth of work for the thread pool.</summary>
    private sealed class PoolEntry(JobScheduler owner) : IThreadPoolWorkItem
    {
        public void Execute() => owner.TryRunOne();
    }
}
