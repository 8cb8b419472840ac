/*
 * Follows blocks of native memory between arrays, lists and a NativeMemoryPool. Each pool test
 * builds its own pool with a byte cap and a block cap, and reads IdleBlocks to see whether a block
 * was taken out or given back. Arrays receive the pool in their constructor and return the block
 * on Dispose, while a list receives it through EnsureCapacity and keeps using it as it grows. Two
 * tests cover the list's uninitialized growth without a pool.
 */
using Brickfall.Engine.Jobs;

namespace Brickfall.Engine.Tests.Jobs;

public class NativeMemoryPoolTests
{
    /// <summary>
    /// As int this is 400,000 bytes and as long 800,000, both far below the 64 MiB cap that these
    /// pools are given.
    /// </summary>
    private const int Length = 100_000;

    [Fact]
    public void A_disposed_array_gives_its_block_back_and_the_next_array_of_that_size_reuses_it()
    {
        var pool = new NativeMemoryPool(64L << 20, 4);
        var first = new NativeArray<int>(Length, Allocator.TempJob, pool, clear: false);
        first.Fill(7);
        Assert.Equal(0, pool.IdleBlocks);
        first.Dispose();
        Assert.Equal(1, pool.IdleBlocks);

        using var second = new NativeArray<int>(Length, Allocator.TempJob, pool, clear: false);
        // The count falls from 1 to 0, which shows that the block was taken from the pool.
        Assert.Equal(0, pool.IdleBlocks);
        // Not cleared: the reused block still holds what the first array wrote.
        Assert.Equal(7, second[Length - 1]);
        Assert.False(first.IsCreated);
    }

    [Fact]
    public void Disposing_twice_returns_the_block_once_so_two_live_arrays_never_share_it()
    {
        var pool = new NativeMemoryPool(64L << 20, 4);
        var array = new NativeArray<int>(Length, Allocator.TempJob, pool, clear: false);
        array.Dispose();
        array.Dispose();
        // If the second dispose had returned the block again, this would be 2 and the arrays below
        // could be given the same memory.
        Assert.Equal(1, pool.IdleBlocks);

        using var a = new NativeArray<int>(Length, Allocator.TempJob, pool, clear: false);
        using var b = new NativeArray<int>(Length, Allocator.TempJob, pool, clear: false);
        a.Fill(1);
        // Filled after the first array: with a shared block, a[0] would read 2.
        b.Fill(2);
        Assert.Equal(1, a[0]);
        Assert.Equal(2, b[0]);
    }

    [Fact]
    public void A_reused_block_is_zeroed_when_the_array_asks_for_clear_memory()
    {
        var pool = new NativeMemoryPool(64L << 20, 4);
        var dirty = new NativeArray<long>(Length, Allocator.TempJob, pool, clear: false);
        dirty.Fill(-1);
        dirty.Dispose();

        // Clearing is the default when the argument is left out.
        using var clean = new NativeArray<long>(Length, Allocator.TempJob, pool);
        // The block did come from the pool, so the zeros below are the result of clearing and not
        // of fresh memory.
        Assert.Equal(0, pool.IdleBlocks);
        Assert.All(clean.ToArray(), v => Assert.Equal(0, v));
    }

    [Fact]
    public void The_pool_keeps_no_more_than_its_caps_and_never_hands_a_much_larger_block_to_a_small_array()
    {
        var pool = new NativeMemoryPool(1L << 20, 2);
        // 3 << 20 is 3,145,728 bytes, against a cap of 1,048,576.
        var big = new NativeArray<byte>(3 << 20, Allocator.TempJob, pool, clear: false);
        big.Dispose();
        Assert.Equal(0, pool.IdleBlocks); // over the byte cap: freed

        // All three live at once and so hold three separate blocks. Together they ask for 600,000
        // bytes, which fits the byte cap, so the block cap of 2 decides.
        var arrays = Enumerable.Range(0, 3).Select(_ => new NativeArray<byte>(200_000, Allocator.TempJob, pool, clear: false)).ToList();
        arrays.ForEach(a => a.Dispose());
        Assert.Equal(2, pool.IdleBlocks); // over the block cap: the third is freed

        using var small = new NativeArray<byte>(1000, Allocator.TempJob, pool, clear: false);
        // The idle blocks are 200 times the size asked for, so the small array gets its memory
        // elsewhere and the count stays.
        Assert.Equal(2, pool.IdleBlocks);
        pool.Trim();
        Assert.Equal(0, pool.IdleBlocks);
        Assert.Equal(0, pool.IdleBytes);
    }

    [Fact]
    public void AddUninitialized_lengthens_the_list_after_what_it_held()
    {
        using var list = new NativeList<int>(Allocator.Temp);
        list.AddRange([1, 2]);
        // The returned span covers just the three new elements, so filling it leaves 1 and 2
        // alone.
        var added = list.AddUninitialized(3);
        added.Fill(9);
        Assert.Equal([1, 2, 9, 9, 9], list.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.AddUninitialized(-1));
    }

    [Fact]
    public void A_list_grown_on_the_pool_keeps_its_contents_and_gives_the_block_back_when_disposed()
    {
        var pool = new NativeMemoryPool(64L << 20, 4);
        var list = new NativeList<int>(Allocator.TempJob);
        list.AddRange([1, 2, 3]);
        // The list joins the pool here; the memory it held before did not come from the pool and
        // must not be counted there later.
        list.EnsureCapacity(Length, pool);
        Assert.True(list.Capacity >= Length);
        Assert.Equal([1, 2, 3], list.ToArray());

        // Growth past the pooled block moves to a larger pooled block; the smaller one goes back.
        list.AddUninitialized(2 * Length).Fill(4);
        Assert.Equal(1, pool.IdleBlocks);
        Assert.Equal([1, 2, 3, 4], list.ToArray()[..4]);
        list.Dispose();
        // The larger block joins the smaller one that growth gave back.
        Assert.Equal(2, pool.IdleBlocks);

        // The next list of that size finds its block in the pool.
        using var next = new NativeList<int>(Allocator.TempJob);
        next.EnsureCapacity(2 * Length, pool);
        Assert.Equal(1, pool.IdleBlocks);
    }

    [Fact]
    public void ResizeUninitialized_lengthens_over_memory_as_it_was_and_shortens_keeping_the_capacity()
    {
        using var list = new NativeList<int>(Allocator.Temp);
        list.AddRange([1, 2, 3, 4]);
        list.ResizeUninitialized(2);
        Assert.Equal([1, 2], list.ToArray());
        int capacity = list.Capacity;
        // Within the capacity, lengthening moves and clears nothing, so the 3 and 4 cut off above
        // come back.
        list.ResizeUninitialized(4);
        Assert.Equal([1, 2, 3, 4], list.ToArray());
        Assert.Equal(capacity, list.Capacity);
        list.ResizeUninitialized(100);
        Assert.Equal(100, list.Length);
        // Only the first four are compared, because the contents of the other 96 are not defined.
        Assert.Equal([1, 2, 3, 4], list.ToArray()[..4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.ResizeUninitialized(-1));
    }
}
