/*
 * Checks that jobs respect their dependencies: in chains, between parallel jobs, through combined
 * handles and when a job has no items. Handles returned by one Schedule call are passed to the
 * next, and Complete waits for the result. Where timing matters, Gated jobs signal that they have
 * started and then block until the test opens their gate. That lets a test look at dependent
 * handles while the dependency is surely unfinished.
 */
using Brickfall.Engine.Jobs;
using static Brickfall.Engine.Tests.Jobs.TestJobs;

namespace Brickfall.Engine.Tests.Jobs;

public class JobDependencyTests
{
    [Theory]
    [InlineData(JobWorkers.DedicatedThreads)]
    [InlineData(JobWorkers.ThreadPool)]
    public void A_chain_of_dependent_jobs_runs_in_order(JobWorkers workers)
    {
        using var scheduler = new JobScheduler(4, workers);
        using var list = new NativeList<int>(Allocator.TempJob);

        // A default handle stands for no dependency, so the first job may start at once. Each
        // later job receives the handle of the one before it.
        JobHandle last = default;
        for (int i = 0; i < 200; i++) last = scheduler.Schedule(new Append(list, i), last);
        // Waiting for the last job covers the whole chain, which must be over before the list is
        // read and disposed.
        last.Complete();

        Assert.Equal(Enumerable.Range(0, 200), list.ToArray());
    }

    [Fact]
    public void A_job_waits_for_its_dependency_before_it_starts()
    {
        using var scheduler = new JobScheduler(4);
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        using var first = new NativeArray<int>(1, Allocator.TempJob);
        using var doubled = new NativeArray<int>(1, Allocator.TempJob);

        var a = scheduler.Schedule(new Gated(started, gate, first, 0));
        var b = scheduler.ScheduleParallel(new Twice(first, doubled), 1, 1, a);
        // Once the start is signalled, the first job is running and held at its gate, so the next
        // check does not depend on timing. The bounded wait turns a job that never starts into a
        // failure instead of a hang.
        Assert.True(started.Wait(Patience));
        Assert.False(b.IsCompleted);

        gate.Set();
        b.Complete();
        Assert.True(a.IsCompleted);
        // The gated job writes 1, so 2 shows that the doubling read the cell after that write.
        Assert.Equal(2, doubled[0]);
    }

    [Fact]
    public void A_parallel_job_reads_everything_its_parallel_dependency_wrote()
    {
        const int count = 100_000;
        using var scheduler = new JobScheduler(4);
        using var values = new NativeArray<int>(count, Allocator.TempJob);
        using var doubled = new NativeArray<int>(count, Allocator.TempJob);

        // The items are handed out in batches of 64, so many are in flight at once. The doubling
        // must wait for the whole fill, not just for the batch with the same indexes.
        var fill = scheduler.ScheduleParallel(new Fill(values), count, 64);
        scheduler.ScheduleParallel(new Twice(values, doubled), count, 64, fill).Complete();

        Assert.Equal(Enumerable.Range(0, count).Select(i => i * 2), doubled.ToArray());
    }

    [Fact]
    public void A_combined_handle_completes_when_all_its_jobs_have()
    {
        using var scheduler = new JobScheduler(4);
        using var startedA = new ManualResetEventSlim();
        using var startedB = new ManualResetEventSlim();
        // Separate gates let one job finish while the other is still held.
        using var gateA = new ManualResetEventSlim();
        using var gateB = new ManualResetEventSlim();
        using var cells = new NativeArray<int>(2, Allocator.TempJob);
        using var total = new NativeArray<int>(2, Allocator.TempJob);

        var a = scheduler.Schedule(new Gated(startedA, gateA, cells, 0));
        var b = scheduler.Schedule(new Gated(startedB, gateB, cells, 1));
        var both = JobHandle.Combine(a, b);
        var after = scheduler.ScheduleParallel(new Twice(cells, total), 2, 1, both);
        Assert.True(startedA.Wait(Patience) && startedB.Wait(Patience));

        gateA.Set();
        a.Complete();
        // One of the two jobs is done, but the other is blocked, so neither the combined handle
        // nor the job behind it may report completion.
        Assert.False(both.IsCompleted);
        Assert.False(after.IsCompleted);

        gateB.Set();
        after.Complete();
        Assert.True(both.IsCompleted);
        Assert.Equal(new[] { 2, 2 }, total.ToArray());
    }

    [Fact]
    public void An_empty_job_still_waits_for_its_dependency()
    {
        using var scheduler = new JobScheduler(2);
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        using var cell = new NativeArray<int>(1, Allocator.TempJob);

        var a = scheduler.Schedule(new Gated(started, gate, cell, 0));
        // With a length of 0 there is nothing to run, yet the handle must still stand for the
        // dependency, or jobs chained after it would start too early.
        var empty = scheduler.ScheduleParallel(new Fill(cell), 0, 16, a);
        Assert.True(started.Wait(Patience));
        Assert.False(empty.IsCompleted);

        gate.Set();
        empty.Complete();
        // The value 1 comes from the gated job. Had the empty job run on index 0, it would have
        // written 0 there.
        Assert.Equal(1, cell[0]);
    }
}
