/*
 * Covers the end of a native buffer's life: use after disposal, double disposal, the live count
 * and the report for a buffer that nobody disposed. A table of named uses drives one theory over
 * arrays, lists, counters and references through their common base NativeBuffer. The leak tests
 * work on the static state of NativeLeakTracker, which tests running at the same time share, so
 * they filter what they hear and restore what they change.
 */
using System.Runtime.CompilerServices;
using Brickfall.Engine.Jobs;

namespace Brickfall.Engine.Tests.Jobs;

public class NativeBufferLifetimeTests
{
    /// <summary>
    /// Each entry pairs a factory with one use that must succeed on a fresh buffer. That is why the
    /// copy case has length 1, to match its one-element source, and the list read case starts with
    /// an element.
    /// </summary>
    private static readonly Dictionary<string, (Func<NativeBuffer> Make, Action<NativeBuffer> Use)> Uses = new()
    {
        ["array read"] = (() => new NativeArray<int>(4, Allocator.Temp), b => _ = ((NativeArray<int>)b)[0]),
        ["array write"] = (() => new NativeArray<int>(4, Allocator.Temp), b => ((NativeArray<int>)b)[0] = 1),
        ["array span"] = (() => new NativeArray<int>(4, Allocator.Temp), b => ((NativeArray<int>)b).AsSpan()),
        ["array copy"] = (() => new NativeArray<int>(1, Allocator.Temp), b => ((NativeArray<int>)b).CopyFrom([1])),
        ["array length"] = (() => new NativeArray<int>(4, Allocator.Temp), b => _ = ((NativeArray<int>)b).Length),
        ["array to array"] = (() => new NativeArray<int>(4, Allocator.Temp), b => ((NativeArray<int>)b).ToArray()),
        ["list add"] = (() => new NativeList<int>(Allocator.Temp), b => ((NativeList<int>)b).Add(1)),
        ["list add range"] = (() => new NativeList<int>(Allocator.Temp), b => ((NativeList<int>)b).AddRange([1])),
        ["list clear"] = (() => new NativeList<int>(Allocator.Temp), b => ((NativeList<int>)b).Clear()),
        ["list read"] = (() => ListOf(1), b => _ = ((NativeList<int>)b)[0]),
        ["list span"] = (() => new NativeList<int>(Allocator.Temp), b => ((NativeList<int>)b).AsSpan()),
        ["counter increment"] = (() => new NativeCounter(Allocator.Temp), b => ((NativeCounter)b).Increment()),
        ["counter value"] = (() => new NativeCounter(Allocator.Temp), b => _ = ((NativeCounter)b).Value),
        ["reference value"] = (() => new NativeReference<double>(Allocator.Temp), b => ((NativeReference<double>)b).Value = 1),
    };

    private static NativeList<int> ListOf(params int[] values)
    {
        var list = new NativeList<int>(Allocator.Temp);
        list.AddRange(values);
        return list;
    }

    /// <summary>
    /// The theory receives names, and the test looks the delegates up again, so each case is listed
    /// under a readable name.
    /// </summary>
    public static TheoryData<string> UseNames => new(Uses.Keys);

    [Theory]
    [MemberData(nameof(UseNames))]
    public void Use_after_dispose_throws_and_a_second_dispose_is_harmless(string use)
    {
        var (make, act) = Uses[use];
        var buffer = make();
        // Using the live buffer first proves that the action itself works, so the exception
        // further down can come only from the disposal.
        act(buffer);
        buffer.Dispose();
        Assert.False(buffer.IsCreated);

        var error = Assert.Throws<ObjectDisposedException>(() => act(buffer));
        Assert.Contains("disposed", error.Message);
        buffer.Dispose();
        // The second dispose must not bring the buffer back to a usable state either.
        Assert.Throws<ObjectDisposedException>(() => act(buffer));
    }

    [Fact]
    public void Counter_and_reference_hold_one_value()
    {
        using var counter = new NativeCounter(Allocator.TempJob, initialValue: 5);
        Assert.Equal(6, counter.Increment());
        // Both calls return the new value: 5 becomes 6, then 10.
        Assert.Equal(10, counter.Add(4));
        counter.Value = -1;
        Assert.Equal(-1, counter.Value);

        using var reference = new NativeReference<(int, float)>(Allocator.TempJob, (3, 0.5f));
        Assert.Equal((3, 0.5f), reference.Value);
    }

    [Fact]
    public void Disposing_frees_the_memory_at_once()
    {
        // Other tests allocate at the same time; a large batch makes the drop visible through their noise.
        var buffers = Enumerable.Range(0, 2000).Select(_ => new NativeArray<byte>(1, Allocator.Temp)).ToList();
        int live = NativeLeakTracker.LiveCount;
        foreach (var b in buffers) b.Dispose();
        // The loop frees 2000 buffers, yet a drop of 1000 is enough, which leaves room for up to
        // 1000 allocations made elsewhere between the two readings.
        Assert.True(NativeLeakTracker.LiveCount <= live - 1000, $"{live} live before, {NativeLeakTracker.LiveCount} after");
    }

    [Fact]
    public void A_forgotten_buffer_is_freed_by_its_finalizer_and_reported_with_its_allocation_site()
    {
        var reports = new List<string>();
        // Finalizers run on their own thread, so the list is locked while a report is added.
        void OnLeak(string message)
        {
            // Other tests may leak (on purpose or not) while this runs; only our distinctive buffer counts.
            if (message.Contains("NativeArray<Int16> of 7919")) lock (reports) reports.Add(message);
        }

        bool recorded = NativeLeakTracker.RecordAllocationSites;
        // Has to be on before the allocation, since the report quotes the place where the buffer
        // was made.
        NativeLeakTracker.RecordAllocationSites = true;
        NativeLeakTracker.LeakReported += OnLeak;
        try
        {
            var weak = AllocateAndForget();
            // One collection may not be enough, so up to ten rounds are made. The loop ends early
            // only when the buffer is gone and its report has arrived.
            for (int i = 0; i < 10 && (weak.IsAlive || reports.Count == 0); i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            Assert.False(weak.IsAlive);
        }
        finally
        {
            // The event is static: without this the handler would stay subscribed after the test.
            NativeLeakTracker.LeakReported -= OnLeak;
            NativeLeakTracker.RecordAllocationSites = recorded;
        }

        var report = Assert.Single(reports);
        Assert.Contains("never disposed", report);
        Assert.Contains("TempJob", report);
        Assert.Contains("Allocated at " + typeof(NativeBufferLifetimeTests).FullName + "." + nameof(AllocateAndForget), report);
    }

    /// <summary>
    /// Kept out of line for two reasons: the caller's frame then holds no reference that would keep
    /// the array alive, and the method's name stays in the recorded allocation site, which the test
    /// looks for.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference AllocateAndForget() => new(new NativeArray<short>(7919, Allocator.TempJob));

    [Fact]
    public void A_leak_report_without_a_recorded_site_says_how_to_get_one()
    {
        string report = NativeLeakTracker.FormatLeak("NativeCounter (Persistent)", site: null);
        Assert.StartsWith("Native buffer leaked: NativeCounter (Persistent) was never disposed", report);
        Assert.Contains("RecordAllocationSites", report);
    }
}
