using Brickfall.Engine.Vox;

namespace Brickfall.Tools.Vox;

/// <summary>Where vox-info gets the game's mesh figures: the safe mesher that builds every model's first mesh.</summary>
public static class MeshStatsSource
{
    public static IMeshStats? Current { get; } = new SafeMesherStats();
}
