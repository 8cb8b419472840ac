using System.Numerics;

namespace Brickfall.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units: origin at the top left, y grows downwards.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The point at normalized coordinates (0, 0 top left; 1, 1 bottom right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>Edges included, so a click on a button's border counts.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
