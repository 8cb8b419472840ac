/*
 * Checks the BlocksCounter, which writes a gain to the store at once but counts it up on screen
 * block by block, takes removals off immediately, and nudges the tutorial past certain totals.
 * Tests make their counters through the Counter helper, which puts the stored total in place first
 * because the counter reads it when it is added. Game time moves only when a test runs frames, so
 * anything asserted straight after a call happened inside that call. ArrivalTimes turns the
 * count-up into a list of times that can be compared with the expected waits.
 */
using Brickfall.Engine.UI;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.Progression;

/// <summary>
/// BlocksCounter.Instance is static, and xUnit does not run tests of one collection in parallel, so
/// they cannot take the instance from each other.
/// </summary>
[Collection(SingleInstancesCollection.Name)]
public sealed class BlocksCounterTests : IDisposable
{
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private BlocksCounter Counter(int stored = 0, RecordingTutorial? tutorial = null)
    {
        // A stored value of 0 writes nothing, so a later counter can be made without overwriting
        // the total already in the store.
        if (stored != 0) _w.Store.SetInt(Keys.TotalBlocks, stored);
        var label = _w.Hud.World.CreateObject("Count", _w.Hud).AddComponent<Label>();
        return _w.World.CreateObject("Blocks").AddComponent<BlocksCounter>(c =>
        {
            c.CountText = label;
            c.Tutorial = tutorial;
        });
    }

    /// <summary>Runs frames until the count stops changing, noting the game time at which each block arrived.</summary>
    private List<double> ArrivalTimes(BlocksCounter counter, int until)
    {
        // The first entry stands for the block that landed in the AddBlocks call, so block n is
        // found at index n - 1.
        var times = new List<double> { _w.World.Time.Time };
        int last = counter.CurrentCount;
        for (int frame = 0; frame < 2000 && counter.CurrentCount < until; frame++)
        {
            _w.World.Frame(ProgressionWorld.Dt);
            // Adds one entry per block, so blocks that land in the same frame get the same time.
            for (; last < counter.CurrentCount; last++) times.Add(_w.World.Time.Time);
        }
        return times;
    }

    [Fact]
    public void A_gain_is_stored_at_once_and_counted_up_with_waits_that_shrink_by_a_hundredth_then_a_block_a_frame()
    {
        var counter = Counter(stored: 5);

        counter.AddBlocks(25);

        Assert.Equal(30, _w.Store.GetInt(Keys.TotalBlocks));
        Assert.Equal(6, counter.CurrentCount); // the first block lands in the call itself
        Assert.Equal("6", counter.CountText!.Text);
        var times = ArrivalTimes(counter, 30);
        Assert.Equal(25, times.Count);
        for (int block = 2; block <= 20; block++)
        {
            // Block 2 waits 0.19 s, block 11 waits 0.1 s and block 20 waits 0.01 s; from block 21
            // the wait is used up and one block lands per frame.
            double wait = 0.2 - 0.01 * (block - 1);
            double gap = times[block - 1] - times[block - 2];
            // A wait can only end on a frame, so a gap may be up to one frame longer than the wait
            // but not shorter.
            Assert.InRange(gap, Math.Max(wait, ProgressionWorld.Dt) - 1e-4, Math.Max(wait, 0) + ProgressionWorld.Dt + 1e-4);
        }
        for (int block = 21; block <= 25; block++)
            Assert.Equal(ProgressionWorld.Dt, times[block - 1] - times[block - 2], 4);
        Assert.Equal("30", counter.CountText.Text);
    }

    [Fact]
    public void Side_by_side_count_ups_each_add_their_own_units_and_the_store_always_holds_the_final_total()
    {
        var counter = Counter();

        counter.AddBlocks(10);
        // Stops in the middle of the first count-up, so that the second gain and the removal meet
        // one still running.
        _w.Run(0.5f);
        Assert.InRange(counter.CurrentCount, 2, 9);
        counter.AddBlocks(4);
        Assert.Equal(14, _w.Store.GetInt(Keys.TotalBlocks));
        counter.GetBlocks(1); // removes from what is on screen; the units still to come still come
        Assert.Equal(13, _w.Store.GetInt(Keys.TotalBlocks));

        _w.Run(3f);

        Assert.Equal((13, 0), (counter.CurrentCount, counter.PendingCount));
        Assert.Equal(13, _w.Store.GetInt(Keys.TotalBlocks));
    }

