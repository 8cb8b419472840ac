using System.Numerics;

namespace Brickfall.Game.App.Layout;

/// <summary>An exchanger, where the squad's blocks are sold for money.</summary>
public sealed class ExchangerPlace
{
    public Vector3? Position { get; init; }

    /// <summary>Degrees about the vertical axis.</summary>
    public float Rotation { get; init; }

    /// <summary>Money paid per block.</summary>
    public int MoneyPerBlock { get; init; } = 1;

    /// <summary>Where the blocks fly to; the exchanger's position when left out.</summary>
    public Vector3? UnloadPoint { get; init; }
}
