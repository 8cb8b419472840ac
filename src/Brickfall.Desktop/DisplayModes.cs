using Brickfall.Game.App;
using Raylib_cs;

namespace Brickfall.Desktop;

/// <summary>
/// Puts the player's window options on the window: windowed at the chosen size (at most the screen's, centred),
/// borderless over the whole screen, or fullscreen at the chosen size; VSync and the frame cap. The size is set only
/// when the mode or the resolution changed, so a window the player resized by hand keeps its size when another
/// option changes.
/// </summary>
public sealed class DisplayModes
{
    private readonly bool _forceVSync;
    private WindowMode _mode = WindowMode.Windowed;
    private (int Width, int Height)? _resolution;

    /// <param name="forceVSync">The command line's --vsync, which holds whatever the options say.</param>
    public DisplayModes(bool forceVSync) => _forceVSync = forceVSync;

    public void Apply(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.VSync || _forceVSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(options.FrameCap);

        var resolution = (options.ResolutionWidth, options.ResolutionHeight);
        if (options.WindowMode == _mode && resolution == _resolution) return;

        // Back to a plain window first: each mode is entered from there.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (_mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();

        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        switch (options.WindowMode)
        {
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                Raylib.SetWindowSize(options.ResolutionWidth, options.ResolutionHeight);
                Raylib.ToggleFullscreen();
                break;
            default:
                int width = screenWidth > 0 ? Math.Min(options.ResolutionWidth, screenWidth) : options.ResolutionWidth;
                int height = screenHeight > 0 ? Math.Min(options.ResolutionHeight, screenHeight) : options.ResolutionHeight;
                Raylib.SetWindowSize(width, height);
                Raylib.SetWindowPosition(Math.Max(0, (screenWidth - width) / 2), Math.Max(0, (screenHeight - height) / 2));
                break;
        }
        _mode = options.WindowMode;
        _resolution = resolution;
    }
}
