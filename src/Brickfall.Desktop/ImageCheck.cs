using Raylib_cs;

namespace Brickfall.Desktop;

/// <summary>
/// The check CI runs on a screenshot: the file must exist, decode, and show more than one colour (a window that
/// drew nothing comes out as one flat colour).
/// </summary>
public static class ImageCheck
{
    public static unsafe int Run(string path, TextWriter output, TextWriter errors)
    {
        if (!File.Exists(path))
        {
            errors.WriteLine($"check-image: '{path}' does not exist.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            errors.WriteLine($"check-image: '{path}' is not a readable image.");
            return 1;
        }
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var pixels = new ReadOnlySpan<uint>(colors, image.Width * image.Height);
                int distinct = CountColors(pixels, 1000);
                if (distinct < 2)
                {
                    errors.WriteLine($"check-image: '{path}' is a single colour ({image.Width}x{image.Height}).");
                    return 1;
                }
                string count = distinct >= 1000 ? "1000 or more" : distinct.ToString(System.Globalization.CultureInfo.InvariantCulture);
                output.WriteLine($"check-image: '{path}' is {image.Width}x{image.Height} with {count} colours.");
                return 0;
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>How many different pixel values there are, counting no further than <paramref name="cap"/>.</summary>
    public static int CountColors(ReadOnlySpan<uint> pixels, int cap)
    {
        var seen = new HashSet<uint>();
        foreach (uint p in pixels)
            if (seen.Add(p) && seen.Count >= cap) break;
        return seen.Count;
    }
}
