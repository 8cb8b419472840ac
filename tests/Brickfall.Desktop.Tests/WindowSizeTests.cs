/*
 * Checks that each side of the window is the smaller of the usual 1280 × 720 and the reported
 * screen's, so 1366 × 640 gives 1280 × 640.
 */
namespace Brickfall.Desktop.Tests;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1024, 600, 1024, 600)]
    [InlineData(1366, 640, 1280, 640)]
    [InlineData(0, 0, 1280, 720)] // no monitor reported: the usual size
    public void The_window_opens_at_its_usual_size_or_the_screens_where_that_is_smaller(int screenWidth, int screenHeight, int width, int height)
    {
        Assert.Equal((width, height), DesktopHost.WindowSizeFor(screenWidth, screenHeight));
    }
}
