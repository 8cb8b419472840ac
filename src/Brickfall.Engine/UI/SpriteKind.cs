namespace Brickfall.Engine.UI;

/// <summary>The shapes the interface draws itself; <see cref="Texture"/> is a picture file.</summary>
public enum SpriteKind
{
    Rect,
    RoundedRect,
    Circle,
    Ring,

    /// <summary>A gold coin: dark rim, bright face with an embossed inner ring and a shine.</summary>
    Coin,

    /// <summary>A small isometric brick with two studs, shaded on three faces.</summary>
    Block,

    /// <summary>An arrow pointing up; turn the widget to point elsewhere.</summary>
    Arrow,
    Star,
    Heart,
    Lightning,
    Texture,
}
