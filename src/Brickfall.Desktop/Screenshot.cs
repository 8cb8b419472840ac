using Brickfall.Engine;
using Raylib_cs;

namespace Brickfall.Desktop;

/// <summary>Writes what has been drawn this frame to a PNG.</summary>
public static class Screenshot
{
    /// <summary>Call between drawing and EndDrawing: the back buffer still holds the frame then.</summary>
    public static bool Save(string path, World world)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, full))
            {
                world.Log.Error($"The screenshot could not be written to '{full}'.");
                return false;
            }
            world.Log.Info($"Screenshot written to '{full}' ({image.Width}x{image.Height}).");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            world.Log.Error($"The screenshot could not be written to '{path}': {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
