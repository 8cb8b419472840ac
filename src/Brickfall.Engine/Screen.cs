namespace Brickfall.Engine;

/// <summary>The size of the picture in render pixels; the host updates it when the window is resized.</summary>
public sealed class Screen
{
    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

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
