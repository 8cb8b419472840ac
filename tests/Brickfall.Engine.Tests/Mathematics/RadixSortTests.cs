using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Tests.Mathematics;

public class RadixSortTests
{
    [Theory]
    [InlineData(0, 0, 0u)]
    [InlineData(1, 1, 0u)]
    [InlineData(2, 300, 0u)]          // keys over the whole range
    [InlineData(3, 300, 0xFFFF_FF00u)] // only the low byte of the high half differs: the other passes are skipped
    [InlineData(4, 500, 0xFFFF_FFF0u)] // many equal high halves: their low halves keep their order
    public void Keys_come_out_ordered_by_their_high_half_with_equal_ones_in_their_first_order(int seed, int count, uint sharedBits)
    {
        var random = new Random(seed);
        var keys = new ulong[count];
        for (int i = 0; i < count; i++)
        {
            uint high = (uint)random.NextInt64(0, 1L << 32);
            high = (high & ~sharedBits) | (0x5A5A_5A5Au & sharedBits);
            keys[i] = ((ulong)high << 32) | (uint)i;
        }
        var expected = keys.OrderBy(k => k >> 32).ToArray();

        RadixSort.ByHighHalf(keys, new ulong[count + 3]);

        Assert.Equal(expected, keys);
    }

    [Fact]
    public void A_short_scratch_space_is_refused()
    {
        Assert.Throws<ArgumentException>(() => RadixSort.ByHighHalf(new ulong[4], new ulong[3]));
    }
}
