/*
 * Runs the mesher through DrawMeshNow and reads the result with GetVoxelObject, with no frames or
 * waiting in between. The theory compares that mesh, array by array, with the fixture's normal
 * build and then with the reference quads. The other tests reuse one builder after Dispose, and
 * give it too little room so that it has to fall back. Grids are small and made in code, so each
 * expected mesh is computed during the test.
 */
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.MesherFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>The normal mesher run on the calling thread, as a detached piece builds its mesh when it reads it at once.</summary>
public class MeshBuilderNowTests
{
    /// <summary>
    /// Solid cells have an even coordinate sum, so no two share a face and no quads can merge: each
    /// solid cell costs six.
    /// </summary>
    private static VoxelData Checkerboard(int n) => Grid(n, n, n, (x, y, z) => (x + y + z) % 2 == 0 ? Red : null);

    public static TheoryData<string> Grids => new("checkerboard", "solid", "walk", "two colours", "empty");

    /// <summary>
    /// A name without its own arm gives the empty grid, which is how "empty" gets there; a misspelt
    /// name in Grids would quietly test that too.
    /// </summary>
    private static VoxelData Named(string name) => name switch
    {
        "checkerboard" => Checkerboard(5),
        "solid" => Solid(3, 2, 4, Blue),
        // A piece as a neighbour walk leaves it: a bent line of cells in a small box.
        "walk" => Grid(3, 3, 2, (x, y, z) => (x, y, z) is (0, 0, 0) or (1, 0, 0) or (1, 1, 0) or (1, 1, 1) or (2, 1, 1) ? Red : null),
        "two colours" => Grid(4, 4, 4, (x, y, z) => y == 3 ? null : x < 2 ? Red : Blue),
        _ => Grid(2, 2, 2, (_, _, _) => null),
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Gives_the_same_mesh_as_the_worker_build(string grid)
    {
        var data = Named(grid);
        var expected = Build(Kind.Normal, data)!;

        using var builder = new MeshBuilder(new Engine.Logging.Log(), "test model");
        builder.DrawMeshNow(data, ArrayLength(data), Allocator.Persistent);
        Assert.True(builder.IsCompleted());
        var mesh = builder.GetVoxelObject(false)!;

        Assert.Equal(expected.Vertices, mesh.Vertices);
        Assert.Equal(expected.Triangles, mesh.Triangles);
        Assert.Equal(expected.Colors, mesh.Colors);
        Assert.Equal(expected.UV, mesh.UV);
        Assert.Equal(expected.Normals, mesh.Normals);
        Assert.Equal(expected.IndexFormat, mesh.IndexFormat);
        // The reference is independent of both builds, so a mistake they share still fails here.
        Assert.Equal(ReferenceGreedy.Mesh(data), Quads(mesh));
    }

    [Fact]
    public void Reading_frees_the_buffers_and_a_second_build_starts_afresh()
    {
        using var builder = new MeshBuilder(new Engine.Logging.Log(), "test model");
        builder.DrawMeshNow(Checkerboard(4), ArrayLength(Checkerboard(4)), Allocator.Persistent);
        var first = builder.GetVoxelObject(false)!;
        // The using disposes again at the end, so Dispose must bear repeating and leave the
        // builder ready for another build.
        builder.Dispose();
        Assert.False(builder.greedyJob.blocks.IsCreated);
        Assert.False(builder.greedyJob.quads.IsCreated);
        Assert.False(builder.greedyJob.quadIndex.IsCreated);

        var solid = Solid(2, 2, 2, Blue);
        builder.DrawMeshNow(solid, ArrayLength(solid), Allocator.Persistent);
        var second = builder.GetVoxelObject(false)!;
        Assert.Equal(ReferenceGreedy.Mesh(solid), Quads(second));
        // At four vertices a quad, 32 separate cells give 768 and the solid block 24, so leftovers
        // of the first mesh would show.
        Assert.NotEqual(first.VertexCount, second.VertexCount);
    }

    [Fact]
    public void A_buffer_too_small_falls_back_to_the_safe_mesher_as_the_worker_build_does()
    {
        var (log, sink) = CapturingLog();
        var grid = Checkerboard(5);
        using var builder = new MeshBuilder(log, "test model");
        // Of the 125 cells 63 are solid, and 63 × 6 = 378, three quads too many.
        builder.DrawMeshNow(grid, new Vector4Int(750, 0, 0, 0), Allocator.Persistent); // 378 quads for 375 slots
        Assert.Equal(ReferenceGreedy.Mesh(grid), Quads(builder.GetVoxelObject(false)!));
        Assert.Contains("the mesh is built by the safe mesher instead", Assert.Single(sink.Warnings));
    }
}
