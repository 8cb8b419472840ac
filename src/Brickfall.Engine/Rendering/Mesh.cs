using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Rendering;

public enum IndexFormat
{
    UInt16,
    UInt32,
}

/// <summary>
/// A triangle mesh: positions, triangle indices, vertex colours and one set of texture coordinates. Front faces
/// wind clockwise seen from the front, in the engine's left-handed frame. <see cref="Version"/> changes on every
/// edit, so renderers and colliders know when to take a fresh copy.
/// </summary>
public sealed class Mesh
{
    public const int MaxVerticesFor16Bit = 65536;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private Color[] _colors = Array.Empty<Color>();
    private Color32[] _colors32 = Array.Empty<Color32>();
    private ushort[] _indices16 = Array.Empty<ushort>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector3[] _normals = Array.Empty<Vector3>();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public IndexFormat IndexFormat { get; set; } = IndexFormat.UInt16;

    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            Touch();
        }
    }

    /// <summary>
    /// Triangle indices, three per triangle. With 16-bit indices every index must stay below 65,536. A mesh given
    /// <see cref="SetIndices16"/> makes this array from those indices on first read.
    /// </summary>
    public int[] Triangles
    {
        get
        {
            if (_triangles.Length == 0 && _indices16.Length > 0)
            {
                var wide = GC.AllocateUninitializedArray<int>(_indices16.Length);
                for (int i = 0; i < wide.Length; i++) wide[i] = _indices16[i];
                _triangles = wide;
            }
            return _triangles;
        }
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': triangle index count {value.Length} is not a multiple of 3.");
            // Voxel meshes carry millions of indices: the vectorised extremes clear them at once, and only a bad
            // array is walked to name its first offender.
            if (value.Length > 0 && (value.Min() < 0 || value.Max() >= Math.Min(_vertices.Length, IndexLimit)))
                ThrowBadIndex(value);
            _triangles = value;
            _indices16 = Array.Empty<ushort>();
            Touch();
        }
    }

    /// <summary>The 16-bit indices, when the mesh was given them (<see cref="SetIndices16"/>); empty otherwise.</summary>
    public ushort[] Indices16 => _indices16;

    private static int Largest(ushort[] indices)
    {
        var most = System.Numerics.Vector<ushort>.Zero;
        int i = 0, step = System.Numerics.Vector<ushort>.Count;
        for (; i + step <= indices.Length; i += step) most = System.Numerics.Vector.Max(most, new System.Numerics.Vector<ushort>(indices, i));
        int largest = 0;
        for (int k = 0; k < step; k++) largest = Math.Max(largest, most[k]);
        for (; i < indices.Length; i++) largest = Math.Max(largest, indices[i]);
        return largest;
    }

    /// <summary>Number of triangle indices, in whichever form the mesh holds them.</summary>
    public int IndexCount => Math.Max(_triangles.Length, _indices16.Length);

    /// <summary>
    /// Triangle indices as 16 bits each, half the memory of <see cref="Triangles"/>; the index format becomes
    /// <see cref="IndexFormat.UInt16"/>. Every index must lie inside the vertices.
    /// </summary>
    public void SetIndices16(ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': triangle index count {indices.Length} is not a multiple of 3.");
        int largest = Largest(indices);
        if (indices.Length > 0 && largest >= _vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': triangle index {largest} is outside the {_vertices.Length} vertices.");
        IndexFormat = IndexFormat.UInt16;
        _indices16 = indices;
        _triangles = Array.Empty<int>();
        Touch();
    }

    private int IndexLimit => IndexFormat == IndexFormat.UInt16 ? MaxVerticesFor16Bit : int.MaxValue;

    private void ThrowBadIndex(int[] indices)
    {
        int limit = _vertices.Length;
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)limit)
                throw new ArgumentException($"Mesh '{Name}': triangle index {i} is outside the {limit} vertices.");
            if (IndexFormat == IndexFormat.UInt16 && i >= MaxVerticesFor16Bit)
                throw new ArgumentException($"Mesh '{Name}': index {i} does not fit the 16-bit index format.");
        }
    }

    /// <summary>Vertex colours. A mesh given <see cref="Colors32"/> makes this array from them on first read.</summary>
    public Color[] Colors
    {
        get
        {
            if (_colors.Length == 0 && _colors32.Length > 0)
            {
                var colours = GC.AllocateUninitializedArray<Color>(_colors32.Length);
                for (int i = 0; i < colours.Length; i++) colours[i] = _colors32[i].ToColor();
                _colors = colours;
            }
            return _colors;
        }
        set
        {
            _colors = value ?? Array.Empty<Color>();
            _colors32 = Array.Empty<Color32>();
            Touch();
        }
    }

    /// <summary>
    /// Vertex colours as four bytes each, a quarter of the memory of <see cref="Colors"/> and the form the GPU takes.
    /// A mesh given float colours makes this array from them (rounded) on first read.
    /// </summary>
    public Color32[] Colors32
    {
        get
        {
            if (_colors32.Length == 0 && _colors.Length > 0)
            {
                var colours = GC.AllocateUninitializedArray<Color32>(_colors.Length);
                for (int i = 0; i < colours.Length; i++) colours[i] = Color32.From(_colors[i]);
                _colors32 = colours;
            }
            return _colors32;
        }
        set
        {
            _colors32 = value ?? Array.Empty<Color32>();
            _colors = Array.Empty<Color>();
            Touch();
        }
    }

    /// <summary>
    /// Texture coordinates. A mesh of quads told <see cref="UseQuadUVs"/> makes this array on first read: nothing
    /// draws with them yet, and a large voxel mesh would carry a fifth of its bytes in them.
    /// </summary>
    public Vector2[] UV
    {
        get
        {
            if (_quadUvs && _uv.Length != _vertices.Length)
            {
                var uv = GC.AllocateUninitializedArray<Vector2>(_vertices.Length);
                for (int i = 0; i < uv.Length; i++) uv[i] = QuadCorners[i & 3];
                _uv = uv;
            }
            return _uv;
        }
        set
        {
            _uv = value ?? Array.Empty<Vector2>();
            _quadUvs = false;
            Touch();
        }
    }

    private static readonly Vector2[] QuadCorners = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)];
    private bool _quadUvs;

    /// <summary>Every four vertices, one quad, take the texture coordinates (0, 0), (0, 1), (1, 0), (1, 1) in turn.</summary>
    public void UseQuadUVs()
    {
        _uv = Array.Empty<Vector2>();
        _quadUvs = true;
        Touch();
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? Array.Empty<Vector3>();
            Touch();
        }
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _triangles = Array.Empty<int>();
        _colors = Array.Empty<Color>();
        _colors32 = Array.Empty<Color32>();
        _indices16 = Array.Empty<ushort>();
        _uv = Array.Empty<Vector2>();
        _quadUvs = false;
        _normals = Array.Empty<Vector3>();
        Bounds = default;
        Touch();
    }

    /// <summary>Bounds the mesh's maker already knows (they must be those of the vertices), instead of a pass over them.</summary>
    public void SetBounds(Bounds bounds) => Bounds = bounds;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Per-vertex normals as the normalised sum of the normals of the triangles that use the vertex; meshes that
    /// share no vertices between faces get flat normals.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        var triangles = Triangles;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _normals = normals;
        Touch();
    }

    /// <summary>The side a triangle faces: toward (b − a) × (c − a).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.Zero;
    }

    private void Touch() => Version++;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {IndexCount / 3} triangles)";
}
