/*
 * Checks that a NativeList grows, clears and reserves without losing elements, and that its
 * length, not its capacity, bounds the indexer. The growth tests keep a managed copy of the
 * expected contents and compare it with the native list at the end.
 */
using Brickfall.Engine.Jobs;

namespace Brickfall.Engine.Tests.Jobs;

public class NativeListTests
{
    /// <summary>
    /// Each starting capacity lies below the 1003 elements added, so the list has to grow in every
    /// case.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    public void Appending_past_the_capacity_grows_and_keeps_every_element(int initialCapacity)
    {
        using var list = new NativeList<int>(Allocator.Persistent, initialCapacity);
        var expected = new List<int>();
        for (int i = 0; i < 1000; i++)
        {
            list.Add(i * 3);
            expected.Add(i * 3);
            Assert.True(list.Capacity >= list.Length);
        }
        list.AddRange([-1, -2, -3]);
        expected.AddRange([-1, -2, -3]);

        Assert.Equal(expected.Count, list.Length);
        Assert.Equal(expected, list.ToArray());
        Assert.Equal(expected, list.AsReadOnlySpan().ToArray());
    }

    [Fact]
    public void A_large_range_grows_in_one_step()
    {
        using var list = new NativeList<byte>(Allocator.Temp);
        list.Add(1);
        // The cast keeps the low eight bits, so the block repeats after 256 values: 255 is
        // followed by 0.
        var block = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        list.AddRange(block);
        Assert.Equal(5001, list.Length);
        // The range skips the single element that was added before the block.
        Assert.Equal(block, list.ToArray()[1..]);
    }

    [Fact]
    public void Clear_empties_the_list_and_keeps_its_memory()
    {
        using var list = new NativeList<int>(Allocator.Temp);
        list.AddRange([1, 2, 3, 4, 5, 6, 7, 8, 9]);
        int capacity = list.Capacity;
        list.Clear();
        Assert.Equal(0, list.Length);
        // Clearing resets only the length, so a list that is refilled does not have to allocate
        // again.
        Assert.Equal(capacity, list.Capacity);
        list.Add(42);
        Assert.Equal(new[] { 42 }, list.ToArray());
    }

    [Fact]
    public void The_indexer_reaches_the_length_not_the_capacity()
    {
        using var list = new NativeList<int>(Allocator.Temp, initialCapacity: 16);
        list.Add(5);
        list[0] = 6;
        Assert.Equal(6, list[0]);
        // Index 1 lies inside the reserved 16 elements but past the one that was added, and must
        // be refused.
        Assert.Throws<IndexOutOfRangeException>(() => list[1]);
        Assert.Throws<IndexOutOfRangeException>(() => list[1] = 0);
        Assert.Throws<IndexOutOfRangeException>(() => list[-1]);
    }

    [Fact]
    public void EnsureCapacity_reserves_without_changing_the_contents()
    {
        using var list = new NativeList<int>(Allocator.Temp);
        list.AddRange([1, 2]);
        list.EnsureCapacity(500);
        Assert.True(list.Capacity >= 500);
        // Reserving may move the elements to a larger block, so they are compared again.
        Assert.Equal(new[] { 1, 2 }, list.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => new NativeList<int>(Allocator.Temp, -1));
    }
}
