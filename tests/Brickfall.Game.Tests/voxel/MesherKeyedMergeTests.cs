using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using CsCheck;
using static Brickfall.Game.Tests.Voxel.MesherFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>
/// Grids whose colours all lie on the 1/255 steps, as every model read from a file has them. The meshers then merge
/// most planes on keys and bit rows, choose per plane between that and the merge by colour, keep keys from one plane
/// for the next, and fall back plane by plane when a colour is off the steps; every such grid must still give the
/// reference pass's quads, in its order, from every mesher.
/// </summary>
public class MesherKeyedMergeTests
{
    // Two of them a single step apart: as far apart as on-step colours get, and never merged.
    private static readonly Color[] Steps =
    [
        Color.FromBytes(128, 128, 128),
        Color.FromBytes(128, 128, 129),
        Color.FromBytes(200, 40, 30),
        Color.FromBytes(0, 0, 0),
        Color.FromBytes(255, 255, 255),
    ];

    private static Color Step(int i) => Steps[i % Steps.Length];

    /// <summary>Small grids of noise: most rectangles are single cells, some grow.</summary>
    private static readonly Gen<VoxelData> Noise =
        from sx in Gen.Int[1, 20]
        from sy in Gen.Int[1, 20]
        from sz in Gen.Int[1, 20]
        from fill in Gen.Int[0, 100]
        from colours in Gen.Int[1, Steps.Length]
        from seed in Gen.Int
        select Grid(sx, sy, sz, (x, y, z) =>
        {
            uint h = Mix((uint)seed, x, y, z);
            return h % 100 < fill ? Step((int)(h >> 8) % colours) : null;
        });

    /// <summary>
    /// Slabs, walls and stripes: long runs of one colour, cells with faces on both sides, words of one colour and
    /// windows cut into them, up to 140 cells along one axis, so that rows take two or three words.
    /// </summary>
    private static readonly Gen<VoxelData> Structures =
        from axis in Gen.Int[0, 2]
        from length in Gen.Int[1, 140]
        from a in Gen.Int[1, 9]
        from b in Gen.Int[1, 9]
        from layers in Gen.Int[1, 4]
        from period in Gen.Int[1, 9]
        from hole in Gen.Int[0, 9]
        from stripe in Gen.Int[1, 70]
        select Grid(axis == 0 ? length : a, axis == 1 ? length : a, axis == 2 ? length : b, (x, y, z) =>
        {
            int along = axis == 0 ? x : axis == 1 ? y : z, across = axis == 0 ? y : x, third = axis == 2 ? y : z;
            if (third % layers != 0 && across % layers != 0) return null;
            if (hole > 0 && along % period < hole % period && third % 2 == 1) return null;
            return Step(along / stripe + third);
        });

    /// <summary>Rows exactly at and around the word size along each axis, densely filled with runs and noise.</summary>
    private static readonly Gen<VoxelData> WordBorders =
        from axis in Gen.Int[0, 2]
        from length in Gen.OneOfConst(63, 64, 65, 127, 128, 129)
        from a in Gen.Int[1, 5]
        from b in Gen.Int[1, 5]
        from run in Gen.Int[1, 66]
        from seed in Gen.Int
        select Grid(axis == 0 ? length : a, axis == 1 ? length : a, axis == 2 ? length : b, (x, y, z) =>
        {
            uint h = Mix((uint)seed, x, y, z);
            int along = axis == 0 ? x : axis == 1 ? y : z;
            if (h % 16 == 0) return null;
            return h % 16 == 1 ? Step((int)(h >> 8)) : Step(along / run);
        });

    /// <summary>
    /// On-step colours with a few cells off the steps: within the tolerance of an on-step colour, exactly −0, or NaN.
    /// Planes with such a cell are merged by colour, the others on keys, in one build.
    /// </summary>
    private static readonly Gen<VoxelData> OffSteps =
        from sx in Gen.Int[1, 70]
        from sy in Gen.Int[1, 12]
        from sz in Gen.Int[1, 12]
        from odd in Gen.Int[1, 60]
        from seed in Gen.Int
        select Grid(sx, sy, sz, (x, y, z) =>
        {
            uint h = Mix((uint)seed, x, y, z);
            if (h % 4 == 0) return null;
            var colour = Step(x / 7 + (int)(h >> 28) % 2);
            if ((h >> 8) % (uint)(odd * 10) != 0) return colour;
            return ((h >> 16) % 3) switch
            {
                0 => colour with { G = colour.G + 3e-6f },
                1 => colour with { R = -0f },
                _ => colour with { B = float.NaN },
            };
        });

    [Fact]
    public void Noisy_grids_on_the_colour_steps_mesh_exactly_like_the_reference() => Noise.Sample(Check, iter: 60);

    [Fact]
    public void Slabs_walls_and_stripes_mesh_exactly_like_the_reference() => Structures.Sample(Check, iter: 80);

    [Fact]
    public void Rows_at_the_word_size_mesh_exactly_like_the_reference() => WordBorders.Sample(Check, iter: 60);

    [Fact]
    public void Planes_with_colours_off_the_steps_mesh_exactly_like_the_reference() => OffSteps.Sample(Check, iter: 60);

    [Fact]
    public void A_key_kept_from_the_plane_before_survives_a_word_of_one_colour()
    {
        // Layer 0 is one cell thick, in short runs of alternating colours: its faces toward +z reuse the keys its faces
        // toward −z got in the plane before. In the same word, layer 1 has a long run of one colour facing −z, whose
        // keys are worked out once for the whole word; that must not overwrite the kept ones.
        var grid = Grid(70, 2, 2, (x, _, z) =>
            z == 0 ? (x < 35 && x % 3 != 2 ? Step(x % 2 == 0 ? 0 : 2) : null)
            : x >= 35 ? Step(4) : null);
        Check(grid);
    }

    [Fact]
    public void Single_cells_at_a_word_border_stay_single_and_runs_across_it_merge()
    {
        // Along x, cells 63 and 64 sit in two words: once in different colours (two 1 × 1 faces each way), once in
        // one colour with the row below (one rectangle across the border).
        Check(Grid(130, 3, 1, (x, y, _) => x is 63 or 64 && y == 1 ? Step(x) : null));
        Check(Grid(130, 3, 1, (x, y, _) => x is >= 60 and < 70 && y < 2 ? Step(0) : null));
        Check(Grid(1, 130, 3, (_, y, z) => y is 63 or 64 or 127 or 128 ? Step(y + z) : null));
    }

    private static void Check(VoxelData grid)
    {
        var expected = ReferenceGreedy.Mesh(grid);
        foreach (var kind in AllKinds)
        {
            var actual = Quads(Build(kind, grid, use32BitInt: true)!);
            if (!expected.SequenceEqual(actual))
                throw new Exception($"{kind} on {grid.Size}: {actual.Count} quads, the reference {expected.Count}; first difference at {FirstDifference(expected, actual)}");
        }
    }

    private static int FirstDifference(List<BuiltQuad> a, List<BuiltQuad> b)
    {
        int i = 0;
        while (i < a.Count && i < b.Count && a[i] == b[i]) i++;
        return i;
    }

    /// <summary>A fixed hash of a cell and a seed.</summary>
    private static uint Mix(uint seed, int x, int y, int z)
    {
        uint h = seed ^ (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u ^ (uint)z * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }
}
