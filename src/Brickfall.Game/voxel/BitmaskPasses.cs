using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>The planes of one axis over ready occupancy rows, in order −1 … size[d] − 1.</summary>
internal static unsafe class BitmaskPasses
{
    /// <param name="occ">Every layer of axis <paramref name="d"/> (<see cref="Occupancy.AxisWords"/>).</param>
    /// <param name="scratch"><see cref="GreedyBitmask.ScratchWords(Vector3Int, int)"/> words.</param>
    /// <param name="keyGrid">The grid's keys (<see cref="KeyGrid"/>), or null for each plane to work out its own.</param>
    /// <param name="paletteKeys">
    /// Axis d's byte keys (<see cref="MeshingView"/>: laid out like its rows) and the <paramref name="palette"/> they
    /// name, in place of the cells.
    /// </param>
    public static void Axis<TSink>(TempBlock* blocks, Vector3Int size, int d, ulong* occ, ulong* scratch, ref TSink sink, uint* keyGrid = null,
        byte* paletteKeys = null, Color* palette = null)
        where TSink : struct, IQuadSink
    {
        int sd = size[d];
        long layerWords = Occupancy.LayerWords(size, d);
        bool keyed = false;
        for (int p = -1; p < sd; p++)
        {
            ulong* lower = p >= 0 ? occ + p * layerWords : null;
            ulong* upper = p + 1 < sd ? occ + (p + 1) * layerWords : null;
            ulong* beforeLower = p >= 1 ? occ + (p - 1) * layerWords : null;
            keyed = GreedyBitmask.Plane(blocks, size, d, p, lower, upper, scratch, ref sink, keyed, beforeLower, keyGrid, paletteKeys, palette);
        }
    }
}
