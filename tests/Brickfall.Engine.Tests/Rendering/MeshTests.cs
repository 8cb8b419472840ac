/*
 * Checks how a mesh guards its index data and converts between compact and wide vertex streams.
 * The tests build a mesh with a given vertex count first, because indices are checked against the
 * vertices present when they are assigned. Bad indices raise an ArgumentException, and the mesh
 * then still reads as having no indices. The last steps of the stream test rely on wide writes
 * taking over from the compact data set earlier.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The positions stay zero, since only their count matters to the index checks.
    /// </summary>
    private static Mesh WithVertices(int count, IndexFormat format = IndexFormat.UInt16) =>
        new("test") { IndexFormat = format, Vertices = new Vector3[count] };

    [Theory]
    [InlineData(new[] { 0, 1, 2, 2, 1, -1 }, "triangle index -1 is outside the 4 vertices")]
    [InlineData(new[] { 0, 1, 2, 4, 1, 5 }, "triangle index 4 is outside the 4 vertices")]
    [InlineData(new[] { 0, 1 }, "is not a multiple of 3")]
    public void Triangles_refuse_indices_the_vertices_do_not_have_and_name_the_first(int[] triangles, string message)
    {
        var mesh = WithVertices(4);
        var error = Assert.Throws<ArgumentException>(() => mesh.Triangles = triangles);
        Assert.Contains(message, error.Message);
        Assert.Empty(mesh.Triangles);
    }

    [Fact]
    public void Sixteen_bit_meshes_refuse_indices_past_65535_and_thirty_two_bit_ones_take_them()
    {
        int[] triangles = [0, 1, Mesh.MaxVerticesFor16Bit];
        // One vertex more than the limit makes the last index valid for the vertices, so only the
        // index format can refuse it.
        var narrow = WithVertices(Mesh.MaxVerticesFor16Bit + 1);
        Assert.Contains("does not fit the 16-bit index format", Assert.Throws<ArgumentException>(() => narrow.Triangles = triangles).Message);

        var wide = WithVertices(Mesh.MaxVerticesFor16Bit + 1, IndexFormat.UInt32);
        wide.Triangles = triangles;
        Assert.Equal(triangles, wide.Triangles);
    }

    [Fact]
    public void Compact_streams_read_back_in_the_wide_forms_and_a_wide_write_replaces_them()
    {
        var mesh = WithVertices(8);
        mesh.SetIndices16([0, 1, 2, 4, 5, 7]);
        mesh.Colors32 = [.. Enumerable.Range(0, 8).Select(i => new Color32((byte)(i * 30), 255, 0))];
        mesh.UseQuadUVs();

        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);
        Assert.Equal(6, mesh.IndexCount);
        Assert.Equal([0, 1, 2, 4, 5, 7], mesh.Triangles);
        Assert.Equal(Color.FromBytes(60, 255, 0), mesh.Colors[2]);
        Vector2[] corners = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)];
        // Eight vertices make two quads, so the four corners repeat once per group of four.
        Assert.Equal([.. corners, .. corners], mesh.UV);

        int version = mesh.Version;
        mesh.Colors = new Color[8];
        mesh.Triangles = [3, 2, 1];
        Assert.True(mesh.Version > version);
        // The new colours are all zero, so vertex 5 no longer reads back its earlier red of 150.
        Assert.Equal(new Color32(0, 0, 0, 0), mesh.Colors32[5]);
        Assert.Empty(mesh.Indices16);
        Assert.Equal(3, mesh.IndexCount);
    }

    [Fact]
    public void Sixteen_bit_indices_must_lie_inside_the_vertices()
    {
        var mesh = WithVertices(4);
        Assert.Contains("triangle index 4 is outside the 4 vertices", Assert.Throws<ArgumentException>(() => mesh.SetIndices16([0, 1, 4])).Message);
        Assert.Contains("is not a multiple of 3", Assert.Throws<ArgumentException>(() => mesh.SetIndices16([0, 1])).Message);
        Assert.Equal(0, mesh.IndexCount);
    }
}
