using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary><see cref="MeshBuilderSafe"/>'s job: all three axes in order 0, 1, 2, appending straight to growing lists.</summary>
public struct VoxelRenderJobSafe : IJob
{
    public NativeList<Vector3> vertices;
    public NativeList<int> triangles;
    public NativeList<Vector2> uvs;
    public NativeList<Color> colors;
    public NativeArray<TempBlock> blocks;
    public Vector3Int modelSize;

    public readonly unsafe void Execute()
    {
        var sink = new MeshListSink(vertices, triangles, uvs, colors);
        // The grid is read once, into rows along x; the other two axes' rows are bit transposes of those.
        int zWords = Occupancy.AxisWords(modelSize, 2);
        int axisWords = Math.Max(Occupancy.AxisWords(modelSize, 0), Occupancy.AxisWords(modelSize, 1));
        int layerWords = Math.Max(Occupancy.LayerWords(modelSize, 0), Math.Max(Occupancy.LayerWords(modelSize, 1), Occupancy.LayerWords(modelSize, 2)));
        using var scratch = new PassScratch(zWords + axisWords + 2 * layerWords);
        fixed (TempBlock* cells = blocks.AsSpan())
        fixed (ulong* words = scratch.Words)
        {
            ulong* occZ = words, occ = words + zWords, faces = occ + axisWords;
            Occupancy.BuildZ(cells, modelSize, occZ);
            for (int d = 0; d < 3; d++)
            {
                if (d < 2) Occupancy.FromZ(occZ, modelSize, d, occ);
                BitmaskPasses.Axis(cells, modelSize, d, d < 2 ? occ : occZ, faces, ref sink);
            }
        }
        sink.Flush();
    }
}
