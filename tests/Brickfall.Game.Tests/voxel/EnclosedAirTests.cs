using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using CsCheck;
using static Brickfall.Game.Tests.Voxel.MesherFixture;
using GridVoxel = Brickfall.Game.Voxel.Voxel;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>
/// Air shut in by a model is found exactly as a cell-by-cell flood from outside the grid finds it, a build that hides
/// it gives the classic quads of the grid with those cells filled, and a hit that opens the room brings its faces back.
/// </summary>
public class EnclosedAirTests
{
    private static readonly Color Wall = new(224 / 255f, 200 / 255f, 160 / 255f);
    private static readonly Color Trim = new(70 / 255f, 60 / 255f, 55 / 255f);

    // Mostly solid, so that rooms of all shapes occur; x past 64 for rows of several words.
    private static readonly Gen<VoxelData> Grids =
        from sx in Gen.Int[1, 70]
        from sy in Gen.Int[1, 12]
        from sz in Gen.Int[1, 12]
        from fill in Gen.Int[40, 95]
        from cells in Gen.Int[0, 99].Select(Gen.Bool).Array[sx * sy * sz]
        select Grid(sx, sy, sz, (x, y, z) =>
        {
            var (roll, trim) = cells[x + sx * (y + sy * z)];
            return roll < fill ? (trim ? Trim : Wall) : null;
        });

    /// <summary>A hollow box of <paramref name="n"/>³ with walls one cell thick, its inside one room.</summary>
    private static VoxelData HollowBox(int n) =>
        Grid(n, n, n, (x, y, z) => x == 0 || y == 0 || z == 0 || x == n - 1 || y == n - 1 || z == n - 1 ? Wall : null);

    [Fact]
    public void The_enclosed_air_is_the_air_a_flood_from_outside_the_grid_does_not_reach()
    {
        Grids.Sample(grid =>
        {
            var expected = FloodReference(grid);
            var (found, any) = Find(grid);
            Assert.Equal(expected, found);
            Assert.Equal(expected.Any(b => b), any);
        }, iter: 150);
        // One room along rows of two words.
        var tube = Grid(70, 4, 4, (x, y, z) => x is 0 or 69 || y is 0 or 3 || z is 0 or 3 ? Wall : null);
        Assert.Equal(FloodReference(tube), Find(tube).Enclosed);
        Assert.Equal(68 * 2 * 2, FloodReference(tube).Count(b => b));
    }

    [Fact]
    public void A_build_hiding_enclosed_air_gives_the_classic_quads_of_the_grid_with_the_air_filled()
    {
        Grids.Sample(grid =>
        {
            var enclosed = FloodReference(grid);
            var filled = grid.Clone();
            for (int i = 0; i < enclosed.Length; i++)
                if (enclosed[i]) filled.Blocks[i] = new GridVoxel { color = Trim, active = true };
            Assert.Equal(ReferenceGreedy.Mesh(filled), Quads(Build(grid, new MeshingView(grid), hideEnclosed: true).Mesh));
        }, iter: 80);
    }

    [Fact]
    public void A_room_shows_its_inside_once_a_hit_opens_it_and_the_collider_keeps_to_the_solid_cells()
    {
        var grid = HollowBox(6);
        var view = new MeshingView(grid);
        int solid = grid.Blocks.Count(b => b.active);

        var (closed, boxes) = Build(grid, view, hideEnclosed: true);
        // From outside the box is a plain cube: six faces, one quad each.
        Assert.Equal(ReferenceGreedy.Mesh(Solid(6, 6, 6, Wall)), Quads(closed));
        Assert.Equal(solid, boxes!.Sum(b => (int)MathF.Round(b.Size.X * b.Size.Y * b.Size.Z)));

        int hole = 3 + 6 * (3 + 6 * 0);
        grid.Blocks[hole] = GridVoxel.Removed;
        view.Set(hole, grid.Blocks[hole]);
        var (opened, _) = Build(grid, view, hideEnclosed: true);
        Assert.Equal(ReferenceGreedy.Mesh(grid), Quads(opened));
    }

    private static (Engine.Rendering.Mesh Mesh, List<(System.Numerics.Vector3 Center, System.Numerics.Vector3 Size)>? Boxes) Build(
        VoxelData grid, MeshingView view, bool hideEnclosed)
    {
        using var builder = new MeshBuilderSafe(new Engine.Logging.Log(), "test model");
        builder.StartMeshDrawing(grid, Engine.Jobs.Allocator.TempJob, view, boxes: true, hideEnclosed: hideEnclosed);
        var mesh = builder.GetVoxelObject(true)!;
        return (mesh, builder.BuiltBoxes);
    }

    private static unsafe (bool[] Enclosed, bool Any) Find(VoxelData grid)
    {
        var size = grid.Size;
        int words = (size.X + 63) / 64, rows = size.Y * size.Z;
        var solid = new ulong[rows * words];
        for (int i = 0; i < grid.Blocks.Length; i++)
        {
            if (!grid.Blocks[i].active) continue;
            int x = i % size.X, row = i / size.X;
            solid[row * words + x / 64] |= 1UL << (x % 64);
        }
        var enclosed = new ulong[solid.Length];
        bool any;
        fixed (ulong* s = solid)
        fixed (ulong* e = enclosed)
            any = EnclosedAir.Find(s, size, e);
        var cells = new bool[grid.Blocks.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            int x = i % size.X, row = i / size.X;
            cells[i] = (enclosed[row * words + x / 64] >> (x % 64) & 1) != 0;
        }
        return (cells, any);
    }

    /// <summary>Empty cells not reached by a breadth-first flood over faces from every empty cell on the grid's edge.</summary>
    private static bool[] FloodReference(VoxelData grid)
    {
        var s = grid.Size;
        var reached = new bool[grid.Blocks.Length];
        var queue = new Queue<(int X, int Y, int Z)>();
        void Reach(int x, int y, int z)
        {
            if (x < 0 || y < 0 || z < 0 || x >= s.X || y >= s.Y || z >= s.Z) return;
            int i = x + s.X * (y + s.Y * z);
            if (reached[i] || grid.Blocks[i].active) return;
            reached[i] = true;
            queue.Enqueue((x, y, z));
        }
        for (int z = 0; z < s.Z; z++)
            for (int y = 0; y < s.Y; y++)
                for (int x = 0; x < s.X; x++)
                    if (x == 0 || y == 0 || z == 0 || x == s.X - 1 || y == s.Y - 1 || z == s.Z - 1) Reach(x, y, z);
        while (queue.Count > 0)
        {
            var (x, y, z) = queue.Dequeue();
            Reach(x + 1, y, z);
            Reach(x - 1, y, z);
            Reach(x, y + 1, z);
            Reach(x, y - 1, z);
            Reach(x, y, z + 1);
            Reach(x, y, z - 1);
        }
        var enclosed = new bool[reached.Length];
        for (int i = 0; i < enclosed.Length; i++) enclosed[i] = !grid.Blocks[i].active && !reached[i];
        return enclosed;
    }
}
