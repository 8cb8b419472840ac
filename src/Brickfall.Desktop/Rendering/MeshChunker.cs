using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Desktop.Rendering;

/// <summary>Which way every triangle of a chunk faces, in the mesh's own (engine) frame.</summary>
public enum Facing
{
    PositiveX,
    NegativeX,
    PositiveY,
    NegativeY,
    PositiveZ,
    NegativeZ,

    /// <summary>Mixed or slanted triangles: never skipped as turned away.</summary>
    Any,
}

/// <summary>
/// A piece of a mesh small enough for 16-bit indices, already in Raylib's frame. Voxel meshes are all axis-aligned
/// quads, so most chunks hold triangles facing one way only: such a chunk lies in planes at
/// <see cref="PlaneMin"/>..<see cref="PlaneMax"/> along its axis (engine frame) and is turned away from any eye
/// behind the nearest of them.
/// </summary>
public sealed class MeshChunk
{
    public MeshChunk(Vector3[] vertices, Vector3[] normals, Color32[] colors, ushort[] indices)
    {
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        VertexCount = vertices.Length;
        TriangleCount = indices.Length / 3;
    }

    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Color32[] Colors { get; private set; }
    public ushort[] Indices { get; private set; }

    public int VertexCount { get; }
    public int TriangleCount { get; }

    /// <summary>Every triangle's corners share one normal and one colour, so it can be lit once per vertex.</summary>
    public bool Flat { get; init; }

    /// <summary>
    /// The one normal every vertex of the chunk has (a face group of a voxel mesh), in Raylib's frame like the
    /// vertices; such a chunk takes one light for all of it, worked out once per draw instead of once per vertex.
    /// </summary>
    public Vector3? UniformNormal { get; init; }

    /// <summary>Where each vertex samples <see cref="Texture"/>; null for a chunk coloured by its vertices alone.</summary>
    public Vector2[]? TexCoords
    {
        get => _texCoords;
        init => _texCoords = value;
    }

    private Vector2[]? _texCoords;

    /// <summary>The picture a textured chunk takes its colours from, shared by the chunks of one mesh.</summary>
    public SurfaceTexture? Texture { get; init; }

    public Facing Facing { get; init; } = Facing.Any;
    public float PlaneMin { get; init; }
    public float PlaneMax { get; init; }

    /// <summary>The box around the chunk's vertices in the mesh's own (engine) frame.</summary>
    public Vector3 Min { get; init; }

    public Vector3 Max { get; init; }

    /// <summary>Lets the arrays go once the GPU holds its own copy; the counts and planes stay.</summary>
    public void DropData()
    {
        Vertices = [];
        Normals = [];
        Colors = [];
        Indices = [];
        if (_texCoords is not null) _texCoords = [];
    }

    /// <summary>
    /// How far behind the nearest plane the eye must be: the eye comes into the mesh's frame through an inverted
    /// matrix, and a face seen almost edge-on must not vanish a frame early on a rounding.
    /// </summary>
    public const float Slack = 1e-3f;

    /// <summary>
    /// True when every triangle of the chunk shows its back to an eye at <paramref name="eye"/> (in the mesh's
    /// frame): the eye is behind all the chunk's planes.
    /// </summary>
    public bool TurnedAwayFrom(Vector3 eye) => Facing switch
    {
        Facing.PositiveX => eye.X < PlaneMin - Slack,
        Facing.NegativeX => eye.X > PlaneMax + Slack,
        Facing.PositiveY => eye.Y < PlaneMin - Slack,
        Facing.NegativeY => eye.Y > PlaneMax + Slack,
        Facing.PositiveZ => eye.Z < PlaneMin - Slack,
        Facing.NegativeZ => eye.Z > PlaneMax + Slack,
        _ => false,
    };
}

/// <summary>A mesh's triangle indices as it holds them, 16 or 32 bits each, read without widening a copy.</summary>
public readonly struct TriangleIndices
{
    private readonly int[]? _wide;
    private readonly ushort[]? _narrow;

    public TriangleIndices(int[] wide) => _wide = wide;

    public TriangleIndices(ushort[] narrow) => _narrow = narrow;

    public static TriangleIndices Of(Mesh mesh) => mesh.Indices16.Length > 0 ? new(mesh.Indices16) : new(mesh.Triangles);

    public int Length => _wide?.Length ?? _narrow?.Length ?? 0;

    public int this[int i] => _wide is not null ? _wide[i] : _narrow![i];
}

/// <summary>
/// Cuts an engine mesh into chunks of at most <see cref="MaxVertices"/> vertices (Raylib's indices are 16-bit),
/// triangles facing along one axis apart from the rest so that whole chunks can be left out when they face away, and
/// converts them to Raylib's frame, winding reversed. Triangles are kept whole and, within a facing, in order; a
/// vertex shared across a cut is copied.
/// </summary>
public static class MeshChunker
{
    public const int MaxVertices = 65535;

