using System.Numerics;
using Brickfall.Desktop.Rendering;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.App;

namespace Brickfall.Desktop.Tests.Rendering;

public class MeshChunkerTests
{
    [Theory]
    [InlineData(2, 65535, 1)] // 16 vertices
    [InlineData(2, 8, 2)] // two quads to a chunk
    [InlineData(3, 5, 9)] // a chunk holds one quad and can take no second
    [InlineData(DemoScene.GroundTiles, MeshChunker.MaxVertices, 2)] // 67,600 vertices
    public void Chunks_stay_within_the_vertex_limit_and_keep_every_triangle(int tiles, int maxVertices, int expectedChunks)
    {
        var mesh = DemoScene.CheckerMesh(tiles, 4f);

        var chunks = MeshChunker.Split(mesh, maxVertices);

        Assert.Equal(expectedChunks, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.Vertices.Length, 3, maxVertices));
        Assert.Equal(mesh.Triangles.Length, chunks.Sum(c => c.Indices.Length));
        // The triangles come out in order, each with the same corners (mirrored, b and c swapped).
        int t = 0;
        foreach (var chunk in chunks)
        {
            for (int i = 0; i < chunk.Indices.Length; i += 3, t += 3)
            {
                Assert.Equal(RaylibSpace.Point(mesh.Vertices[mesh.Triangles[t]]), chunk.Vertices[chunk.Indices[i]]);
                Assert.Equal(RaylibSpace.Point(mesh.Vertices[mesh.Triangles[t + 2]]), chunk.Vertices[chunk.Indices[i + 1]]);
                Assert.Equal(RaylibSpace.Point(mesh.Vertices[mesh.Triangles[t + 1]]), chunk.Vertices[chunk.Indices[i + 2]]);
            }
        }
    }

    [Fact]
    public void Front_faces_come_out_counter_clockwise_in_raylibs_frame()
    {
        // Regression: the mirrored picture is the same picture, so without reversing the winding OpenGL culled
        // every front face and showed the insides of cubes.
        var cube = Primitives.CreateCubeMesh(Color.White);

        var chunk = Assert.Single(MeshChunker.Split(cube));

        for (int i = 0; i < chunk.Indices.Length; i += 3)
        {
            var a = chunk.Vertices[chunk.Indices[i]];
            var b = chunk.Vertices[chunk.Indices[i + 1]];
            var c = chunk.Vertices[chunk.Indices[i + 2]];
            // Right-handed, counter-clockwise from the front: (b − a) × (c − a) points out of the cube.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces into the cube");
            Assert.True(Vector3.Dot(n, chunk.Normals[chunk.Indices[i]]) > 0f, $"triangle {i / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void Missing_normals_and_colours_are_filled_in_without_touching_the_mesh()
    {
        var mesh = new Mesh("Bare") { Vertices = new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX } };
        mesh.Triangles = new[] { 0, 1, 2 };
        int version = mesh.Version;

        var chunk = Assert.Single(MeshChunker.Split(mesh));

        Assert.All(chunk.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(chunk.Colors, c => Assert.Equal(Color.White, c));
        Assert.Equal(version, mesh.Version);
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void An_empty_mesh_has_no_chunks()
    {
        Assert.Empty(MeshChunker.Split(new Mesh()));
    }
}
