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
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        void Add(params Vector3[] corners)
        {
            foreach (var corner in corners)
            {
                triangles.Add(vertices.Count);
                vertices.Add(corner);
            }
        }
        // A 2×1 rectangle across z at z = 5, split along its diagonal.
        Add(new(0f, 0f, 5f), new(2f, 0f, 5f), new(2f, 1f, 5f));
        Add(new(0f, 0f, 5f), new(2f, 1f, 5f), new(0f, 1f, 5f));
        // A slanted square.
        Add(new(0f, 0f, 0f), new(1f, 0f, 1f), new(1f, 1f, 1f));
        Add(new(0f, 0f, 0f), new(1f, 1f, 1f), new(0f, 1f, 0f));
        // Half a rectangle across x, alone.
        Add(new(3f, 0f, 0f), new(3f, 1f, 0f), new(3f, 1f, 1f));
        // The same half of a rectangle across y, twice.
        Add(new(0f, 4f, 0f), new(1f, 4f, 0f), new(1f, 4f, 1f));
        Add(new(0f, 4f, 0f), new(1f, 4f, 1f), new(1f, 4f, 0f));
        var mesh = new Mesh("Pieces") { Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        var collider = f.World.CreateObject("Pieces").AddComponent<MeshCollider>(m => m.Mesh = mesh);
        f.Step();

        var index = TraceIndex.Build(collider);

        Assert.Equal(6, index.Boxes.Length);
        Assert.Equal(new[] { 0, 2, 3, 4, 5, 6 }, index.Shapes);
        var rectangle = index.Boxes[0];
        Assert.True(rectangle.IsBox);
        Assert.Equal(new Vector3(1f, 0.5f, 5f), rectangle.Center.ToV());
        Assert.Equal(new Vector3(1f, 0.5f, 0f), rectangle.Half.ToV());
        Assert.All(index.Boxes.Skip(1), b => Assert.False(b.IsBox));
        // Gridded by the box around the rectangle (the library pads a triangle's box a little).
        Assert.True(Vector3.Distance(index.Grid.Min(0), new Vector3(0f, 0f, 5f)) < 0.05f, $"min {index.Grid.Min(0)}");
        Assert.True(Vector3.Distance(index.Grid.Max(0), new Vector3(2f, 1f, 5f)) < 0.05f, $"max {index.Grid.Max(0)}");
    }
}
