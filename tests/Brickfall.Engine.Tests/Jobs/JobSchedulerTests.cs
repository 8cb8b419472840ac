/*
 * Checks what a JobScheduler promises about running work: each index runs once, batches keep their
 * inner order, handles can be polled or waited on, and disposal drains the queue. The job structs
 * come from TestJobs and write what they observed into native arrays, which the test reads after
 * Complete has returned. Where timing matters, events and a barrier force the situation instead of
 * sleeps, with the Patience timeout to end a wait that would otherwise hang.
 */
using Brickfall.Engine.Jobs;
using static Brickfall.Engine.Tests.Jobs.TestJobs;

namespace Brickfall.Engine.Tests.Jobs;

public class JobSchedulerTests
{
    [Theory]
    [InlineData(JobWorkers.DedicatedThreads)]
    [InlineData(JobWorkers.ThreadPool)]
    public void IsCompleted_polls_a_running_job_without_blocking_and_Complete_waits_for_it(JobWorkers workers)
    {
        using var scheduler = new JobScheduler(2, workers);
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        using var output = new NativeArray<int>(1, Allocator.TempJob);

        var handle = scheduler.Schedule(new Gated(started, gate, output, 0));
        // Without this wait the polls below might look at a job that is still queued, not at one
        // that is running.
        Assert.True(started.Wait(Patience), "the job never started on a worker");
        // The gate is still closed, so the job cannot finish and each poll has to answer false at
        // once.
        for (int frame = 0; frame < 3; frame++) Assert.False(handle.IsCompleted);

        gate.Set();
        handle.Complete();
        Assert.True(handle.IsCompleted);
        Assert.Equal(1, output[0]);
    }

