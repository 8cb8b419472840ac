/*
 * Checks what the meshers do around the meshing itself: waiting for the job, freeing native
 * buffers, logging, and coping with a quad buffer, index format or cell array that is too small.
 * The nested Mesher holds one builder of each of the three types and sends Start, IsCompleted and
 * Get to the one its kind selects, so a test can dispose or count buffers between the steps. The
 * tests of the index format and the short cell array use the fixture's Build instead, which does
 * all steps in one call. Expected quads come from ReferenceGreedy, and a capturing sink shows what
 * was logged.
 */
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.MesherFixture;

namespace Brickfall.Game.Tests.Voxel;

public class MesherLifecycleTests
{
    /// <summary>Every other cell solid: nothing merges, so every face of every solid cell is its own quad.</summary>
    private static VoxelData Checkerboard(int n) => Grid(n, n, n, (x, y, z) => (x + y + z) % 2 == 0 ? Red : null);

    /// <summary>Start, read and dispose one mesher by hand, so that a test can step in between.</summary>
    private sealed class Mesher(Kind kind, Engine.Logging.Log log) : IDisposable
    {
        private readonly MeshBuilder _normal = new(log, "test model");
        private readonly MeshBuilderParallel _fast = new(log, "test model");
        private readonly MeshBuilderSafe _safe = new(log, "test model");

        public void Start(VoxelData grid, Vector4Int? meshIndexes = null)
        {
            // Without explicit sizes the fixture's 12 n is used, which leaves room for six quads
            // per cell. The safe builder is started without these sizes, so meshIndexes has no
            // effect on Safe and SafeView.
            var indexes = meshIndexes ?? ArrayLength(grid);
            if (kind is Kind.Normal or Kind.NormalParallel) _normal.StartMeshDrawing(grid, indexes, Allocator.Persistent, kind == Kind.NormalParallel);
            else if (kind is Kind.Fast or Kind.FastParallel) _fast.StartMeshDrawing(grid, indexes, Allocator.Persistent, kind == Kind.FastParallel);
            else _safe.StartMeshDrawing(grid, Allocator.Persistent, kind == Kind.SafeView ? new MeshingView(grid) : null);
        }

        public bool IsCompleted() => kind switch
        {
            Kind.Normal or Kind.NormalParallel => _normal.IsCompleted(),
            Kind.Fast or Kind.FastParallel => _fast.IsCompleted(),
            _ => _safe.IsCompleted(),
        };

        public Mesh? Get(bool use32BitInt = false) => kind switch
        {
            Kind.Normal or Kind.NormalParallel => _normal.GetVoxelObject(use32BitInt),
            Kind.Fast or Kind.FastParallel => _fast.GetVoxelObject(use32BitInt),
            _ => _safe.GetVoxelObject(use32BitInt),
        };

        /// <summary>The native buffers of the mesher in use that are still allocated.</summary>
        public IEnumerable<NativeBuffer> LiveBuffers()
        {
            // For SafeView the view's own Rows and Keys are counted instead of the job's buffers.
            NativeBuffer?[] buffers = kind switch
            {
                Kind.Normal or Kind.NormalParallel => [_normal.greedyJob.blocks, _normal.greedyJob.quads, _normal.greedyJob.quadIndex],
                Kind.Fast or Kind.FastParallel => [_fast.greedyJob.blocks, _fast.greedyJob.quads, _fast.greedyJob.quadIndex],
                Kind.SafeView => [_safe.greedyJob.view!.Rows, _safe.greedyJob.view.Keys],
                _ => [_safe.greedyJob.blocks, _safe.greedyJob.vertices, _safe.greedyJob.triangles, _safe.greedyJob.uvs, _safe.greedyJob.colors],
            };
            // A null entry fails here instead of passing as freed, so the job must keep its
            // references after Dispose, when the tests call this again and go by IsCreated.
            Assert.All(buffers, Assert.NotNull);
            return buffers.Where(b => b!.IsCreated)!;
        }

