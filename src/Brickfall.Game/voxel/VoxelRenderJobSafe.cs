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

    /// <summary>
    /// The model's meshing view as it was when the build started, in place of <see cref="blocks"/> and
    /// <see cref="occupancy"/> (which are then null): its rows of all three axes and its colour keys.
    /// </summary>
    public MeshingSnapshot? view;

    /// <summary>Where a build from <see cref="view"/> writes its mesh, in place of the four lists (which are then null).</summary>
    public VoxelMeshStreams? streams;

    /// <summary>
    /// A build from <see cref="view"/> makes no face toward air shut in by the model (<see cref="EnclosedAir"/>); the
    /// collider's boxes still cover only the solid cells.
    /// </summary>
    public bool hideEnclosed;

    /// <summary>
    /// Counts the grid's faces, which bound its quads, and makes room for that many in each list at once, on blocks of
    /// the meshers' pool: the lists never grow step by step, and a model meshed again after a hit finds its pages
    /// mapped. Then the passes write every quad in place as they find it (<see cref="MeshStreamSink"/>); the lists are
    /// cut to what was written. A noisy grid also gets its surface's keys read once for all three axes
    /// (<see cref="KeyGrid"/>). A build from a <see cref="view"/> writes <see cref="streams"/> instead.
    /// </summary>
    public readonly unsafe void Execute()
    {
        long faces;
        if (view is not null)
        {
            if (hideEnclosed)
            {
                if (streams!.WantsBoxes) streams.Boxes = VoxelBoxes.Build(view.Rows.AsSpan()[(int)view.AxisOffset(2)..], modelSize);
                EnclosedAir.Cover(view);
            }
            fixed (ulong* rows = view.Rows.AsSpan()) faces = Occupancy.CountFaces(rows + view.AxisOffset(2), modelSize);
            ViewPasses(view, checked((int)faces));
            return;
        }
        int firstVertex = vertices.Length, firstIndex = triangles.Length, firstUv = uvs.Length, firstColor = colors.Length;
        fixed (ulong* rowsZ = occupancy.AsSpan()) faces = Occupancy.CountFaces(rowsZ, modelSize);
        int room = checked((int)faces);
        Reserve(vertices, firstVertex, checked(4 * room));
        Reserve(triangles, firstIndex, checked(6 * room));
        Reserve(uvs, firstUv, checked(4 * room));
        Reserve(colors, firstColor, checked(4 * room));

        int written = 0;
        try
        {
            fixed (Vector3* vertex = vertices.AsSpan())
            fixed (int* index = triangles.AsSpan())
            fixed (Vector2* uv = uvs.AsSpan())
            fixed (Color* color = colors.AsSpan())
            {
                var sink = new MeshStreamSink(vertex + firstVertex, index + firstIndex, color + firstColor, uv + firstUv, firstVertex, room);
                try
                {
                    Passes(ref sink, faces);
                    sink.Flush();
                }
                finally
                {
                    written = sink.Count;
                }
            }
        }
        finally
        {
            vertices.ResizeUninitialized(firstVertex + 4 * written);
            triangles.ResizeUninitialized(firstIndex + 6 * written);
            uvs.ResizeUninitialized(firstUv + 4 * written);
            colors.ResizeUninitialized(firstColor + 4 * written);
        }
    }

    private static void Reserve<T>(NativeList<T> list, int first, int count) where T : unmanaged
    {
        int length = checked(first + count);
        list.EnsureCapacity(length, MesherMemory.Pool);
        list.ResizeUninitialized(length);
    }

    private readonly unsafe void Passes(ref MeshStreamSink sink, long faces)
    {
        int axisWords = Math.Max(Occupancy.AxisWords(modelSize, 0), Occupancy.AxisWords(modelSize, 1));
        using var scratch = new PassScratch(axisWords + GreedyBitmask.ScratchWords(modelSize));
        // On a noisy grid (many faces for its cells) the keys of its surface are read once, for all three axes.
        NativeArray<uint>? keyGrid = ColourKey.IsSupported && faces >= NoisyFacesPerCell * blocks.Length
            ? MesherMemory.Rent<uint>(blocks.Length, Allocator.Temp, clear: false)
            : null;
        try
        {
            fixed (TempBlock* cells = blocks.AsSpan())
            fixed (ulong* rowsZ = occupancy.AsSpan())
            fixed (ulong* words = scratch.Words)
            fixed (uint* gridKeys = keyGrid is null ? default : keyGrid.AsSpan())
            {
                uint* keys = keyGrid is not null && KeyGrid.Build(cells, rowsZ, modelSize, gridKeys) ? gridKeys : null;
                for (int d = 0; d < 3; d++)
                {
                    ulong* occ = rowsZ;
                    if (d < 2) Occupancy.FromZ(rowsZ, modelSize, d, occ = words);
                    BitmaskPasses.Axis(cells, modelSize, d, occ, words + axisWords, ref sink, keys);
                }
            }
        }
        finally
        {
            keyGrid?.Dispose();
        }
    }

    /// <summary>
    /// The three axes over a view's rows and keys (nothing to transpose, no cell to read), collecting the rectangles
    /// as 16-byte records in room for one per face, then the mesh's streams written once from them.
    /// </summary>
    private readonly unsafe void ViewPasses(MeshingSnapshot snapshot, int faces)
    {
        using var packed = MesherMemory.Rent<PackedQuad>(Math.Max(faces, 1), Allocator.Temp, clear: false);
        fixed (PackedQuad* quads = packed.AsSpan())
        {
            int count = CollectQuads(snapshot, quads, faces);
            streams!.Write(quads, count, snapshot.Palette);
        }
        // The collider's boxes from the same rows, off the main thread, so that collider and mesh always agree.
        if (streams.WantsBoxes && streams.Boxes is null)
        {
            var rowsZ = snapshot.Rows.AsSpan()[(int)snapshot.AxisOffset(2)..];
            streams.Boxes = VoxelBoxes.Build(rowsZ, modelSize);
        }
    }

    /// <summary>The rectangles of all three axes over a snapshot, in order, into room for <paramref name="room"/>; returns how many.</summary>
    internal readonly unsafe int CollectQuads(MeshingSnapshot snapshot, PackedQuad* quads, int room)
    {
        using var scratch = new PassScratch(GreedyBitmask.ScratchWords(modelSize));
        fixed (ulong* rows = snapshot.Rows.AsSpan())
        fixed (byte* keys = snapshot.Keys.AsSpan())
        fixed (Color* palette = snapshot.Palette)
        fixed (ulong* words = scratch.Words)
        {
            var sink = new PackedQuadSink(quads, room);
            for (int d = 0; d < 3; d++)
                BitmaskPasses.Axis(null, modelSize, d, rows + snapshot.AxisOffset(d), words, ref sink, null, keys + snapshot.KeyOffset(d), palette);
            return sink.Count;
        }
    }

    /// <summary>Faces per cell from which a grid counts as noisy: a solid body has a few per hundred, a half-full random grid one and a half.</summary>
    private const double NoisyFacesPerCell = 0.5;
}
