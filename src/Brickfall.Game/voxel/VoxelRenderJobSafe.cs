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
        // Quads first, lists after: each list then grows once, to its final size, and is written in place.
        var sink = new QuadCollector(1024);
        try
        {
            Collect(ref sink);
            Append(sink.Quads);
        }
        finally
        {
            sink.Dispose();
        }
    }

    private readonly unsafe void Append(ReadOnlySpan<MeshQuad> quads)
    {
        int count = quads.Length;
        int first = vertices.Length;
        fixed (Vector3* vertex = vertices.AddUninitialized(4 * count))
        fixed (int* index = triangles.AddUninitialized(6 * count))
        fixed (Vector2* uv = uvs.AddUninitialized(4 * count))
        fixed (Color* color = colors.AddUninitialized(4 * count))
            VoxelMeshAssembly.Write(quads, first, vertex, index, color, uv);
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
