namespace Brickfall.Game.Voxel;

/// <summary>Settings of precalculated fragments.</summary>
public sealed class DestructionPreFragmentSettings
{
    /// <summary>Precalculated fragments are searched on a background job.</summary>
    public bool useJobFragmentation = true;

    public float fragSphereRadiusMin = 2f;
    public float fragSphereRadiusMax = 5f;
}
