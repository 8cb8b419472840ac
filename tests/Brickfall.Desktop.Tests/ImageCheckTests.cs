/*
 * Checks ImageCheck without a real picture: its colour count on small pixel arrays, and its exit
 * code and message when the file is absent.
 */
namespace Brickfall.Desktop.Tests;

public class ImageCheckTests
{
    /// <summary>
    /// The cap limits the result: five different pixels with a cap of 3 give 3.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 7, 7, 7, 7 }, 10, 1)]
    [InlineData(new uint[] { 7, 7, 8, 7 }, 10, 2)]
    [InlineData(new uint[] { 1, 2, 3, 4, 5 }, 3, 3)]
    [InlineData(new uint[0], 10, 0)]
    public void Counts_distinct_pixels_up_to_the_cap(uint[] pixels, int cap, int expected)
    {
        Assert.Equal(expected, ImageCheck.CountColors(pixels, cap));
    }

    [Fact]
    public void A_missing_file_fails_the_check()
    {
        var errors = new StringWriter();
        int code = ImageCheck.Run(Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.png"), TextWriter.Null, errors);

        Assert.Equal(1, code);
        Assert.Contains("does not exist", errors.ToString());
    }
}
