using BenchmarkDotNet.Attributes;
using Brickfall.Engine.Jobs;

namespace Brickfall.Bench.Jobs;

/// <summary>
/// The speed-up of a parallel job over 64 batches against the same indices run serially on the calling thread.
/// Each index costs about as much as a greedy pass spends on a few mask cells.
/// </summary>
[MemoryDiagnoser]
public class ParallelForBenchmarks
{
    private const int Batches = 64;
    private const int BatchSize = 512;
    private const int Count = Batches * BatchSize;

    private JobScheduler _dedicated = null!;
    private JobScheduler _pool = null!;
    private NativeArray<float> _output = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dedicated = new JobScheduler(JobScheduler.DefaultWorkerCount, JobWorkers.DedicatedThreads);
        _pool = new JobScheduler(JobScheduler.DefaultWorkerCount, JobWorkers.ThreadPool);
        _output = new NativeArray<float>(Count, Allocator.Persistent);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _dedicated.Dispose();
        _pool.Dispose();
        _output.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Serial()
    {
        var job = new Work(_output);
        for (int i = 0; i < Count; i++) job.Execute(i);
    }

    [Benchmark]
    public void OneWorkerInOrder() => _dedicated.Schedule(new Work(_output), Count).Complete();

    [Benchmark]
    public void ParallelDedicatedThreads() => _dedicated.ScheduleParallel(new Work(_output), Count, BatchSize).Complete();

    [Benchmark]
    public void ParallelThreadPool() => _pool.ScheduleParallel(new Work(_output), Count, BatchSize).Complete();

    public readonly struct Work(NativeArray<float> output) : IJobParallelFor
    {
        public void Execute(int index)
        {
            float x = index;
            for (int i = 0; i < 40; i++) x = MathF.Sqrt(x * 1.0001f + i);
            output[index] = x;
        }
    }
}
