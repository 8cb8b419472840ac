using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.MesherFixture;

namespace Brickfall.Game.Tests.Voxel;

public class MesherEdgeCaseTests
{
    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(MesherFixture))]
    public void One_cell_gives_six_quads_in_its_colour(Kind kind)
    {
        var mesh = Build(kind, Solid(1, 1, 1, Red))!;

        Assert.Equal((24, 36, 24, 24), (mesh.VertexCount, mesh.Triangles.Length, mesh.Colors.Length, mesh.UV.Length));
        Assert.All(mesh.Colors, c => Assert.Equal(Red, c));
        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(0.5f)), mesh.Bounds);
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 10)]
    public void Two_cells_along_x_merge_their_long_sides_only_in_one_colour(bool twoColours, int quads)
    {
        var grid = Grid(2, 1, 1, (x, _, _) => twoColours && x == 1 ? Blue : Red);
        foreach (var kind in AllKinds)
            Assert.Equal(quads, Quads(Build(kind, grid)!).Count);
    }

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(MesherFixture))]
    public void A_solid_block_is_one_quad_per_side_with_corners_on_its_border_planes(Kind kind)
    {
        var quads = Quads(Build(kind, Solid(3, 3, 3, Red))!);

        Assert.Equal(6, quads.Count);
        // Faces on planes −1 and 2 of each axis: the outside of the grid counts as empty.
        var expected = new[]
        {
            new BuiltQuad(new(-0.5f, -0.5f, -0.5f), new(-0.5f, 2.5f, -0.5f), new(-0.5f, 2.5f, 2.5f), new(-0.5f, -0.5f, 2.5f), Red, 1),
            new BuiltQuad(new(2.5f, -0.5f, -0.5f), new(2.5f, 2.5f, -0.5f), new(2.5f, 2.5f, 2.5f), new(2.5f, -0.5f, 2.5f), Red, -1),
        };
        Assert.Equal(expected, quads.Take(2));
    }

    [Fact]
    public void A_plus_x_face_at_plane_p_lies_at_p_plus_half_and_is_wound_k_k3_k1()
    {
        // Cell (1, 0, 0) solid, (2, 0, 0) empty: its +x face is on plane 1.
        var mesh = Build(Kind.Safe, Grid(3, 1, 1, (x, _, _) => x == 1 ? Red : null))!;
        var quads = Quads(mesh);
        int q = quads.FindIndex(f => f.Normal == -1 && f.BottomLeft.X == f.TopRight.X);
        int k = 4 * q;

        Assert.All(mesh.Vertices.Skip(k).Take(4), p => Assert.Equal(1.5f, p.X));
        Assert.Equal([k, k + 3, k + 1, k + 3, k, k + 2], mesh.Triangles.Skip(6 * q).Take(6));
    }

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(MesherFixture))]
    public void Every_triangle_faces_the_empty_side(Kind kind)
    {
        // An L of three cells has faces of both directions on inner and border planes of all three axes.
        var grid = Grid(2, 2, 2, (x, y, z) => z == 0 && (x == 0 || y == 0) ? Red : null);
        var mesh = Build(kind, grid)!;
        var solid = (Vector3 p) =>
        {
            var cell = Vector3Int.RoundToInt(p);
            return cell.X is >= 0 and < 2 && cell.Y is >= 0 and < 2 && cell.Z is >= 0 and < 2
                && grid.Blocks[grid.Index(cell.X, cell.Y, cell.Z)].active;
        };

        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]);
            var front = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centre = (a + b + c) / 3;
            Assert.False(solid(centre + front * 0.5f), $"triangle {t / 3} faces into a solid cell");
            Assert.True(solid(centre - front * 0.5f), $"triangle {t / 3} has no solid cell behind it");
            Assert.Equal(front, mesh.Normals[mesh.Triangles[t]]);
        }
    }

    [Theory]
    [InlineData(1e-6f, 1)]
    [InlineData(1e-4f, 2)]
    public void Colours_closer_than_the_tolerance_merge_into_the_first_cells_colour(float apart, int topQuads)
    {
        var near = new Color(0.5f, 0.5f + apart, 0.5f);
        var grid = Grid(2, 1, 1, (x, _, _) => x == 0 ? new Color(0.5f, 0.5f, 0.5f) : near);
        foreach (var kind in AllKinds)
        {
            // The faces toward +y lie in the y planes; u is z and v is x there, so the two cells are two rows.
            var top = Quads(Build(kind, grid)!).Where(q => q.Normal == -1 && q.BottomLeft.Y == 0.5f).ToList();
            Assert.Equal(topQuads, top.Count);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f), top[0].Color);
        }
    }

    [Fact]
    public void The_tolerance_is_compared_with_the_first_cell_not_the_neighbour()
    {
        // Each step is within the tolerance, two steps are not: the run stops at the third cell.
        float step = 0.6e-5f;
        var grid = Grid(3, 1, 1, (x, _, _) => new Color(0.5f + x * step, 0.5f, 0.5f));
        foreach (var kind in AllKinds)
            Assert.Equal(ReferenceGreedy.Mesh(grid), Quads(Build(kind, grid)!));
        Assert.Equal(2, ReferenceGreedy.Mesh(grid).Count(q => q.Normal == -1 && q.BottomLeft.Y == 0.5f));
    }

    [Theory]
    [MemberData(nameof(Kinds), MemberType = typeof(MesherFixture))]
    public void An_empty_grid_gives_a_mesh_without_vertices(Kind kind)
    {
        var empty = Build(kind, Grid(4, 3, 2, (_, _, _) => null))!;
        var noCells = Build(kind, new VoxelData(new Vector3Int(0, 0, 0), []))!;

        Assert.Equal((0, 0), (empty.VertexCount, empty.Triangles.Length));
        Assert.Equal((0, 0), (noCells.VertexCount, noCells.Triangles.Length));
    }

    [Fact]
    public void The_fast_mesher_runs_one_pass_per_plane_x_then_y_then_z()
    {
        var size = new Vector3Int(4, 5, 6);
        var passes = Enumerable.Range(0, VoxelRenderJobParallel.PassCount(size))
            .Select(i => VoxelRenderJobParallel.PassPlane(i, size)).ToList();

        Assert.Equal(18, passes.Count);
        Assert.Equal(Enumerable.Range(-1, 5).Select(p => (0, p)), passes.Take(5));
        Assert.Equal(Enumerable.Range(-1, 6).Select(p => (1, p)), passes.Skip(5).Take(6));
        Assert.Equal(Enumerable.Range(-1, 7).Select(p => (2, p)), passes.Skip(11));
    }

    [Theory]
    [InlineData(70, 3, 2)]
    [InlineData(3, 70, 66)]
    public void The_fast_meshers_passes_in_any_order_give_the_serial_mesh(int sx, int sy, int sz)
    {
        // Parallel passes finish in no fixed order; here the order is forced, last pass first, so that a mesh put
        // together in finishing order instead of pass order cannot pass by luck. Sizes past 64 give rows of two words.
        var grid = Grid(sx, sy, sz, (x, y, z) => (x * 5 + y * 3 + z * 7) % 4 == 0 ? null : (x + y + z) % 3 == 0 ? Red : Blue);
        var log = new Engine.Logging.Log();
        var (blocks, occupancy) = MesherGrid.Copy(grid, Allocator.Temp, log, "test model");
        using var quads = new NativeArray<MeshQuad>(3 * grid.Blocks.Length, Allocator.Temp);
        using var counter = new NativeCounter(Allocator.Temp);
        var job = VoxelRenderJobParallel.Create(blocks, occupancy, quads, counter, grid.Size, Allocator.Temp);
        using var occupancyX = job.occupancyX;
        using var occupancyY = job.occupancyY;
        using var runs = job.passRuns;
        using var rowsMade = job.rowsMade;
        for (int pass = VoxelRenderJobParallel.PassCount(grid.Size) - 1; pass >= 0; pass--) job.Execute(pass);

        var mesh = BufferMeshing.BuildFromRuns(quads, counter, runs, blocks, occupancy, grid.Size, true, log, "test model");

        Assert.False(blocks.IsCreated || occupancy.IsCreated);
        Assert.Equal(Quads(Build(Kind.Safe, grid)!), Quads(mesh));
        Assert.NotEqual(Quads(mesh), Quads(VoxelMeshAssembly.FromQuads(quads.AsReadOnlySpan()[..counter.Value], true, log, "test model")));
    }

    [Fact]
    public void CullVoxels_copies_active_cells_and_zeroes_the_rest()
    {
        var grid = Grid(2, 1, 1, (x, _, _) => x == 0 ? Red : null);
        using var result = new NativeArray<TempBlock>(2, Allocator.Temp);
        MeshBuilder.CullVoxels(grid, result);

        Assert.Equal(new TempBlock(Red, 1, 0), result[0]);
        Assert.Equal(default(TempBlock), result[1]);
        Assert.Equal(new Color(0, 0, 0, 0), result[1].color);
    }

    [Theory]
    [InlineData(70, 3, 2, 0)]
    [InlineData(5, 4, 3, -7)]
    [InlineData(70, 3, 2, -75)]
    public void The_meshers_copy_matches_CullVoxels_and_its_bit_rows_match_the_cells(int sx, int sy, int sz, int missing)
    {
        // Removed cells carry black, not zero: the copy must clear their colour as CullVoxels does. The last case cuts
        // the array off one cell into a row's second word.
        var whole = Grid(sx, sy, sz, (x, y, z) => (x * 7 + y * 3 + z) % 3 == 0 ? null : new Color(x / 70f, y / 4f, z / 3f));
        var grid = new VoxelData(whole.Size, whole.Blocks[..(whole.Blocks.Length + missing)]);
        using var expected = new NativeArray<TempBlock>(whole.Blocks.Length, Allocator.Temp);
        MeshBuilder.CullVoxels(grid, expected);
        for (int i = 0; i < expected.Length; i++)
        {
            // Field by field: TempBlock equality ignores active and allows a colour tolerance.
            var cell = i < grid.Blocks.Length && grid.Blocks[i].active ? new TempBlock(grid.Blocks[i].color, 1, 0) : default;
            Assert.Equal((cell.color, cell.active, cell.normal), (expected[i].color, expected[i].active, expected[i].normal));
        }

        var (blocks, occupancy) = MesherGrid.Copy(grid, Allocator.Temp, new Engine.Logging.Log(), "test model");
        using (blocks)
        using (occupancy)
        using (var packed = MesherGrid.Pack(blocks, whole.Size, Allocator.Temp))
        {
            Assert.Equal(expected.ToArray().Select(c => (c.color, c.active, c.normal)), blocks.ToArray().Select(c => (c.color, c.active, c.normal)));
            Assert.Equal(packed.ToArray(), occupancy.ToArray());
            int words = (sx + 63) / 64;
            for (int i = 0; i < blocks.Length; i++)
            {
                int x = i % sx, row = i / sx;
                Assert.Equal(blocks[i].active == 1, (occupancy[row * words + x / 64] >> (x % 64) & 1) == 1);
            }
        }
    }

    [Theory]
    [InlineData(70, 3, 2)]
    [InlineData(3, 70, 66)]
    [InlineData(65, 1, 130)]
    [InlineData(1, 1, 1)]
    public void The_fast_meshers_rows_along_y_and_z_match_the_cells_whatever_order_their_units_are_made_in(int sx, int sy, int sz)
    {
        // The rows' units are made side by side by the passes that need them; made last first here, a unit that wrote
        // words of another, or read rows not yet made, would leave a wrong bit. Sizes past 64 give rows and tiles of two words.
        var grid = Grid(sx, sy, sz, (x, y, z) => (x * 5 + y * 3 + z * 7) % 4 == 0 ? null : Red);
        var (blocks, occupancy) = MesherGrid.Copy(grid, Allocator.Temp, new Engine.Logging.Log(), "test model");
        using var quads = new NativeArray<MeshQuad>(1, Allocator.Temp);
        using var counter = new NativeCounter(Allocator.Temp);
        var job = VoxelRenderJobParallel.Create(blocks, occupancy, quads, counter, grid.Size, Allocator.Temp);
        using (blocks)
        using (occupancy)
        using (job.occupancyX)
        using (job.occupancyY)
        using (job.passRuns)
        using (job.rowsMade)
        {
            var rows = job.Rows();
            job.occupancyX.AsSpan().Fill(ulong.MaxValue);
            job.occupancyY.AsSpan().Fill(ulong.MaxValue);
            for (int i = PlaneRows.Count(grid.Size) - 1; i >= 0; i--) rows.Execute(i);

            int wy = (sy + 63) / 64, wz = (sz + 63) / 64;
            for (int z = 0; z < sz; z++)
                for (int y = 0; y < sy; y++)
                    for (int x = 0; x < sx; x++)
                    {
                        bool solid = blocks[x + sx * (y + sy * z)].active == 1;
                        // Axis 0: layer x, row z, bit y. Axis 1: layer y, row x, bit z.
                        Assert.Equal(solid, (job.occupancyX[(x * sz + z) * wy + y / 64] >> (y % 64) & 1) == 1);
                        Assert.Equal(solid, (job.occupancyY[(y * sx + x) * wz + z / 64] >> (z % 64) & 1) == 1);
                    }
            // Padding past the last cell of a row stays clear: the pass reads whole words.
            if (sy % 64 != 0) Assert.All(job.occupancyX.ToArray().Where((_, i) => i % wy == wy - 1), w => Assert.Equal(0UL, w >> (sy % 64)));
            if (sz % 64 != 0) Assert.All(job.occupancyY.ToArray().Where((_, i) => i % wz == wz - 1), w => Assert.Equal(0UL, w >> (sz % 64)));
        }
    }
}
