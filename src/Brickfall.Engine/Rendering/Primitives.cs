using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Rendering;

/// <summary>Ready-made shapes.</summary>
public static class Primitives
{
    /// <summary>A unit cube centred on the origin, 24 vertices so that each face is flat.</summary>
    public static Mesh CreateCubeMesh(Color color)
    {
        var vertices = new List<Vector3>(24);
        var triangles = new List<int>(36);
        // Each face: normal, and two axes spanning it chosen so that (u × v) = normal in this frame.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        foreach (var (n, u, v) in faces)
        {
            int k = vertices.Count;
            var c = n * 0.5f;
            vertices.Add(c - u * 0.5f - v * 0.5f);
            vertices.Add(c + u * 0.5f - v * 0.5f);
            vertices.Add(c + u * 0.5f + v * 0.5f);
            vertices.Add(c - u * 0.5f + v * 0.5f);
            // (b − a) × (c − a) = u × v = n: the face looks outward.
            triangles.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
        }
        var mesh = new Mesh("Cube") { Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.Colors = Enumerable.Repeat(color, 24).ToArray();
        mesh.UV = Enumerable.Range(0, 24).Select(i => new Vector2((i & 1) ^ ((i >> 1) & 1), (i >> 1) & 1)).ToArray();
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A cube object with a filter and a renderer (physics adds its collider on request).</summary>
    public static SceneObject CreateCube(World world, string name, Color color, SceneObject? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<MeshFilter>(f => f.Mesh = CreateCubeMesh(Color.White));
        obj.AddComponent<MeshRenderer>(r => r.MaterialColor = color);
        return obj;
    }
}
