using System.Buffers;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Game.Voxel;

/// <summary>What the two buffer meshers share: the buffer size, the end of a build and the order of parallel output.</summary>
internal static class BufferMeshing
{
    public const string DefaultName = "voxel model";

    /// <summary>Which pass wrote a quad, when passes ran at the same time and their quads interleave.</summary>
    public enum PassOrder
    {
        /// <summary>One pass per axis (<see cref="MeshBuilder"/>).</summary>
        Axis,

        /// <summary>One pass per plane (<see cref="MeshBuilderParallel"/>).</summary>
        Plane,
    }

    /// <summary>ceil(meshIndexes.X × 0.25) slots: three per grid cell for a model's arrayLength.</summary>
    public static int QuadCapacity(Vector4Int meshIndexes) => (int)Math.Ceiling(Math.Max(0, meshIndexes.X) * 0.25);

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
    /// safe mesher, which has no size limit. With <paramref name="order"/> the quads are put back in the order the
    /// passes run serially, so a parallel build gives the same mesh as a serial one.
    /// </summary>
    public static Mesh Build(NativeArray<MeshQuad> quads, NativeCounter quadIndex, NativeArray<TempBlock> blocks, NativeArray<ulong> occupancy, Vector3Int size,
        PassOrder? order, bool use32BitInt, Log log, string name)
    {
        int count = quadIndex.Value;
        if (count > quads.Length)
        {
            log.Warning($"{name}: the grid needs {count} quads but the mesher's buffer holds {quads.Length}; the mesh is built by the safe mesher instead.");
            var mesh = MeshBuilderSafe.MeshNow(blocks, occupancy, size, use32BitInt, log, name);
            blocks.Dispose();
            occupancy.Dispose();
            return mesh;
        }
        blocks.Dispose();
        occupancy.Dispose();
        var found = quads.AsReadOnlySpan()[..count];
        if (order is not { } passOrder) return VoxelMeshAssembly.FromQuads(found, use32BitInt, log, name);

        var sorted = ArrayPool<MeshQuad>.Shared.Rent(count);
        try
        {
            SortByPass(found, sorted, passOrder, size);
            return VoxelMeshAssembly.FromQuads(sorted.AsSpan(0, count), use32BitInt, log, name);
        }
        finally
        {
            ArrayPool<MeshQuad>.Shared.Return(sorted);
        }
    }

    /// <summary>
    /// A stable counting sort by pass. Each pass reserves its slots in increasing order, so within one pass the
    /// buffer already holds the serial order.
    /// </summary>
    private static void SortByPass(ReadOnlySpan<MeshQuad> quads, Span<MeshQuad> to, PassOrder order, Vector3Int size)
    {
        int passes = order == PassOrder.Axis ? 3 : VoxelRenderJobParallel.PassCount(size);
        var start = new int[passes + 1];
        var pass = new int[quads.Length];
        for (int i = 0; i < quads.Length; i++)
        {
            pass[i] = PassOf(quads[i], order, size);
            start[pass[i] + 1]++;
        }
        for (int i = 0; i < passes; i++) start[i + 1] += start[i];
        for (int i = 0; i < quads.Length; i++) to[start[pass[i]]++] = quads[i];
    }

    /// <summary>
    /// A quad lies in one plane: the axis along which its corners agree is the pass's axis, and that coordinate,
    /// p + 0.5, names the plane.
    /// </summary>
    private static int PassOf(in MeshQuad quad, PassOrder order, Vector3Int size)
    {
        int d = quad.bottomLeft.X == quad.topRight.X ? 0 : quad.bottomLeft.Y == quad.topRight.Y ? 1 : 2;
        if (order == PassOrder.Axis) return d;
        int planePlusOne = (int)(quad.bottomLeft[d] + 0.5f);
        return d switch
        {
            0 => planePlusOne,
            1 => size.X + 1 + planePlusOne,
            _ => size.X + size.Y + 2 + planePlusOne,
        };
    }
}
