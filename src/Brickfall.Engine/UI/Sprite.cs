using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.UI;

/// <summary>
/// What an <see cref="Image"/> draws. Shapes are white (rectangles, circles, rings) so that the image's colour
/// paints them, or come with their own palette (coin, block, star, heart, lightning) that the image's colour tints.
/// Sizes are in canvas units.
/// </summary>
public sealed record Sprite
{
    public SpriteKind Kind { get; init; } = SpriteKind.Rect;

    /// <summary>Corner radius of a rounded rectangle, limited to half the shorter side.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Width of a ring's band; 0 takes a fifth of the radius.</summary>
    public float Thickness { get; init; }

    /// <summary>An outline inside the shape's edge (rectangles, rounded rectangles, circles); 0 for none.</summary>
    public float BorderWidth { get; init; }

    public Color BorderColor { get; init; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>How much darker the bottom is than the top, 0..1: a little gives panels and buttons some body.</summary>
    public float Gradient { get; init; }

    /// <summary>A picture file relative to the assets folder (e.g. "ui/icon.png"), for <see cref="SpriteKind.Texture"/>.</summary>
    public string? TexturePath { get; init; }

    /// <summary>Width over height, used when an image preserves its aspect.</summary>
    public float Aspect { get; init; } = 1f;

    public static readonly Sprite Rect = new();
    public static readonly Sprite Circle = new() { Kind = SpriteKind.Circle };
    public static readonly Sprite Coin = new() { Kind = SpriteKind.Coin };
    public static readonly Sprite Block = new() { Kind = SpriteKind.Block, Aspect = 0.95f };
    public static readonly Sprite Arrow = new() { Kind = SpriteKind.Arrow, Aspect = 0.8f };
    public static readonly Sprite Star = new() { Kind = SpriteKind.Star };
    public static readonly Sprite Heart = new() { Kind = SpriteKind.Heart, Aspect = 1.1f };
    public static readonly Sprite Lightning = new() { Kind = SpriteKind.Lightning, Aspect = 0.7f };

    public static Sprite RoundedRect(float cornerRadius, float gradient = 0f, float borderWidth = 0f, Color? borderColor = null) =>
        new()
        {
            Kind = SpriteKind.RoundedRect,
            CornerRadius = cornerRadius,
            Gradient = gradient,
            BorderWidth = borderWidth,
            BorderColor = borderColor ?? new Color(0f, 0f, 0f, 0.35f),
        };

    public static Sprite Ring(float thickness = 0f) => new() { Kind = SpriteKind.Ring, Thickness = thickness };

    public static Sprite FromFile(string path, float aspect = 1f) =>
        new() { Kind = SpriteKind.Texture, TexturePath = path, Aspect = aspect };
}