    [Theory]
    [InlineData(10, 3, 7)]
    [InlineData(10, 10, 0)]
    [InlineData(10, 15, 0)]
    [InlineData(10, -4, 10)] // a negative removal would add blocks
    public void Removing_blocks_is_immediate_and_never_leaves_a_negative_count(int carried, int removed, int left)
    {
        var counter = Counter(stored: carried);

        counter.GetBlocks(removed);

        Assert.Equal(left, counter.CurrentCount);
        Assert.Equal(left, _w.Store.GetInt(Keys.TotalBlocks, -1));
        Assert.Equal(left.ToString(), counter.CountText!.Text);
    }

    [Theory]
    [InlineData(99, 1, new int[0])]
    [InlineData(100, 1, new[] { 1 })]
    [InlineData(100, 0, new int[0])]
    [InlineData(101, 0, new[] { 1 })] // a gain of 0 still runs the checks
    [InlineData(499, 1, new[] { 1 })]
    [InlineData(500, 1, new[] { 1, 3 })]
    [InlineData(96, 8, new[] { 1 })] // checked once, at the end
    public void The_tutorial_is_nudged_strictly_past_100_and_500_blocks_at_the_end_of_a_count_up(int carried, int gain, int[] steps)
    {
        var tutorial = _w.World.CreateObject("Tutorial").AddComponent<RecordingTutorial>();
        var counter = Counter(carried, tutorial);

        counter.AddBlocks(gain);
        // Even a gain of 1, whose only block lands in the call, must not nudge the tutorial before
        // frames have run.
        if (gain > 0) Assert.Empty(tutorial.Shown);
        // Enough for the longest gain here: 8 blocks need seven waits, from 0.19 s down to 0.13 s,
        // 1.12 s in all.
        _w.Run(2f);

        Assert.Equal(steps, tutorial.Shown);
        Assert.Equal(carried + gain, counter.CurrentCount);
    }

    [Fact]
    public void A_tutorial_switched_off_hears_nothing_and_one_found_in_the_scene_is_used()
    {
        var off = _w.World.CreateObject("Tutorial").AddComponent<RecordingTutorial>();
        off.SceneObject.SetActive(false);
        var counter = Counter(stored: 600); // no tutorial set: the scene's is found at start
        _w.Frames(1);

        counter.AddBlocks(1);
        _w.Run(0.5f);
        Assert.Same(off, counter.Tutorial);
        Assert.Empty(off.Shown);

        off.SceneObject.SetActive(true);
        // The total is now 602. Both steps are still shown, so passing the limits while the
        // tutorial was off did not use them up.
        counter.AddBlocks(1);
        _w.Run(0.5f);
        Assert.Equal(new[] { 1, 3 }, off.Shown);
    }

    [Fact]
    public void Only_the_first_live_counter_registers_reads_the_store_and_changes()
    {
        var first = Counter(stored: 42);
        var second = Counter();

        // The second counter is not the registered one, so neither call may change its count or
        // the store.
        second.AddBlocks(5);
        second.GetBlocks(1);
        _w.Frames(30);

        Assert.Same(first, BlocksCounter.Instance);
        Assert.Equal((42, 0), (first.CurrentCount, second.CurrentCount));
        Assert.Equal(42, _w.Store.GetInt(Keys.TotalBlocks));

        _w.World.DestroyImmediate(first.SceneObject);
        // Destroying the first frees the place at once, but the second does not move up into it; a
        // newly made counter does.
        Assert.Null(BlocksCounter.Instance);
        var third = Counter();
        Assert.Same(third, BlocksCounter.Instance);
        Assert.Equal(42, third.CurrentCount);
    }

    [Fact]
    public void A_destroyed_counter_stops_counting_and_the_store_keeps_the_total_written()
    {
        var counter = Counter();
        counter.AddBlocks(50);

        _w.World.DestroyImmediate(counter.SceneObject);
        _w.Frames(100);

        // Only the block from the call itself was counted; the other 49 exist just in the stored
        // total.
        Assert.Equal(1, counter.CurrentCount);
        Assert.Equal(50, _w.Store.GetInt(Keys.TotalBlocks));
    }
}