        public void Dispose()
        {
            // At most one of the three was started, so Dispose has to accept a builder that has no
            // job and no buffers.
            _normal.Dispose();
            _fast.Dispose();
            _safe.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(MesherFixture))]
    public void GetVoxelObject_right_after_the_start_waits_for_the_job_and_frees_every_buffer_with_Dispose(Kind kind)
    {
        var (log, sink) = CapturingLog();
        var grid = Checkerboard(12);

        var mesher = new Mesher(kind, log);
        mesher.Start(grid);
        // IsCompleted is not polled first, so Get itself has to wait for a job that may still be
        // running.
        var mesh = mesher.Get();
        Assert.True(mesher.IsCompleted());
        // blocks is freed with the read; the output buffers wait for Dispose.
        Assert.Equal(kind switch { Kind.Safe => 4, Kind.SafeView => 0, _ => 2 }, mesher.LiveBuffers().Count());
        mesher.Dispose();
        mesher.Dispose();

        // The mesh is compared after Dispose, so it has to own its data rather than point into
        // freed buffers. The order of the quads counts too.
        Assert.Equal(ReferenceGreedy.Mesh(grid), Quads(mesh!));
        Assert.Empty(sink.Entries);
        Assert.Empty(mesher.LiveBuffers());
    }

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(MesherFixture))]
    public void Dispose_without_reading_the_mesh_waits_and_can_be_repeated(Kind kind)
    {
        var mesher = new Mesher(kind, new Engine.Logging.Log());
        // Disposing before the first Start must leave the mesher usable, as it is started right
        // after.
        mesher.Dispose();
        mesher.Start(Checkerboard(8));
        // The job may still be running, and freeing its buffers before it ends would let it write
        // to freed memory.
        mesher.Dispose();
        Assert.True(mesher.IsCompleted());
        Assert.Empty(mesher.LiveBuffers());
        mesher.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(MesherFixture))]
    public void Reading_a_disposed_mesher_logs_the_build_error_and_gives_no_mesh(Kind kind)
    {
        var (log, sink) = CapturingLog();
        var mesher = new Mesher(kind, log);
        mesher.Start(Solid(2, 2, 2, Red));
        mesher.Dispose();

        // The failure has to stay inside Get, which returns null and logs; an escaping exception
        // would fail the test.
        Assert.Null(mesher.Get());
        var error = Assert.Single(sink.Errors);
        Assert.StartsWith("ERROR BUILDING MESH! \n", error);
        Assert.Contains("disposed", error);
        Assert.Contains(" at ", error);
    }

    [Theory]
    [InlineData(Kind.Normal)]
    [InlineData(Kind.NormalParallel)]
    [InlineData(Kind.Fast)]
    [InlineData(Kind.FastParallel)]
    public void A_quad_buffer_too_small_for_the_grid_is_never_overrun_and_the_safe_mesh_is_built(Kind kind)
    {
        // Six slots per cell hold any grid: a 5³ checkerboard (378 quads) and a three-cell bar of two colours
        // (10 quads, more than three per cell); a buffer sized for fewer is caught, not overrun.
        foreach (var (grid, indexes, overflows) in new[]
        {
            (Checkerboard(5), (Vector4Int?)null, false),
            (Grid(1, 1, 3, (_, _, z) => z == 0 ? Red : Blue), null, false),
            (Checkerboard(5), new Vector4Int(750, 0, 0, 0), true),
            (Solid(1, 1, 1, Red), new Vector4Int(4, 0, 0, 0), true),
            (Solid(1, 1, 1, Red), new Vector4Int(0, 0, 0, 0), true),
        })
        {
            var (log, sink) = CapturingLog();
            using var mesher = new Mesher(kind, log);
            // With 12 n giving six slots per cell, one slot takes two of the first component: 750
            // gives 375 slots, three short of the 378 quads, and 4 gives two slots for the six
            // faces of a single cell.
            mesher.Start(grid, indexes);

            // After an overflow the same Get call still returns the full mesh, so a caller notices
            // only the warning.
            Assert.Equal(ReferenceGreedy.Mesh(grid), Quads(mesher.Get()!));
            if (overflows) Assert.Contains("the mesh is built by the safe mesher instead", Assert.Single(sink.Warnings));
            else Assert.Empty(sink.Entries);
        }
    }

    [Theory]
    [InlineData(Kind.Safe)]
    [InlineData(Kind.Fast)]
    public void A_mesh_past_the_16_bit_limit_gets_32_bit_indices_and_a_warning_naming_the_model(Kind kind)
    {
        // 26³ checkerboard: 8,788 cells × 6 faces × 4 vertices = 210,912 vertices.
        var grid = Checkerboard(26);
        var (log, sink) = CapturingLog();

        var mesh = Build(kind, grid, log)!;
        // This build asks for 32-bit indices itself and has its own log, so the sink holds
        // messages of the first build only. Equal triangles show that no index was cut to 16 bits.
        var wanted = Build(kind, grid, use32BitInt: true)!;

        Assert.Equal((210_912, IndexFormat.UInt32), (mesh.VertexCount, mesh.IndexFormat));
        Assert.Equal(wanted.Triangles, mesh.Triangles);
        var warning = Assert.Single(sink.Warnings);
        Assert.StartsWith("test model: the mesh has 210912 vertices", warning);
        // A 4³ checkerboard has 32 cells × 6 faces × 4 vertices = 768 vertices and keeps the
        // narrow format.
        Assert.Equal(IndexFormat.UInt16, Build(kind, Checkerboard(4))!.IndexFormat);
    }

    [Fact]
    public void A_cell_array_shorter_than_the_size_is_drawn_as_far_as_it_goes()
    {
        var (log, sink) = CapturingLog();
        var whole = Solid(2, 1, 1, Red);
        // The range copies one cell into a new array while the size still promises two.
        var damaged = new VoxelData(new Vector3Int(2, 1, 1), whole.Blocks[..1]);

        var quads = Quads(Build(Kind.Safe, damaged, log)!);

        Assert.Equal(ReferenceGreedy.Mesh(Solid(1, 1, 1, Red)).Count, quads.Count);
        Assert.Contains("holds 1 cells instead of 2", Assert.Single(sink.Warnings));
    }
}
