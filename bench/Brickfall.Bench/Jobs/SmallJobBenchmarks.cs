/*
 * Times 1,000 SmallJob runs, inline or through one of two schedulers that share a worker count and
 * differ only in the kind of worker. Setup builds both schedulers and one result array, which the
 * benchmarks overwrite on each call. Each benchmark completes its jobs before returning, so no
 * work carries over into the next measurement.
 */
using BenchmarkDotNet.Attributes;
using Brickfall.Engine.Jobs;

namespace Brickfall.Bench.Jobs;

/// <summary>
/// What scheduling costs per job: 1,000 small independent jobs scheduled and completed, against the same work run
/// inline. Figures are per job (OperationsPerInvoke).
/// </summary>
[MemoryDiagnoser]
public class SmallJobBenchmarks
{
    private const int Jobs = 1000;

    private JobScheduler _dedicated = null!;
    private JobScheduler _pool = null!;
    private NativeArray<float> _results = null!;
    /// <summary>
    /// Allocated with the instance and refilled on each call, so the array itself stays out of the
    /// measured allocations.
    /// </summary>
    private readonly JobHandle[] _handles = new JobHandle[Jobs];

    [GlobalSetup]
    public void Setup()
    {
        _dedicated = new JobScheduler(JobScheduler.DefaultWorkerCount, JobWorkers.DedicatedThreads);
        _pool = new JobScheduler(JobScheduler.DefaultWorkerCount, JobWorkers.ThreadPool);
        _results = new NativeArray<float>(Jobs, Allocator.Persistent);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _dedicated.Dispose();
        _pool.Dispose();
        _results.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Jobs)]
    public void Inline()
    {
        for (int i = 0; i < Jobs; i++) new SmallJob(_results, i).Execute();
    }

    [Benchmark(OperationsPerInvoke = Jobs)]
    public void DedicatedThreads() => ScheduleAllThenComplete(_dedicated);

    [Benchmark(OperationsPerInvoke = Jobs)]
    public void ThreadPool() => ScheduleAllThenComplete(_pool);

    /// <summary>The mesher's pattern taken to the extreme: each job completed before the next is scheduled.</summary>
    [Benchmark(OperationsPerInvoke = Jobs)]
    public void DedicatedThreadsOneAtATime() => OneAtATime(_dedicated);

    [Benchmark(OperationsPerInvoke = Jobs)]
    public void ThreadPoolOneAtATime() => OneAtATime(_pool);

    private void OneAtATime(JobScheduler scheduler)
    {
        // Waiting inside the loop keeps these jobs from overlapping, so extra workers cannot
        // shorten it.
        for (int i = 0; i < Jobs; i++) scheduler.Schedule(new SmallJob(_results, i)).Complete();
    }

    private void ScheduleAllThenComplete(JobScheduler scheduler)
    {
        // Job i writes only slot i, so jobs may overlap without sharing an element.
        for (int i = 0; i < Jobs; i++) _handles[i] = scheduler.Schedule(new SmallJob(_results, i));
        // Kept as a second loop: completing inside the first would turn this into OneAtATime.
        for (int i = 0; i < Jobs; i++) _handles[i].Complete();
    }
}
