using System.Buffers;
using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Game.Voxel;

/// <summary>What the two buffer meshers share: the buffer size, the end of a build and the order of parallel output.</summary>
internal static class BufferMeshing
{
    public const string DefaultName = "voxel model";

    /// <summary>
    /// ceil(meshIndexes.X × 0.5) slots: six per grid cell for a model's arrayLength. A cell shows at most six faces
    /// and every quad covers at least one, so this always holds the grid's quads; three per cell was too few for thin
    /// models of several colours (a bullet of three cells in two colours needs ten).
    /// </summary>
    public static int QuadCapacity(Vector4Int meshIndexes) => (int)Math.Ceiling(Math.Max(0, meshIndexes.X) * 0.5);

    /// <summary>Waits for a job whose output is being thrown away; its failure, if any, no longer matters.</summary>
    public static void Complete(JobHandle handle)
    {
        try
        {
            handle.Complete();
        }
        catch (JobException)
        {
        }
    }

    /// <summary>
    /// The end of a finished build. A buffer too small for the grid (a counter past its end: those quads were
    /// dropped, never written) is not a mesh with holes: the log says so once and the grid is meshed again by the
    /// safe mesher, which has no size limit. With <paramref name="axesInterleaved"/> (the three axis passes ran at the
    /// same time) the quads are put back in the order the passes run serially, so a parallel build gives the same
    /// mesh as a serial one.
    /// </summary>
    public static Mesh Build(NativeArray<MeshQuad> quads, NativeCounter quadIndex, NativeArray<TempBlock> blocks, NativeArray<ulong> occupancy, Vector3Int size,
        bool axesInterleaved, bool use32BitInt, Log log, string name)
    {
        if (Overflowed(quads, quadIndex, blocks, occupancy, size, use32BitInt, log, name) is { } fallback) return fallback;
        var found = quads.AsReadOnlySpan()[..quadIndex.Value];
        if (!axesInterleaved) return VoxelMeshAssembly.FromQuads(found, use32BitInt, log, name);

        var sorted = ArrayPool<MeshQuad>.Shared.Rent(found.Length);
        try
        {
            SortByAxis(found, sorted);
            return VoxelMeshAssembly.FromQuads(sorted.AsSpan(0, found.Length), use32BitInt, log, name);
        }
        finally
        {
            ArrayPool<MeshQuad>.Shared.Return(sorted);
        }
    }

    /// <summary>
    /// <see cref="Build"/> for passes that each left their quads as one run (<see cref="PassRunSink"/>): the runs are
    /// written out in pass order, which is the serial order, straight into the mesh arrays. Nothing is sorted or
    /// copied on the way, so putting a parallel build back in order costs nothing beyond the mesh itself.
    /// </summary>
    public static unsafe Mesh BuildFromRuns(NativeArray<MeshQuad> quads, NativeCounter quadIndex, NativeArray<int> passRuns, NativeArray<TempBlock> blocks,
        NativeArray<ulong> occupancy, Vector3Int size, bool use32BitInt, Log log, string name)
    {
        if (Overflowed(quads, quadIndex, blocks, occupancy, size, use32BitInt, log, name) is { } fallback) return fallback;
        int count = quadIndex.Value;
        var vertices = GC.AllocateUninitializedArray<Vector3>(4 * count);
        var colors = GC.AllocateUninitializedArray<Color>(4 * count);
        var uvs = GC.AllocateUninitializedArray<Vector2>(4 * count);
        var triangles = GC.AllocateUninitializedArray<int>(6 * count);
        var found = quads.AsReadOnlySpan()[..count];
        var runs = passRuns.AsReadOnlySpan();
        int passes = VoxelRenderJobParallel.PassCount(size), written = 0;
        fixed (Vector3* vertex = vertices)
        fixed (int* index = triangles)
        fixed (Color* color = colors)
        fixed (Vector2* uv = uvs)
        {
            for (int pass = 0; pass < passes; pass++)
            {
                // Slicing checks every run against the quads found: runs that overlap or leave gaps cannot fit the count.
                var run = found.Slice(runs[2 * pass], runs[2 * pass + 1]);
                if (written + run.Length > count) throw new InvalidOperationException($"{name}: the passes' runs hold more quads than the {count} found.");
                VoxelMeshAssembly.Write(run, 4 * written, vertex + 4 * written, index + 6 * written, color + 4 * written, uv + 4 * written);
                written += run.Length;
            }
        }
        if (written != count) throw new InvalidOperationException($"{name}: the passes' runs hold {written} quads of the {count} found.");
        return VoxelMeshAssembly.Create(vertices, triangles, colors, uvs, use32BitInt, log, name);
    }

    /// <summary>
    /// The safe mesher's mesh when the buffer was too small (with the warning), else null; the grid copy is freed
    /// either way, since nothing after this reads it.
    /// </summary>
    private static Mesh? Overflowed(NativeArray<MeshQuad> quads, NativeCounter quadIndex, NativeArray<TempBlock> blocks, NativeArray<ulong> occupancy,
        Vector3Int size, bool use32BitInt, Log log, string name)
    {
        int count = quadIndex.Value;
        Mesh? mesh = null;
        if (count > quads.Length)
        {
            log.Warning($"{name}: the grid needs {count} quads but the mesher's buffer holds {quads.Length}; the mesh is built by the safe mesher instead.");
            mesh = MeshBuilderSafe.MeshNow(blocks, occupancy, size, use32BitInt, log, name);
        }
        blocks.Dispose();
        occupancy.Dispose();
        return mesh;
    }

    /// <summary>
    /// A stable counting sort by axis. Each pass reserves its slots in increasing order, so within one axis the
    /// buffer already holds the serial order. A quad lies in one plane: its axis is the one along which its corners
    /// agree.
    /// </summary>
    private static void SortByAxis(ReadOnlySpan<MeshQuad> quads, Span<MeshQuad> to)
    {
        Span<int> start = stackalloc int[4];
        start.Clear();
        foreach (ref readonly var quad in quads) start[AxisOf(quad) + 1]++;
        start[2] += start[1];
        foreach (ref readonly var quad in quads) to[start[AxisOf(quad)]++] = quad;
    }

    private static int AxisOf(in MeshQuad quad) =>
        quad.bottomLeft.X == quad.topRight.X ? 0 : quad.bottomLeft.Y == quad.topRight.Y ? 1 : 2;
}
