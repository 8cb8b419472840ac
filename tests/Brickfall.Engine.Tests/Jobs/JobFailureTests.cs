/*
 * Follows an exception thrown inside a job from the worker to the thread that calls Complete,
 * where it must arrive as a JobException with the original exception as its InnerException. Each
 * test builds its own scheduler, schedules Throwing or ThrowOnce from TestJobs, and then completes
 * the failed handle, a handle that depends on it or a handle combined from it. Between them they
 * also check that a failure stays readable on its handle, keeps dependents from running and leaves
 * unrelated jobs alone.
 */
using Brickfall.Engine.Jobs;
using static Brickfall.Engine.Tests.Jobs.TestJobs;

namespace Brickfall.Engine.Tests.Jobs;

public class JobFailureTests
{
    [Theory]
    [InlineData(JobWorkers.DedicatedThreads, 1, 1)]
    [InlineData(JobWorkers.DedicatedThreads, 500, 16)]
    [InlineData(JobWorkers.ThreadPool, 500, 16)]
    public void A_failure_inside_a_job_surfaces_on_Complete_with_the_original_exception(JobWorkers workers, int count, int batchSize)
    {
        using var scheduler = new JobScheduler(4, workers);
        // The failing index is the last one: for 500 indices in batches of 16 it is 499, in the
        // short final batch 496 to 499.
        var handle = scheduler.ScheduleParallel(new Throwing(failAt: count - 1), count, batchSize);

        var error = Assert.Throws<JobException>(handle.Complete);

        Assert.True(handle.IsCompleted);
        var inner = Assert.IsType<InvalidOperationException>(error.InnerException);
        Assert.Equal($"boom at {count - 1}", inner.Message);
        // Explode is never inlined, so its frame must appear here if the stack trace of the throw
        // survived the move to this thread.
        Assert.Contains(nameof(Throwing.Explode), inner.StackTrace);
        Assert.Contains(nameof(Throwing), error.Message);
        Assert.Contains($"boom at {count - 1}", error.Message);
        Assert.Null(error.FailedDependency);
        // The failure is not used up by the first look.
        Assert.Same(inner, Assert.Throws<JobException>(handle.Complete).InnerException);
    }

    [Fact]
    public void Other_jobs_keep_working_beside_and_after_a_failed_one()
    {
        using var scheduler = new JobScheduler(4);
        using var before = new NativeArray<int>(1000, Allocator.TempJob);
        using var after = new NativeArray<int>(1000, Allocator.TempJob);

        var good = scheduler.ScheduleParallel(new Fill(before), 1000, 10);
        var bad = scheduler.Schedule(new ThrowOnce());
        Assert.Throws<JobException>(bad.Complete);
        good.Complete();
        scheduler.ScheduleParallel(new Fill(after), 1000, 10).Complete();

        Assert.Equal(Enumerable.Range(0, 1000), before.ToArray());
        Assert.Equal(Enumerable.Range(0, 1000), after.ToArray());
    }

    [Fact]
    public void A_job_whose_dependency_failed_is_skipped_and_reports_that_failure()
    {
        using var scheduler = new JobScheduler(2);
        using var output = new NativeArray<int>(4, Allocator.TempJob);

        var bad = scheduler.Schedule(new ThrowOnce());
        var dependent = scheduler.ScheduleParallel(new Fill(output), 4, 1, bad);
        var grandchild = scheduler.ScheduleParallel(new Fill(output), 4, 1, dependent);

        // Completing the last job of the chain shows that the failure passes through two levels:
        // JobName is the skipped job itself, while FailedDependency names the job that threw.
        var error = Assert.Throws<JobException>(grandchild.Complete);
        Assert.Equal(nameof(Fill), error.JobName);
        Assert.Equal(nameof(ThrowOnce), error.FailedDependency);
        Assert.IsType<InvalidOperationException>(error.InnerException);
        // Had either Fill run, the cells would hold 0, 1, 2, 3.
        Assert.Equal(new int[4], output.ToArray());

        var original = Assert.Throws<JobException>(bad.Complete).InnerException;
        Assert.Same(original, Assert.Throws<JobException>(dependent.Complete).InnerException);
    }

    [Fact]
    public void A_combined_handle_reports_the_job_that_failed()
    {
        using var scheduler = new JobScheduler(2);
        using var output = new NativeArray<int>(4, Allocator.TempJob);

        var good = scheduler.ScheduleParallel(new Fill(output), 4, 1);
        var both = JobHandle.Combine(good, scheduler.Schedule(new ThrowOnce()));

        var error = Assert.Throws<JobException>(both.Complete);
        // Combining adds no skipped job in between, so the name is that of the thrower.
        Assert.Equal(nameof(ThrowOnce), error.JobName);
        // The output array is declared after the scheduler and so is disposed before it; waiting
        // here makes sure no batch still writes into it.
        good.Complete();
    }
}
