namespace Brickfall.Game.Voxel;

/// <summary>Relative piece size of fragmentation removal.</summary>
public sealed class DestructionFragmentRSettings
{
    /// <summary>Piece size per unit of hit strength.</summary>
    public float relativeFragmentScale = 0.5f;
}
