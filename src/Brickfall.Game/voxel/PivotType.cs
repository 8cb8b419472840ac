namespace Brickfall.Game.Voxel;

/// <summary>Where a model's origin lies.</summary>
public enum PivotType
{
    Standard = 0,
    Center = 1,
    Min = 2,
}
