using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Tests.Physics;

public class TraceIndexTests
{
    /// <summary>
    /// Two triangles that make an axis-aligned rectangle become one flat box; a slanted pair, a lone half and two
    /// triangles covering the same half stay triangles.
    /// </summary>
    [Fact]
    public void Triangles_that_make_an_axis_aligned_rectangle_are_traced_as_one_box()
    {
        using var f = new PhysicsFixture();
        var mesh = new TriangleSoup();
        // A 2×1 rectangle across z at z = 5, split along its diagonal.
        mesh.Add(new(0f, 0f, 5f), new(2f, 0f, 5f), new(2f, 1f, 5f));
        mesh.Add(new(0f, 0f, 5f), new(2f, 1f, 5f), new(0f, 1f, 5f));
        // A slanted square.
        mesh.Add(new(0f, 0f, 0f), new(1f, 0f, 1f), new(1f, 1f, 1f));
        mesh.Add(new(0f, 0f, 0f), new(1f, 1f, 1f), new(0f, 1f, 0f));
        // Half a rectangle across x, alone.
        mesh.Add(new(3f, 0f, 0f), new(3f, 1f, 0f), new(3f, 1f, 1f));
        // The same half of a rectangle across y, twice.
        mesh.Add(new(0f, 4f, 0f), new(1f, 4f, 0f), new(1f, 4f, 1f));
        mesh.Add(new(0f, 4f, 0f), new(1f, 4f, 1f), new(1f, 4f, 0f));

        var index = TraceIndex.Build(mesh.Collider(f));

        Assert.Equal(new[] { 0, 2, 3, 4, 5, 6 }, index.Shapes.Order());
        var rectangles = Enumerable.Range(0, index.Boxes.Length).Where(i => index.Boxes[i].IsBox).ToArray();
        int only = Assert.Single(rectangles);
        Assert.Equal(0, index.Shapes[only]);
        Assert.Equal(new Vector3(1f, 0.5f, 5f), index.Boxes[only].Center.ToV());
        Assert.Equal(new Vector3(1f, 0.5f, 0f), index.Boxes[only].Half.ToV());
        Assert.Equal(new Vector3(0f, 0f, 5f), index.Grid.Min(only));
        Assert.Equal(new Vector3(2f, 1f, 5f), index.Grid.Max(only));
    }

    /// <summary>
    /// Unit squares side by side in one plane join into the rectangles they cover: a 3×2 block and an L of three
    /// squares (a row of two, one more under its first) beside it; a square in a parallel plane stays apart.
    /// </summary>
    [Fact]
    public void Squares_side_by_side_in_a_plane_join_into_the_rectangles_they_cover()
    {
        using var f = new PhysicsFixture();
        var mesh = new TriangleSoup();
        for (int x = 0; x < 3; x++)
        for (int y = 0; y < 2; y++)
            mesh.Square(x, y, 0f);
        mesh.Square(5, 1, 0f);
        mesh.Square(6, 1, 0f);
        mesh.Square(5, 0, 0f);
        mesh.Square(0, 0, 1f);

        var index = TraceIndex.Build(mesh.Collider(f));

        Assert.All(index.Boxes, b => Assert.True(b.IsBox));
        var found = Enumerable.Range(0, index.Boxes.Length)
            .Select(i => (index.Grid.Min(i), index.Grid.Max(i)))
            .OrderBy(r => r.Item1.Z).ThenBy(r => r.Item1.X).ThenBy(r => r.Item1.Y)
            .ToArray();
        var expected = new (Vector3, Vector3)[]
        {
            (new(0f, 0f, 0f), new(3f, 2f, 0f)),
            (new(5f, 0f, 0f), new(6f, 1f, 0f)),
            (new(5f, 1f, 0f), new(7f, 2f, 0f)),
            (new(0f, 0f, 1f), new(1f, 1f, 1f)),
        };
        Assert.Equal(expected, found);
    }

    /// <summary>Triangles for a static mesh collider at the origin.</summary>
    private sealed class TriangleSoup
    {
        private readonly List<Vector3> _vertices = new();

        public void Add(Vector3 a, Vector3 b, Vector3 c) => _vertices.AddRange(new[] { a, b, c });

        /// <summary>The unit square at (x, y) in the plane z = <paramref name="z"/>, as two triangles.</summary>
        public void Square(float x, float y, float z)
        {
            Add(new(x, y, z), new(x + 1f, y, z), new(x + 1f, y + 1f, z));
            Add(new(x, y, z), new(x + 1f, y + 1f, z), new(x, y + 1f, z));
        }

        public Collider Collider(PhysicsFixture f)
        {
            var mesh = new Mesh("Pieces") { Vertices = _vertices.ToArray() };
            mesh.Triangles = Enumerable.Range(0, _vertices.Count).ToArray();
            mesh.RecalculateBounds();
            var collider = f.World.CreateObject("Pieces").AddComponent<MeshCollider>(m => m.Mesh = mesh);
            f.Step();
            return collider;
        }
    }
}
