namespace Brickfall.Engine;

/// <summary>The size of the picture in render pixels; the host updates it when the window is resized.</summary>
public sealed class Screen
{
    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Frames per second the game asks the host to run at; 0 or less leaves it to the host.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>The game asks that the display neither dims nor sleeps while it runs.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Raised after the size changed.</summary>
    public event Action? Resized;

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }
}
