using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Brickfall.Engine.Physics;

/// <summary>
/// A static collider's pieces as the traces of fast spheres see them, in its body's frame (where they stay however the
/// collider is moved), gridded by their boxes. Each item is an unturned box kept beside the others, so that a trace
/// need not visit the shape (a box piece; or a flat rectangle made of triangles in one axis-aligned plane, as the faces
/// of a mesh built from voxels are), or else a shape to ask.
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

    /// <summary>Per item: the collider's shape it stands for (one of a rectangle's triangles).</summary>
    public int[] Shapes { get; }

    public static TraceIndex Build(Collider c)
    {
        var boxes = new List<AlignedBox>(c.Shapes.Count);
        var shapes = new List<int>(c.Shapes.Count);
        var min = new List<Vector3>(c.Shapes.Count);
        var max = new List<Vector3>(c.Shapes.Count);
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        // Half rectangles waiting for their other half, by plane and rectangle; whole ones, by plane.
        var halves = new Dictionary<(int Axis, Vector3 Min, Vector3 Max), (int Shape, int Missing)>();
        var planes = new Dictionary<(int Axis, float At), List<Rectangle>>();
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var shape = c.Shapes[i];
            if (shape is ColliderTriangleShape triangle && HalfRectangle(triangle, out int axis, out var lo, out var hi, out int missing))
            {
                var key = (axis, lo, hi);
                if (!halves.Remove(key, out var other)) halves[key] = (i, missing);
                else if (other.Missing == (missing + 2) % 4) PlaneOf(planes, axis, At(lo, axis)).Add(new Rectangle(lo, hi, other.Shape));
                else
                {
                    // The same half twice: the first stays a triangle.
                    Add(c, other.Shape);
                    halves[key] = (i, missing);
                }
                continue;
            }
            Add(c, i);
        }
        // In shape order, not the dictionaries' order: tuple and vector hashes are seeded afresh in every process, and
        // the order of the items is the order in which traces meet them.
        foreach (var half in halves.Values.OrderBy(h => h.Shape)) Add(c, half.Shape);
        // Side by side in a plane, rectangles that share a whole edge make one: a wall of voxel faces becomes a few.
        foreach (var ((axis, _), rectangles) in planes.OrderBy(p => p.Value[0].Shape))
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            Merge(rectangles, u, v);
            Merge(rectangles, v, u);
            foreach (var r in rectangles)
            {
                boxes.Add(new AlignedBox(((r.Min + r.Max) * 0.5f).ToJ(), ((r.Max - r.Min) * 0.5f).ToJ()));
                shapes.Add(r.Shape);
                min.Add(r.Min);
                max.Add(r.Max);
            }
        }
        var grid = new BoxGrid();
        grid.Build(CollectionsMarshal.AsSpan(min), CollectionsMarshal.AsSpan(max));
        return new TraceIndex(grid, boxes.ToArray(), shapes.ToArray());

        void Add(Collider collider, int i)
        {
            var shape = collider.Shapes[i];
            shape.CalculateBoundingBox(identity, origin, out var box);
            boxes.Add(shape is ColliderShape piece ? AlignedBox.Of(piece) : AlignedBox.None);
            shapes.Add(i);
            min.Add(box.Min.ToV());
            max.Add(box.Max.ToV());
        }
    }

    /// <summary>A flat rectangle in a plane across an axis, standing for triangles of which <see cref="Shape"/> is one.</summary>
    private readonly record struct Rectangle(Vector3 Min, Vector3 Max, int Shape);

    private static List<Rectangle> PlaneOf(Dictionary<(int, float), List<Rectangle>> planes, int axis, float at)
    {
        if (!planes.TryGetValue((axis, at), out var list)) planes[(axis, at)] = list = new List<Rectangle>();
        return list;
    }

    /// <summary>Joins rectangles in one plane that continue each other along <paramref name="along"/> with the same extent across it.</summary>
    private static void Merge(List<Rectangle> rectangles, int along, int across)
    {
        rectangles.Sort((a, b) =>
        {
            int order = At(a.Min, across).CompareTo(At(b.Min, across));
            if (order == 0) order = At(a.Max, across).CompareTo(At(b.Max, across));
            return order != 0 ? order : At(a.Min, along).CompareTo(At(b.Min, along));
        });
        int kept = 0;
        for (int i = 0; i < rectangles.Count; i++)
        {
            var r = rectangles[i];
            if (kept > 0)
            {
                var last = rectangles[kept - 1];
                if (At(last.Min, across) == At(r.Min, across) && At(last.Max, across) == At(r.Max, across) && At(last.Max, along) == At(r.Min, along))
                {
                    rectangles[kept - 1] = last with { Max = With(last.Max, along, At(r.Max, along)) };
                    continue;
                }
            }
            rectangles[kept++] = r;
        }
        rectangles.RemoveRange(kept, rectangles.Count - kept);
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
        if (At(min, u) == At(max, u) || At(min, v) == At(max, v)) return false;
        // Corners counted around the rectangle: 0 (low, low), 1 (high, low), 2 (high, high), 3 (low, high).
        int seen = 0;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            bool highU = At(p, u) == At(max, u), highV = At(p, v) == At(max, v);
            if (!highU && At(p, u) != At(min, u) || !highV && At(p, v) != At(min, v)) return false;
            seen |= 1 << (highV ? (highU ? 2 : 3) : (highU ? 1 : 0));
        }
        if (BitOperations.PopCount((uint)seen) != 3) return false;
        missing = BitOperations.TrailingZeroCount(~seen & 0xF);
        return true;
    }

    // Coordinates by axis number; the vector's own indexer is a call each time, in sorts of thousands.
    private static float At(in Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
