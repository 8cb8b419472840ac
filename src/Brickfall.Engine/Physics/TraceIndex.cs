using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

/// <summary>
/// A static collider's pieces as the traces of fast spheres see them, in its body's frame (where they stay however the
/// collider is moved), gridded by their boxes. Each item is an unturned box kept beside the others, so that a trace
/// need not visit the shape (a box piece; or two triangles that together make an axis-aligned rectangle, as a face of a
/// mesh built from voxels does), or else a shape to ask.
/// </summary>
internal sealed class TraceIndex
{
    private TraceIndex(BoxGrid grid, AlignedBox[] boxes, int[] shapes)
    {
        Grid = grid;
        Boxes = boxes;
        Shapes = shapes;
    }

    public BoxGrid Grid { get; }

    /// <summary>Per item: its box, or <see cref="AlignedBox.None"/> for a shape to ask.</summary>
    public AlignedBox[] Boxes { get; }

    /// <summary>Per item: the collider's shape it stands for (the first triangle of a pair).</summary>
    public int[] Shapes { get; }

    public static TraceIndex Build(Collider c)
    {
        var boxes = new List<AlignedBox>(c.Shapes.Count);
        var shapes = new List<int>(c.Shapes.Count);
        var min = new List<Vector3>(c.Shapes.Count);
        var max = new List<Vector3>(c.Shapes.Count);
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        // Half rectangles waiting for their other half, by plane and rectangle.
        var halves = new Dictionary<(int Axis, Vector3 Min, Vector3 Max), (int Item, int Missing)>();
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var shape = c.Shapes[i];
            if (shape is ColliderTriangleShape triangle && HalfRectangle(triangle, out int axis, out var lo, out var hi, out int missing))
            {
                var key = (axis, lo, hi);
                if (halves.Remove(key, out var other) && other.Missing == (missing + 2) % 4)
                {
                    // The two halves make the whole rectangle: one flat box in place of both triangles.
                    boxes[other.Item] = new AlignedBox(((lo + hi) * 0.5f).ToJ(), ((hi - lo) * 0.5f).ToJ());
                    continue;
                }
                halves[key] = (boxes.Count, missing);
            }
            shape.CalculateBoundingBox(identity, origin, out var box);
            boxes.Add(shape is ColliderShape piece ? AlignedBox.Of(piece) : AlignedBox.None);
            shapes.Add(i);
            min.Add(box.Min.ToV());
            max.Add(box.Max.ToV());
        }
        var grid = new BoxGrid();
        grid.Build(CollectionsMarshal.AsSpan(min), CollectionsMarshal.AsSpan(max));
        return new TraceIndex(grid, boxes.ToArray(), shapes.ToArray());
    }

    /// <summary>
    /// Whether the triangle lies in a plane across an axis with its corners on three corners of its bounding rectangle;
    /// if so, that axis, the rectangle, and which of its corners (counted around it) the triangle leaves out.
    /// </summary>
    private static bool HalfRectangle(ColliderTriangleShape triangle, out int axis, out Vector3 min, out Vector3 max, out int missing)
    {
        var indices = triangle.Mesh.Indices[triangle.Index];
        var a = triangle.Mesh.Vertices[indices.IndexA].ToV();
        var b = triangle.Mesh.Vertices[indices.IndexB].ToV();
        var c = triangle.Mesh.Vertices[indices.IndexC].ToV();
        min = Vector3.Min(a, Vector3.Min(b, c));
        max = Vector3.Max(a, Vector3.Max(b, c));
        axis = a.X == b.X && b.X == c.X ? 0 : a.Y == b.Y && b.Y == c.Y ? 1 : a.Z == b.Z && b.Z == c.Z ? 2 : -1;
        missing = -1;
        if (axis < 0) return false;
        int u = (axis + 1) % 3, v = (axis + 2) % 3;
        if (min[u] == max[u] || min[v] == max[v]) return false;
        // Corners counted around the rectangle: 0 (low, low), 1 (high, low), 2 (high, high), 3 (low, high).
        int seen = 0;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            bool highU = p[u] == max[u], highV = p[v] == max[v];
            if (!highU && p[u] != min[u] || !highV && p[v] != min[v]) return false;
            seen |= 1 << (highV ? (highU ? 2 : 3) : (highU ? 1 : 0));
        }
        if (BitOperations.PopCount((uint)seen) != 3) return false;
        missing = BitOperations.TrailingZeroCount(~seen & 0xF);
        return true;
    }
}
