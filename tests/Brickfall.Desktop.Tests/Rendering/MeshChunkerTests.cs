using System.Numerics;
using Brickfall.Desktop.Rendering;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.App;

namespace Brickfall.Desktop.Tests.Rendering;

public class MeshChunkerTests
{
    [Theory]
    [InlineData(2, 65535, 1024, 1)] // 16 vertices
    [InlineData(2, 8, 1024, 2)] // two quads to a chunk
    [InlineData(3, 5, 1024, 9)] // a chunk holds one quad and can take no second
    [InlineData(2, 65535, 3, 3)] // eight triangles, three to a chunk
    [InlineData(DemoScene.GroundTiles, MeshChunker.MaxVertices, int.MaxValue, 2)] // 67,600 vertices
    [InlineData(DemoScene.GroundTiles, MeshChunker.MaxVertices, MeshChunker.MaxTriangles, 34)] // 33,800 triangles
    public void Chunks_stay_within_their_limits_and_keep_every_triangle(int tiles, int maxVertices, int maxTriangles, int expectedChunks)
    {
        var mesh = DemoScene.CheckerMesh(tiles, 4f);

        var chunks = MeshChunker.Split(mesh, maxVertices, maxTriangles);

        Assert.Equal(expectedChunks, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.Vertices.Length, 3, maxVertices));
        Assert.All(chunks, c => Assert.InRange(c.TriangleCount, 1, maxTriangles));
        // Every triangle comes out once with the same corners, mirrored, b and c swapped.
        var expected = new List<string>();
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            expected.Add($"{RaylibSpace.Point(mesh.Vertices[mesh.Triangles[t]])} {RaylibSpace.Point(mesh.Vertices[mesh.Triangles[t + 2]])} " +
                         $"{RaylibSpace.Point(mesh.Vertices[mesh.Triangles[t + 1]])}");
        }
        var actual = chunks.SelectMany(c => Enumerable.Range(0, c.TriangleCount)
            .Select(i => $"{c.Vertices[c.Indices[3 * i]]} {c.Vertices[c.Indices[3 * i + 1]]} {c.Vertices[c.Indices[3 * i + 2]]}"));
        Assert.Equal(expected.Order(StringComparer.Ordinal), actual.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Front_faces_come_out_counter_clockwise_in_raylibs_frame()
    {
        // Regression: the mirrored picture is the same picture, so without reversing the winding OpenGL culled
        // every front face and showed the insides of cubes.
        var cube = Primitives.CreateCubeMesh(Color.White);

        foreach (var chunk in MeshChunker.Split(cube))
        {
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
    }

    [Theory]
    [InlineData(5f, 0f, 0f, "PositiveX")] // level with the middle: one face shows
    [InlineData(5f, 5f, 0f, "PositiveX PositiveY")]
    [InlineData(-5f, 5f, -5f, "NegativeX PositiveY NegativeZ")]
    [InlineData(0.5f, 0f, 0f, "PositiveX")] // in the plane of a face: kept, seen edge-on
    [InlineData(0.3f, 0.2f, -0.1f, "")] // inside, every face turns its back
    public void A_face_group_is_left_out_only_when_the_eye_is_behind_all_of_it(float x, float y, float z, string shown)
    {
        var chunks = MeshChunker.Split(Primitives.CreateCubeMesh(Color.White));
        Assert.Equal(6, chunks.Select(c => c.Facing).Distinct().Count());
        Assert.All(chunks, c => Assert.True(c.Flat));

        var facing = chunks.Where(c => !c.TurnedAwayFrom(new Vector3(x, y, z))).Select(c => c.Facing.ToString()).Order(StringComparer.Ordinal);

        Assert.Equal(shown.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal), facing);
    }

    [Fact]
    public void Slanted_and_smooth_triangles_are_never_left_out_and_are_lit_per_fragment()
    {
        var mesh = new Mesh("Slope") { Vertices = new[] { Vector3.Zero, new Vector3(0f, 1f, 1f), Vector3.UnitX, new Vector3(1f, 1f, 1f) } };
        mesh.Triangles = new[] { 0, 1, 2, 2, 1, 3 };
        mesh.RecalculateNormals();
        mesh.Normals = new[] { Vector3.UnitY, mesh.Normals[1], mesh.Normals[2], mesh.Normals[3] }; // one corner bent

        var chunks = MeshChunker.Split(mesh);

        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.Equal(Facing.Any, c.Facing));
        Assert.Single(chunks, c => c.Flat);
        Assert.All(chunks, c => Assert.False(c.TurnedAwayFrom(new Vector3(0f, -100f, 100f))));
    }

    [Fact]
    public void Missing_normals_and_colours_are_filled_in_without_touching_the_mesh()
    {
        var mesh = new Mesh("Bare") { Vertices = new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX } };
        mesh.Triangles = new[] { 0, 1, 2 };
        int version = mesh.Version;

        var chunk = Assert.Single(MeshChunker.Split(mesh));

        Assert.All(chunk.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(chunk.Colors, c => Assert.Equal(new Color32(255, 255, 255), c));
        Assert.Equal(version, mesh.Version);
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void An_empty_mesh_has_no_chunks()
    {
        Assert.Empty(MeshChunker.Split(new Mesh()));
    }

    [Theory]
    [InlineData(90f, 0f, true)]
    [InlineData(180f, 0f, true)]
    [InlineData(-90f, 0f, true)]
    [InlineData(30f, 0f, false)]
    [InlineData(90f, 0.01f, false)]
    public void A_face_turned_a_quarter_round_still_faces_along_an_axis(float degrees, float tilt, bool alongAxis)
    {
        // A face of a prop across +x, as a merged cell carries it into the world: turned about y, then moved a little way.
        var turn = Matrix4x4.CreateScale(0.25f) * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f))
                   * Matrix4x4.CreateTranslation(1.37f, 0.5f, -2.9f);
        Vector3 At(float y, float z) => Vector3.Transform(new Vector3(3f + tilt * z, y, z), turn);
        var facing = MeshChunker.FacingOf(At(0f, 1f), At(7f, 1f), At(7f, 13f));
        Assert.Equal(alongAxis, facing != Facing.Any);
    }
}
