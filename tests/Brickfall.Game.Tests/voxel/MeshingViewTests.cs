using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using CsCheck;
using static Brickfall.Game.Tests.Voxel.MesherFixture;
using GridVoxel = Brickfall.Game.Voxel.Voxel;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>
/// The meshing view follows its grid through single-cell changes, and a build from it gives the reference pass's
/// quads in the reference's order; a palette whose keys would not compare as the colours do is not merged on keys.
/// </summary>
public class MeshingViewTests
{
    // Whole steps of 1/255, as colours read from a file are.
    private static readonly Color[] FileColours = [new(224 / 255f, 200 / 255f, 160 / 255f), new(70 / 255f, 60 / 255f, 55 / 255f), new(1, 1, 1), new(0, 0, 0)];

    private static readonly Gen<(VoxelData Grid, (int Cell, int Colour)[] Edits)> EditedGrid =
        from sx in Gen.Int[1, 70]
        from sy in Gen.Int[1, 20]
        from sz in Gen.Int[1, 70]
        from fill in Gen.Int[0, 100]
        from cells in Gen.Int[0, 99].Select(Gen.Int[0, FileColours.Length - 1]).Array[sx * sy * sz]
        // Colour −1 removes the cell.
        from edits in Gen.Int[0, sx * sy * sz - 1].Select(Gen.Int[-1, FileColours.Length - 1]).Array[0, 40]
        select (Grid(sx, sy, sz, (x, y, z) =>
        {
            var (roll, colour) = cells[x + sx * (y + sy * z)];
            return roll < fill ? FileColours[colour] : null;
        }), edits);

    [Fact]
    public void A_view_kept_in_step_with_set_and_removed_cells_meshes_like_the_reference()
    {
        EditedGrid.Sample(sample =>
        {
            var (grid, edits) = sample;
            var view = new MeshingView(grid);
            foreach (var (cell, colour) in edits)
            {
                grid.Blocks[cell] = colour < 0 ? GridVoxel.Removed : new GridVoxel { color = FileColours[colour], active = true };
                view.Set(cell, grid.Blocks[cell]);
            }
            Assert.True(view.Keyed);
            var mesh = BuildFrom(view, grid);
            Assert.Equal(ReferenceGreedy.Mesh(grid), Quads(mesh));
            SameStreams(Build(Kind.Safe, grid, use32BitInt: true)!, mesh);
        }, iter: 80);
    }

    /// <summary>
    /// The streams a build from a view writes once (four-byte colours, 16-bit indices where they fit, normals and
    /// bounds from the quads) say what the lists of a build from the cells say.
    /// </summary>
    private static void SameStreams(Engine.Rendering.Mesh expected, Engine.Rendering.Mesh actual)
    {
        Assert.Equal(expected.Vertices, actual.Vertices);
        Assert.Equal(expected.Triangles, actual.Triangles);
        Assert.Equal(expected.UV, actual.UV);
        Assert.Equal(expected.Colors, actual.Colors);
        Assert.Equal(expected.Normals, actual.Normals);
        Assert.Equal(expected.Bounds, actual.Bounds);
        Assert.Equal(actual.VertexCount, actual.Colors32.Length);
        bool narrow = actual.VertexCount <= Engine.Rendering.Mesh.MaxVerticesFor16Bit;
        Assert.Equal(narrow ? Engine.Rendering.IndexFormat.UInt16 : Engine.Rendering.IndexFormat.UInt32, actual.IndexFormat);
        Assert.Equal(narrow ? actual.IndexCount : 0, actual.Indices16.Length);
    }

    public static TheoryData<string, Color[]> UnkeyedPalettes => new()
    {
        { "two colours within the tolerance", [new(0.2f, 0.4f, 0.6f), new(0.2f, 0.4f, 0.6f + 4e-6f)] },
        { "a colour that is not within the tolerance of itself", [new(float.NaN, 0.4f, 0.6f), new(1, 1, 1)] },
        { "-0 beside +0", [new(0f, 0.5f, 0.5f), new(-0f, 0.5f, 0.5f)] },
        { "more colours than a byte names", Enumerable.Range(0, MeshingView.MaxColours + 1).Select(i => new Color(i % 16 / 15f, i / 16 % 17 / 16f, 0.5f)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnkeyedPalettes))]
    public void A_palette_whose_keys_would_merge_differently_from_the_colours_is_meshed_from_the_cells(string why, Color[] colours)
    {
        var grid = Grid(17, 17, 2, (x, y, z) => (x + y + z) % 5 == 4 ? null : colours[(x + 17 * y) % colours.Length]);
        var view = new MeshingView(grid);
        Assert.False(view.Keyed, why);
        Assert.Equal(ReferenceGreedy.Mesh(grid), Quads(BuildFrom(view, grid)));

        // A palette that goes wrong only through a later change falls back from then on.
        var fine = Grid(8, 8, 8, (x, y, z) => FileColours[(x + y) % 2]);
        var later = new MeshingView(fine);
        Assert.True(later.Keyed);
        for (int i = 0; i < colours.Length; i++)
        {
            fine.Blocks[i] = new GridVoxel { color = colours[i], active = true };
            later.Set(i, fine.Blocks[i]);
        }
        Assert.False(later.Keyed, why);
        Assert.Equal(ReferenceGreedy.Mesh(fine), Quads(BuildFrom(later, fine)));
    }

    [Fact]
    public void A_view_follows_only_the_cell_array_it_was_made_from()
    {
        var grid = Solid(3, 3, 3, FileColours[0]);
        var view = new MeshingView(grid);
        Assert.True(view.Describes(grid));
        Assert.False(view.Describes(grid.Clone()));
        // A view that no longer describes the grid is not used: the build reads the cells.
        var replaced = grid.Clone();
        replaced.Blocks[13] = GridVoxel.Removed;
        replaced.Blocks[0] = GridVoxel.Removed;
        Assert.Equal(ReferenceGreedy.Mesh(replaced), Quads(BuildFrom(view, replaced)));
    }

    private static Engine.Rendering.Mesh BuildFrom(MeshingView view, VoxelData grid)
    {
        using var builder = new MeshBuilderSafe(new Engine.Logging.Log(), "test model");
        builder.StartMeshDrawing(grid, Engine.Jobs.Allocator.TempJob, view);
        return builder.GetVoxelObject(true)!;
    }
}
