using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary><see cref="MeshBuilderSafe"/>'s job: all three axes in order 0, 1, 2, appending to growing lists.</summary>
public struct VoxelRenderJobSafe : IJob
{
    public NativeList<Vector3> vertices;
    public NativeList<int> triangles;
    public NativeList<Vector2> uvs;
    public NativeList<Color> colors;
    public NativeArray<TempBlock> blocks;

    /// <inheritdoc cref="VoxelRenderJob.occupancy"/>
    public NativeArray<ulong> occupancy;

    public Vector3Int modelSize;

    public readonly void Execute()
    {
        // Quads first, lists after: the lists then grow once, to their final size.
        var sink = new QuadCollector(1024);
        try
        {
            Collect(ref sink);
            var quads = sink.Quads;
            vertices.EnsureCapacity(vertices.Length + 4 * quads.Length);
            triangles.EnsureCapacity(triangles.Length + 6 * quads.Length);
            uvs.EnsureCapacity(uvs.Length + 4 * quads.Length);
            colors.EnsureCapacity(colors.Length + 4 * quads.Length);
            var lists = new MeshListSink(vertices, triangles, uvs, colors);
            foreach (ref readonly var q in quads) lists.AddToMesh(q.bottomLeft, q.topLeft, q.topRight, q.bottomRight, q.mask);
            lists.Flush();
        }
        finally
        {
            sink.Dispose();
        }
    }

    private readonly unsafe void Collect(ref QuadCollector sink)
    {
        int axisWords = Math.Max(Occupancy.AxisWords(modelSize, 0), Occupancy.AxisWords(modelSize, 1));
        int layerWords = Math.Max(Occupancy.LayerWords(modelSize, 0), Math.Max(Occupancy.LayerWords(modelSize, 1), Occupancy.LayerWords(modelSize, 2)));
        using (var scratch = new PassScratch(axisWords + 2 * layerWords))
        {
            fixed (TempBlock* cells = blocks.AsSpan())
            fixed (ulong* rowsZ = occupancy.AsSpan())
            fixed (ulong* words = scratch.Words)
            {
                for (int d = 0; d < 3; d++)
                {
                    ulong* occ = rowsZ;
                    if (d < 2) Occupancy.FromZ(rowsZ, modelSize, d, occ = words);
                    BitmaskPasses.Axis(cells, modelSize, d, occ, words + axisWords, ref sink);
                }
            }
        }
    }
}
