using System.Numerics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Tests.Rendering;

public class MeshTests
{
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
        var narrow = WithVertices(Mesh.MaxVerticesFor16Bit + 1);
        Assert.Contains("does not fit the 16-bit index format", Assert.Throws<ArgumentException>(() => narrow.Triangles = triangles).Message);

        var wide = WithVertices(Mesh.MaxVerticesFor16Bit + 1, IndexFormat.UInt32);
        wide.Triangles = triangles;
        Assert.Equal(triangles, wide.Triangles);
    }
}
