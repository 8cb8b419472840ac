namespace Brickfall.Game.UI;

/// <summary>Which axes a <see cref="LoopScaler"/> animates.</summary>
public enum LoopAxe
{
    none = 0,
    X = 1,
    Y = 2,
    Z = 3,
    all = 4,
}
