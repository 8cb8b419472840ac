/*
 * Pins down how a NativeArray behaves as a container: zeroed at creation, copied by value from
 * spans, bounds-checked on read and write, and strict about lengths and allocators. Each test
 * makes its own small array and compares ToArray with the expected contents. Disposal and pooling
 * are tested in other classes of this namespace.
 */
using Brickfall.Engine.Jobs;

namespace Brickfall.Engine.Tests.Jobs;

public class NativeArrayTests
{
    [Fact]
    public void A_new_array_is_zeroed_and_round_trips_through_span_indexer_and_copies()
    {
        using var array = new NativeArray<int>(5, Allocator.TempJob);
        Assert.Equal(new int[5], array.ToArray());

        array.CopyFrom([1, 2, 3, 4, 5]);
        array[4] = 50;
        // The span is a view of the array's own memory, so this write has to show up in ToArray
        // below.
        array.AsSpan()[0] = 10;

        Assert.Equal(new[] { 10, 2, 3, 4, 50 }, array.ToArray());
        Assert.Equal(3, array[2]);
        var copy = new int[5];
        array.CopyTo(copy);
        Assert.Equal(array.ToArray(), copy);
    }

    [Fact]
    public void An_array_made_from_a_span_copies_it()
    {
        int[] source = [7, 8, 9];
        using var array = new NativeArray<int>(source, Allocator.Persistent);
        // Changing the source afterwards tells a copy from a view.
        source[0] = 0;
        Assert.Equal(new[] { 7, 8, 9 }, array.ToArray());
        Assert.Equal(Allocator.Persistent, array.Allocator);
    }

    [Fact]
    public void Structs_keep_every_field()
    {
        using var array = new NativeArray<(float X, int Y, byte Z)>(3, Allocator.Temp);
        array[1] = (1.5f, -7, 200);
        Assert.Equal((1.5f, -7, (byte)200), array[1]);
        // The untouched neighbour shows that the write to element 1 stayed inside its own slot.
        Assert.Equal(default, array[2]);
    }

    /// <summary>
    /// The extreme values probe the offset arithmetic: with 8-byte elements in 32 bits,
    /// int.MaxValue * 8 wraps to -8 and int.MinValue * 8 wraps to 0, so the check must be made on
    /// the index itself.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, -1)]
    [InlineData(3, -1)]
    [InlineData(3, 3)]
    [InlineData(3, int.MaxValue)]
    [InlineData(3, int.MinValue)]
    public void An_index_outside_the_array_throws_on_read_and_write(int length, int index)
    {
        using var array = new NativeArray<long>(length, Allocator.Temp);
        var read = Assert.Throws<IndexOutOfRangeException>(() => array[index]);
        Assert.Contains(index.ToString(), read.Message);
        Assert.Throws<IndexOutOfRangeException>(() => array[index] = 1);
    }

    [Fact]
    public void An_empty_array_is_usable()
    {
        using var array = new NativeArray<int>(0, Allocator.Temp);
        Assert.True(array.IsCreated);
        Assert.Equal(0, array.Length);
        Assert.Empty(array.ToArray());
        array.CopyFrom([]);
    }

    [Fact]
    public void CopyFrom_with_another_length_throws_and_changes_nothing()
    {
        using var array = new NativeArray<int>(3, Allocator.Temp);
        // A known value in every cell would reveal a copy that wrote some elements before it
        // threw.
        array.Fill(4);
        Assert.Throws<ArgumentException>(() => array.CopyFrom([1, 2]));
        Assert.Throws<ArgumentException>(() => array.CopyFrom([1, 2, 3, 4]));
        Assert.Equal(new[] { 4, 4, 4 }, array.ToArray());
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new NativeArray<int>(-1, Allocator.Temp));
        // Assert.Throws wants the exact type, so an undefined allocator gives a plain
        // ArgumentException, not the ArgumentOutOfRangeException that a negative length gives.
        Assert.Throws<ArgumentException>(() => new NativeArray<int>(1, (Allocator)0));
        Assert.Throws<ArgumentException>(() => new NativeArray<int>(1, (Allocator)99));
    }
}