    /// <summary>
    /// Triangles in one chunk at most: small enough that a chunk out of view or turned away spares real work, large
    /// enough that the fixed cost of a draw call stays small beside its triangles.
    /// </summary>
    public const int MaxTriangles = 1024;

    private static readonly int[] FlippedCorners = { 0, 2, 1 };
    private static readonly Color32 White = new(255, 255, 255);

    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices, int maxTriangles = MaxTriangles)
    {
        var source = mesh.Vertices;
        var triangles = TriangleIndices.Of(mesh);
        if (source.Length == 0 || triangles.Length == 0) return new List<MeshChunk>();
        // The renderer must not edit the game's mesh, so missing normals are worked out on a copy.
        var normals = mesh.Normals.Length == source.Length ? mesh.Normals : SmoothNormals(source, triangles);
        return Split(source, normals, ColorsOf(mesh), triangles, maxVertices, maxTriangles);
    }

    /// <summary>
    /// The mesh's vertex colours in the four bytes the GPU takes; null (white) when it has none. Voxel meshes hold
    /// them so already; a mesh of float colours (a few dozen vertices: cubes, debris) gets a byte copy once per edit.
    /// </summary>
    public static Color32[]? ColorsOf(Mesh mesh)
    {
        var colors = mesh.Colors32;
        return colors.Length == mesh.VertexCount ? colors : null;
    }

    /// <summary>Splits a mesh given as its arrays; <paramref name="colors"/> may be null for white.</summary>
    public static List<MeshChunk> Split(Vector3[] source, Vector3[] normals, Color32[]? colors, TriangleIndices triangles,
        int maxVertices = MaxVertices, int maxTriangles = MaxTriangles)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "A chunk must hold a triangle.");
        if (maxTriangles < 1) throw new ArgumentOutOfRangeException(nameof(maxTriangles), "A chunk must hold a triangle.");
        var chunks = new List<MeshChunk>();
        if (source.Length == 0 || triangles.Length == 0) return chunks;

        // Triangles by facing and by flatness; within a facing by plane, then across it, so that each chunk
        // covers a thin slab of planes (turned away as one from more places) and a compact stretch of it (out of
        // view as one).
        const int facings = (int)Facing.Any + 1;
        var groups = new List<int>[facings * 2];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var facing = FacingOf(source[a], source[b], source[c]);
            bool flat = normals[a] == normals[b] && normals[b] == normals[c]
                        && (colors is null || (colors[a] == colors[b] && colors[b] == colors[c]));
            (groups[(int)facing + (flat ? 0 : facings)] ??= new List<int>()).Add(t);
        }
        for (int g = 0; g < groups.Length; g++)
        {
            var facing = (Facing)(g % facings);
            if (groups[g] is not { } group || facing == Facing.Any) continue;
            var keys = new ulong[group.Count];
            for (int i = 0; i < keys.Length; i++)
            {
                var p = source[triangles[group[i]]];
                keys[i] = (ulong)Orderable(Along(facing, p)) << 32 | Orderable(Across(facing, p));
            }
            var sorted = group.ToArray();
            Array.Sort(keys, sorted);
            group.Clear();
            group.AddRange(sorted);
        }

        // remap[v] is v's index in the current chunk, valid while stamp[v] equals the chunk's number.
        var remap = new int[source.Length];
        var stamp = new int[source.Length];
        int chunkId = 1;
        var used = new List<int>();
        var indices = new List<ushort>();
        for (int g = 0; g < groups.Length; g++)
        {
            if (groups[g] is not { } group) continue;
            var facing = (Facing)(g % facings);
            bool flatGroup = g < facings;
            float planeMin = float.MaxValue, planeMax = float.MinValue;
            foreach (int t in group)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                    if (stamp[triangles[t + k]] != chunkId) fresh++;
                if (used.Count + fresh > maxVertices || indices.Count >= maxTriangles * 3)
                {
                    chunks.Add(Build(used, indices, source, normals, colors, facing, flatGroup, planeMin, planeMax));
                    used.Clear();
                    indices.Clear();
                    chunkId++;
                    planeMin = float.MaxValue;
                    planeMax = float.MinValue;
                }
                if (facing != Facing.Any)
                {
                    float plane = Along(facing, source[triangles[t]]);
                    planeMin = MathF.Min(planeMin, plane);
                    planeMax = MathF.Max(planeMax, plane);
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
            if (indices.Count > 0) chunks.Add(Build(used, indices, source, normals, colors, facing, flatGroup, planeMin, planeMax));
            used.Clear();
            indices.Clear();
            chunkId++;
        }
        return chunks;
    }

    /// <summary>
    /// A mesh that already fits 16-bit indices as one chunk (two when some triangles need lighting per fragment),
    /// unsorted and facing any way: for meshes merged afresh every frame, where sorting would cost more than it
    /// spares. The arrays are taken over and turned into Raylib's frame in place.
    /// </summary>
    public static List<MeshChunk> Whole(Vector3[] vertices, Vector3[] normals, Color32[] colors, int[] triangles, Vector3 min, Vector3 max)
    {
        if (vertices.Length > MaxVertices) throw new ArgumentException("The mesh has more vertices than one chunk holds.", nameof(vertices));
        var flat = new List<ushort>(triangles.Length);
        List<ushort>? smooth = null;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            bool isFlat = normals[a] == normals[b] && normals[b] == normals[c] && colors[a] == colors[b] && colors[b] == colors[c];
            var list = isFlat ? flat : smooth ??= new List<ushort>();
            // Corners go in as a, c, b: see RaylibSpace for why the winding is reversed.
            list.Add((ushort)a);
            list.Add((ushort)c);
            list.Add((ushort)b);
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = RaylibSpace.Point(vertices[i]);
            normals[i] = RaylibSpace.Direction(normals[i]);
        }
        var chunks = new List<MeshChunk>(2);
        if (flat.Count > 0) chunks.Add(new MeshChunk(vertices, normals, colors, flat.ToArray()) { Flat = true, Min = min, Max = max });
        if (smooth is not null) chunks.Add(new MeshChunk(vertices, normals, colors, smooth.ToArray()) { Min = min, Max = max });
        return chunks;
    }

    /// <summary>The axis a triangle faces along, when it lies exactly across one; otherwise <see cref="Facing.Any"/>.</summary>
    public static Facing FacingOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        // Flat across an axis: that coordinate agrees at every corner. A prop turned a quarter round and merged into
        // the world frame keeps its faces across the axes only to a rounding of the turn (cos 90° is not 0 in
        // floats), so agreeing within a few steps of a float at the corners' distance counts too; that is far
        // inside the slack the turned-away test leaves.
        if (Level(a.X, b.X, c.X) && n.X != 0f) return n.X > 0f ? Facing.PositiveX : Facing.NegativeX;
        if (Level(a.Y, b.Y, c.Y) && n.Y != 0f) return n.Y > 0f ? Facing.PositiveY : Facing.NegativeY;
        if (Level(a.Z, b.Z, c.Z) && n.Z != 0f) return n.Z > 0f ? Facing.PositiveZ : Facing.NegativeZ;
        return Facing.Any;
    }

    private static bool Level(float a, float b, float c)
    {
        float tolerance = 1e-6f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Max(MathF.Abs(b), MathF.Abs(c))));
        return MathF.Abs(a - b) <= tolerance && MathF.Abs(b - c) <= tolerance;
    }

    private static float Along(Facing facing, Vector3 p) => facing switch
    {
        Facing.PositiveX or Facing.NegativeX => p.X,
        Facing.PositiveY or Facing.NegativeY => p.Y,
        _ => p.Z,
    };

    /// <summary>The float's bits turned so that unsigned order is numeric order.</summary>
    private static uint Orderable(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
    }

    /// <summary>A coordinate within the plane, to keep neighbours together.</summary>
    private static float Across(Facing facing, Vector3 p) => facing switch
    {
        Facing.PositiveX or Facing.NegativeX => p.Z,
        Facing.PositiveY or Facing.NegativeY => p.X,
        _ => p.X,
    };

    internal static Vector3[] SmoothNormals(Vector3[] vertices, TriangleIndices triangles)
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
        Color32[]? colors, Facing facing, bool flat, float planeMin, float planeMax)
    {
        int n = used.Count;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool uniform = flat;
        var first = normals[used[0]];
        foreach (int v in used)
        {
            min = Vector3.Min(min, vertices[v]);
            max = Vector3.Max(max, vertices[v]);
            uniform &= normals[v] == first;
        }
        var chunk = new MeshChunk(new Vector3[n], new Vector3[n], new Color32[n], indices.ToArray())
        {
            Facing = facing,
            Flat = flat,
            UniformNormal = uniform ? RaylibSpace.Direction(first) : null,
            PlaneMin = facing == Facing.Any ? 0f : planeMin,
            PlaneMax = facing == Facing.Any ? 0f : planeMax,
            Min = min,
            Max = max,
        };
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            chunk.Vertices[i] = RaylibSpace.Point(vertices[v]);
            chunk.Normals[i] = RaylibSpace.Direction(normals[v]);
            chunk.Colors[i] = colors?[v] ?? White;
        }
        return chunk;
    }
}
