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

    public readonly void Execute()
    {
        var sink = new MeshListSink(vertices, triangles, uvs, colors);
        int largest = Math.Max(GreedyPass.MaskLength(modelSize, 0), Math.Max(GreedyPass.MaskLength(modelSize, 1), GreedyPass.MaskLength(modelSize, 2)));
        using var mask = new NativeArray<TempBlock>(largest, Allocator.Temp);
        for (int d = 0; d < 3; d++) GreedyPass.Axis(blocks.AsReadOnlySpan(), modelSize, d, mask.AsSpan(), ref sink);
    }
}
