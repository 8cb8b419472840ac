using System.Numerics;
using Brickfall.Engine.Rendering;
using EngineColor = Brickfall.Engine.Mathematics.Color;

namespace Brickfall.Desktop.Rendering;

/// <summary>A piece of a mesh small enough for 16-bit indices, already in Raylib's frame.</summary>
public sealed class MeshChunk
{
    public required Vector3[] Vertices { get; init; }
    public required Vector3[] Normals { get; init; }
    public required EngineColor[] Colors { get; init; }
    public required Vector2[] UV { get; init; }
    public required ushort[] Indices { get; init; }
}

/// <summary>
/// Cuts an engine mesh into chunks of at most <see cref="MaxVertices"/> vertices (Raylib's indices are 16-bit)
/// and converts them to Raylib's frame, winding reversed. Triangles are kept whole; a vertex shared across a cut
/// is copied.
/// </summary>
public static class MeshChunker
{
    public const int MaxVertices = 65535;

    private static readonly int[] FlippedCorners = { 0, 2, 1 };

    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "A chunk must hold a triangle.");
        var chunks = new List<MeshChunk>();
        var source = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (source.Length == 0 || triangles.Length == 0) return chunks;

        // The renderer must not edit the game's mesh, so missing normals are worked out on a copy.
        var normals = mesh.Normals.Length == source.Length ? mesh.Normals : SmoothNormals(source, triangles);
        var colors = mesh.Colors.Length == source.Length ? mesh.Colors : null;
        var uv = mesh.UV.Length == source.Length ? mesh.UV : null;

        // remap[v] is v's index in the current chunk, valid while stamp[v] equals the chunk's number.
        var remap = new int[source.Length];
        var stamp = new int[source.Length];
        int chunkId = 1;
        var used = new List<int>();
        var indices = new List<ushort>();

        for (int t = 0; t < triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (stamp[triangles[t + k]] != chunkId) fresh++;
            if (used.Count + fresh > maxVertices)
            {
                chunks.Add(Build(used, indices, source, normals, colors, uv));
                used.Clear();
                indices.Clear();
                chunkId++;
            }
            // Corners go in as a, c, b: see RaylibSpace for why the winding is reversed.
            foreach (int k in FlippedCorners)
            {
                int v = triangles[t + k];
                if (stamp[v] != chunkId)
                {
                    stamp[v] = chunkId;
                    remap[v] = used.Count;
                    used.Add(v);
                }
                indices.Add((ushort)remap[v]);
            }
        }
        if (indices.Count > 0) chunks.Add(Build(used, indices, source, normals, colors, uv));
        return chunks;
    }

    private static Vector3[] SmoothNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            var n = Mesh.FaceNormal(vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
            for (int k = 0; k < 3; k++) normals[triangles[t + k]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    private static MeshChunk Build(List<int> used, List<ushort> indices, Vector3[] vertices, Vector3[] normals,
        EngineColor[]? colors, Vector2[]? uv)
    {
        int n = used.Count;
        var chunk = new MeshChunk
        {
            Vertices = new Vector3[n],
            Normals = new Vector3[n],
            Colors = new EngineColor[n],
            UV = new Vector2[n],
            Indices = indices.ToArray(),
        };
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            chunk.Vertices[i] = RaylibSpace.Point(vertices[v]);
            chunk.Normals[i] = RaylibSpace.Direction(normals[v]);
            chunk.Colors[i] = colors?[v] ?? EngineColor.White;
            chunk.UV[i] = uv?[v] ?? Vector2.Zero;
        }
        return chunk;
    }
}
