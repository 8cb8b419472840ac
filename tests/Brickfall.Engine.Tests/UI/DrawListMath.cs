/*
 * Turns the triangles of a painted draw list into areas, bounds and a centre, which the tests
 * compare with hand-worked figures. Bounds and the list-wide Area read only commands of kind
 * Triangles, so text adds nothing, while Centroid walks the vertex list directly. No state is kept
 * between calls.
 */
using System.Numerics;
using Brickfall.Engine.UI;

namespace Brickfall.Engine.Tests.UI;

/// <summary>Measures what a draw list covers, so tests can speak of areas and bounds rather than vertex counts.</summary>
internal static class DrawListMath
{
    public static IEnumerable<UiVertex> TriangleVertices(UiDrawList list)
    {
        foreach (var c in list.Commands)
            if (c.Kind == UiDrawKind.Triangles)
                for (int i = c.First; i < c.First + c.Count; i++) yield return list.Vertices[i];
    }

    /// <summary>Sum of the triangles' areas (overlaps count twice), in square screen pixels.</summary>
    public static float Area(IReadOnlyList<UiVertex> v, int first, int count)
    {
        float area = 0f;
        for (int i = first; i + 2 < first + count; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            // Half the cross product of two edges, made positive so winding does not matter; the
            // loop bound drops a trailing group of fewer than three vertices.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    public static float Area(UiDrawList list)
    {
        float area = 0f;
        foreach (var c in list.Commands)
            if (c.Kind == UiDrawKind.Triangles) area += Area(list.Vertices, c.First, c.Count);
        return area;
    }

    /// <summary>
    /// With no triangles the start values come back, so Min lies above Max.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Bounds(UiDrawList list)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in TriangleVertices(list))
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return (min, max);
    }

    /// <summary>Area-weighted centre of the triangles.</summary>
    public static Vector2 Centroid(UiDrawList list)
    {
        var sum = Vector2.Zero;
        float total = 0f;
        var v = list.Vertices;
        // Relies on the vertices being whole triangles laid end to end from index 0.
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            float a = Area(v, i, 3);
            sum += (v[i].Position + v[i + 1].Position + v[i + 2].Position) / 3f * a;
            total += a;
        }
        // Zero total area gives the origin instead of dividing by zero.
        return total > 0f ? sum / total : Vector2.Zero;
    }
}
