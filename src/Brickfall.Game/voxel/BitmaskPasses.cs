using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>The planes of one axis over ready occupancy rows, in order −1 … size[d] − 1.</summary>
internal static unsafe class BitmaskPasses
{
    /// <param name="occ">Every layer of axis <paramref name="d"/> (<see cref="Occupancy.AxisWords"/>).</param>
    /// <param name="faces">Two layers' worth of words.</param>
    public static void Axis<TSink>(TempBlock* blocks, Vector3Int size, int d, ulong* occ, ulong* faces, ref TSink sink)
        where TSink : struct, IQuadSink
    {
        int sd = size[d];
        long layerWords = Occupancy.LayerWords(size, d);
        for (int p = -1; p < sd; p++)
        {
            ulong* lower = p >= 0 ? occ + p * layerWords : null;
            ulong* upper = p + 1 < sd ? occ + (p + 1) * layerWords : null;
            GreedyBitmask.Plane(blocks, size, d, p, lower, upper, faces, ref sink);
        }
    }
}
