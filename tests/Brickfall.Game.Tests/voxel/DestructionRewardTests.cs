using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>The reward share and the counts that feed it never turn a bad division into a huge payment.</summary>
public class DestructionRewardTests
{
    [Theory]
    [InlineData(30_000f, 729, 41)]
    [InlineData(30_000f, 0, 0)] // a model that had no voxels at load: the division would give +∞
    [InlineData(0f, 0, 0)] // 0 ÷ 0 would give NaN
    [InlineData(30_000f, -5, 0)]
    [InlineData(999f, 1000, 0)] // below 1
    [InlineData(-500f, 10, 0)]
    [InlineData(float.NaN, 10, 0)]
    [InlineData(float.PositiveInfinity, 10, int.MaxValue)]
    [InlineData(3e12f, 1, int.MaxValue)]
    public void Reward_shares_are_truncated_and_guarded(float numerator, int denominator, int expected) =>
        Assert.Equal(expected, VoxelObject.Reward(numerator, denominator));

    [Theory]
    [InlineData(29.999f, 29)]
    [InlineData(30f, 30)]
    [InlineData(-0.5f, -1)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(-3e12f, int.MinValue)]
    public void Removal_counts_floor_within_the_int_range(float value, int expected) =>
        Assert.Equal(expected, VoxelObject.FloorToInt(value));
}