    /// <summary>
    /// The sizes cover no work, a batch larger than the count, an exact fit and remainders: 65 by
    /// 64 gives batches of 64 and 1, and 100 by 7 gives 14 full batches and one of 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(1, 64)]
    [InlineData(5, 64)]
    [InlineData(64, 64)]
    [InlineData(65, 64)]
    [InlineData(100, 7)]
    [InlineData(1000, 1)]
    [InlineData(4096, 64)]
    public void A_parallel_for_runs_every_index_exactly_once_each_batch_in_order(int count, int batchSize)
    {
        foreach (var workers in new[] { JobWorkers.DedicatedThreads, JobWorkers.ThreadPool })
        {
            using var scheduler = new JobScheduler(4, workers);
            using var calls = new NativeArray<int>(count, Allocator.TempJob);
            using var order = new NativeArray<int>(count, Allocator.TempJob);
            using var threads = new NativeArray<int>(count, Allocator.TempJob);
            using var sequence = new NativeCounter(Allocator.TempJob);

            scheduler.ScheduleParallel(new Stamp(calls, order, threads, sequence), count, batchSize).Complete();

            Assert.All(calls.ToArray(), c => Assert.Equal(1, c));
            for (int i = 1; i < count; i++)
            {
                // A multiple of the batch size starts a new batch, and nothing orders it against
                // the index before it. With a batch size of 1 every index is skipped here, which
                // leaves the call count as the check.
                if (i % batchSize == 0) continue;
                Assert.True(order[i] > order[i - 1], $"index {i} ran before {i - 1} inside one batch ({workers})");
                Assert.Equal(threads[i - 1], threads[i]);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300)]
    public void A_sequential_for_runs_the_indices_in_order_on_one_thread(int count)
    {
        using var scheduler = new JobScheduler(4);
        using var calls = new NativeArray<int>(count, Allocator.TempJob);
        using var order = new NativeArray<int>(count, Allocator.TempJob);
        using var threads = new NativeArray<int>(count, Allocator.TempJob);
        using var sequence = new NativeCounter(Allocator.TempJob);

        scheduler.Schedule(new Stamp(calls, order, threads, sequence), count).Complete();

        Assert.All(calls.ToArray(), c => Assert.Equal(1, c));
        // Increment returns the value after adding, so the first index is stamped 1, not 0.
        Assert.Equal(Enumerable.Range(1, count), order.ToArray());
        // At most one, not exactly one, because a count of 0 records no thread.
        Assert.True(threads.ToArray().Distinct().Count() <= 1, "the indices ran on several threads");
    }

    [Fact]
    public void Parallel_batches_really_run_at_the_same_time()
    {
        using var scheduler = new JobScheduler(4);
        // The barrier opens when three indices are waiting at once. Run one after another, the
        // first would time out after Patience and write 0.
        using var barrier = new Barrier(3);
        using var met = new NativeArray<int>(3, Allocator.TempJob);

        scheduler.ScheduleParallel(new MeetInParallel(barrier, met), 3, 1).Complete();

        Assert.Equal(new[] { 1, 1, 1 }, met.ToArray());
    }

    [Fact]
    public void Complete_runs_queued_work_on_the_waiting_thread_when_the_workers_are_busy()
    {
        // Only dedicated threads can all be made busy; the thread pool would add a thread.
        using var scheduler = new JobScheduler(1, JobWorkers.DedicatedThreads);
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        using var gated = new NativeArray<int>(1, Allocator.TempJob);
        using var thread = new NativeArray<int>(1, Allocator.TempJob);

        var blocker = scheduler.Schedule(new Gated(started, gate, gated, 0));
        Assert.True(started.Wait(Patience));
        var helped = scheduler.Schedule(new RecordThread(thread));
        // The single worker is held inside Gated, so the job can finish only if this thread runs
        // it while waiting.
        helped.Complete();

        Assert.Equal(Environment.CurrentManagedThreadId, thread[0]);
        Assert.False(blocker.IsCompleted);
        // The gate has to open before the blocker is completed, or the wait would last until the
        // job gives up with a TimeoutException.
        gate.Set();
        blocker.Complete();
    }

    [Fact]
    public void Dispose_finishes_every_scheduled_job_then_refuses_new_ones()
    {
        var scheduler = new JobScheduler(2);
        using var output = new NativeArray<int>(10_000, Allocator.TempJob);
        // ToList makes the lazy query schedule its 20 jobs here, once; otherwise each later
        // enumeration would schedule them again. The jobs share one array, but each writes the
        // same value to a given index.
        var handles = Enumerable.Range(0, 20).Select(_ => scheduler.ScheduleParallel(new Fill(output), 10_000, 100)).ToList();

        scheduler.Dispose();

        Assert.All(handles, h => Assert.True(h.IsCompleted));
        Assert.Equal(0, scheduler.PendingCount);
        Assert.Equal(Enumerable.Range(0, 10_000), output.ToArray());
        Assert.Throws<ObjectDisposedException>(() => scheduler.Schedule(new RecordThread(output)));
        // Disposing a second time must not throw.
        scheduler.Dispose();
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        using var scheduler = new JobScheduler(1);
        using var output = new NativeArray<int>(1, Allocator.TempJob);
        Assert.Throws<ArgumentOutOfRangeException>(() => scheduler.ScheduleParallel(new Fill(output), -1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => scheduler.ScheduleParallel(new Fill(output), 1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => scheduler.Schedule(new Fill(output), -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new JobScheduler(0));
        // A refused call must not leave a job counted as pending.
        Assert.Equal(0, scheduler.PendingCount);
    }

    [Fact]
    public void The_default_scheduler_leaves_a_processor_to_the_main_thread()
    {
        // With 8 processors this expects 7 workers; with a single one the maximum keeps it at 1
        // instead of 0.
        Assert.Equal(Math.Max(1, Environment.ProcessorCount - 1), JobScheduler.Default.WorkerCount);
        using var output = new NativeArray<int>(8, Allocator.TempJob);
        // The default scheduler is shared by the whole process, so the test completes its job but
        // does not dispose the scheduler.
        JobScheduler.Default.ScheduleParallel(new Fill(output), 8, 2).Complete();
        Assert.Equal(Enumerable.Range(0, 8), output.ToArray());
    }

    [Fact]
    public void The_default_handle_is_complete()
    {
        JobHandle none = default;
        Assert.True(none.IsCompleted);
        none.Complete();
        Assert.True(JobHandle.Combine(none, default).IsCompleted);
    }
}
