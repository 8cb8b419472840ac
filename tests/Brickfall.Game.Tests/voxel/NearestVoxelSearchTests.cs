using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using CsCheck;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>The fast nearest-voxel search returns the plain scan's cell in every case.</summary>
public class NearestVoxelSearchTests
{
    private static VoxelData Grid(int sx, int sy, int sz, Func<int, int, int, bool> solid)
    {
        var blocks = new Brickfall.Game.Voxel.Voxel[sx * sy * sz];
        for (int z = 0, i = 0; z < sz; z++)
            for (int y = 0; y < sy; y++)
                for (int x = 0; x < sx; x++, i++)
                    blocks[i] = solid(x, y, z) ? new Brickfall.Game.Voxel.Voxel(new Color(200, 100, 50, 255), true) : Brickfall.Game.Voxel.Voxel.Removed;
        return new VoxelData(new Vector3Int(sx, sy, sz), blocks);
    }

    private static NearestVoxelSearch SearchOf(VoxelData grid)
    {
        var search = new NearestVoxelSearch();
        search.Build(grid);
        return search;
    }

    // Points on cell centres, on half steps between them (ties) and anywhere, inside the grid and out of it.
    private static Gen<float> Coordinate(int size) => Gen.Frequency(
        (2, Gen.Int[-3, size + 2].Select(i => (float)i)),
        (2, Gen.Int[-6, 2 * size + 4].Select(i => i * 0.5f)),
        (3, Gen.Float[-8f, size + 8f]),
        (1, Gen.Float[-80f, size + 80f]));

    private static readonly Gen<float> Radius = Gen.Frequency(
        (4, Gen.Float[0f, 6f]),
        (2, Gen.Float[0f, 40f]),
        (2, Gen.OneOfConst(0f, 0.5f, 1f, 1.5f, 2f, MathF.Sqrt(2f), 10f, 31.6f, 32f)),
        (1, Gen.OneOfConst(-1f, -0.001f, float.NaN, float.PositiveInfinity, float.NegativeInfinity)));

    private static readonly Gen<(VoxelData Grid, (Vector3 Point, float Radius)[] Queries, int[] Edits)> Cases =
        from sx in Gen.Int[1, 40]
        from sy in Gen.Int[1, 24]
        from sz in Gen.Int[1, 24]
        from fill in Gen.OneOfConst(0, 1, 5, 30, 70, 100)
        from cells in Gen.Int[0, 99].Array[sx * sy * sz]
        from queries in Gen.Select(Coordinate(sx), Coordinate(sy), Coordinate(sz), Radius)
            .Select((x, y, z, r) => (new Vector3(x, y, z), r)).Array[1, 12]
        from edits in Gen.Int[0, sx * sy * sz - 1].Array[0, 40]
        select (Grid(sx, sy, sz, (x, y, z) => cells[x + sx * (y + sy * z)] < fill), queries, edits);

    [Fact]
    public void Random_grids_points_and_radii_give_the_scans_cell_also_after_edits()
    {
        Cases.Sample(c =>
        {
            var search = SearchOf(c.Grid);
            Check(c.Grid, search, c.Queries);
            // Flip cells as removals and a reset's restores would, reporting each to the search.
            foreach (int i in c.Edits)
            {
                bool active = !c.Grid.Blocks[i].active;
                c.Grid.Blocks[i].active = active;
                search.SetActive(i, active);
            }
            Check(c.Grid, search, c.Queries);
            Assert.Equal(c.Grid.Blocks.Count(b => b.active), search.ActiveCount);
        }, iter: 400);
    }

    [Fact]
    public void Wide_rows_over_several_words_and_crater_searches_give_the_scans_cell()
    {
        // Rows of 130 cells span three 64-bit words; points walk into a growing crater as the strategies remove.
        var grid = Grid(130, 6, 5, (x, y, z) => (x * 7 + y * 3 + z) % 5 != 0);
        var search = SearchOf(grid);
        var point = new Vector3(64.3f, 2.5f, 2f);
        for (int step = 0; step < 300; step++)
        {
            int found = search.Find(point, 12f);
            Assert.Equal(NearestVoxelSearch.Scan(grid, point, 12f), found);
            if (found < 0) break;
            grid.Blocks[found] = Brickfall.Game.Voxel.Voxel.Removed;
            search.SetActive(found, false);
        }
    }

    private static void Check(VoxelData grid, NearestVoxelSearch search, (Vector3 Point, float Radius)[] queries)
    {
        foreach (var (point, radius) in queries)
        {
            int expected = NearestVoxelSearch.Scan(grid, point, radius);
            int actual = search.Find(point, radius);
            Assert.True(expected == actual, $"size {grid.Size}, point {point:R}, radius {radius:R}: scan {expected}, search {actual}");
        }
    }

    public static TheoryData<string, float, float, float, float, int> Rules => new()
    {
        // A point halfway between cells 0 and 1 (x = 0, 1 on the first row): the lower index wins.
        { "tie along x", 0.5f, 0f, 0f, 5f, 0 },
        // Equidistant from (1,0,0), (0,1,0) and (0,0,1) with (0,0,0) removed: index 1 is the lowest.
        { "tie across axes", 0.5f, 0.5f, 0.5f, 5f, 1 },
        { "radius exactly reached", 3f, 0f, 0f, 1f, 2 },
        { "radius just missed", 3.2f, 0f, 0f, 1.1f, -1 },
        { "negative radius never returns", 1f, 0f, 0f, -0.5f, -1 },
        { "NaN radius does not reject", 1f, 0f, 0f, float.NaN, 1 },
        { "NaN point finds nothing", float.NaN, 0f, 0f, 5f, -1 },
        // (31, 6, 1) away from the cell at the origin of the far corner block: squared distance 998 is kept...
        { "squared distance 998 is kept", 33f, 6f, 1f, 100f, 2 },
        // ...but 32 units away (1024 ≥ 999) nothing is chosen, whatever the radius.
        { "squared distance above 999 is never chosen", 34f, 0f, 0f, 1000f, -1 },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_rules_of_the_scan_hold_for_both(string name, float px, float py, float pz, float radius, int expected)
    {
        // Cells (1,0,0), (2,0,0), (0,1,0), (0,0,1) of a 3 × 3 × 3 grid, cell 0 empty.
        var grid = Grid(3, 3, 3, (x, y, z) => (x, y, z) is (1, 0, 0) or (2, 0, 0) or (0, 1, 0) or (0, 0, 1));
        if (name == "tie along x") grid.Blocks[0].active = true;
        if (name.StartsWith("squared distance", StringComparison.Ordinal)) grid = Grid(3, 1, 1, (x, _, _) => x == 2);
        var point = new Vector3(px, py, pz);
        Assert.Equal(expected, NearestVoxelSearch.Scan(grid, point, radius));
        Assert.Equal(expected, SearchOf(grid).Find(point, radius));
    }

    [Fact]
    public void A_grid_whose_size_does_not_match_its_cells_is_searched_by_the_scan()
    {
        var grid = Grid(4, 4, 4, (_, _, _) => true);
        var bad = new VoxelData(new Vector3Int(4, 4, 3), grid.Blocks);
        var search = SearchOf(bad);
        Assert.False(search.IsLaidOut);
        Assert.Equal(NearestVoxelSearch.Scan(bad, new Vector3(1, 2, 3), 5f), search.Find(new Vector3(1, 2, 3), 5f));
    }
}
