using System.Numerics;
using Brickfall.Engine.Mathematics;
using EngineMesh = Brickfall.Engine.Rendering.Mesh;

namespace Brickfall.Desktop.Rendering;

/// <summary>The colours of a mesh's surface as one picture, a texel per voxel face (with a border round each piece).</summary>
public sealed class SurfaceTexture
{
    public SurfaceTexture(int width, int height, Color32[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row by row from the top (texture coordinate v = 0); emptied once the GPU holds its copy.</summary>
    public Color32[] Pixels { get; private set; }

    public void DropData() => Pixels = [];
}

/// <summary>
/// A voxel mesh as few large textured rectangles: the mesher's quads end where the colour changes, so a wall of
/// bricks in two shades is hundreds of them, and a software rasteriser pays for every triangle on the main thread.
/// Here the faces of each plane are merged by whether they are there at all, and their colours move into a texture
/// sampled without filtering, one texel per face, so the picture is the very one the quads drew. Only meshes made
/// of axis-aligned, one-coloured quads on a grid of one cell size qualify; any other mesh is left to
/// <see cref="MeshChunker"/>.
/// </summary>
public static class SurfaceAtlas
{
    /// <summary>Rectangles a plane of one facing may cover before the next chunk starts (two triangles each).</summary>
    private const int RectanglesPerChunk = MeshChunker.MaxTriangles / 2;

    /// <summary>Meshes below this many quads are cheap already, and not worth a texture of their own.</summary>
    public const int MinQuads = 256;

    /// <summary>Relative slack for a corner to count as lying on the grid.</summary>
    private const float OnGrid = 1e-3f;

    /// <summary>The mesh's chunks over one texture, or null when the mesh is not a grid of flat quads (or too small to gain).</summary>
    public static List<MeshChunk>? Split(EngineMesh mesh) => Split(mesh.Vertices, TriangleIndices.Of(mesh), MeshChunker.ColorsOf(mesh));

    /// <inheritdoc cref="Split(EngineMesh)"/>
    public static List<MeshChunk>? Split(Vector3[] vertices, TriangleIndices indices, Color32[]? colors)
    {
        int quadCount = vertices.Length / 4;
        if (colors is null || quadCount < MinQuads || vertices.Length != 4 * quadCount || indices.Length != 6 * quadCount) return null;
        if (!ReadQuads(vertices, indices, colors, out var quads, out var origin, out float cell)) return null;

        // Faces per plane: facing, then the layer along its axis.
        var planes = new Dictionary<(Facing Facing, int Layer), List<int>>();
        for (int q = 0; q < quads.Length; q++)
        {
            var key = (quads[q].Facing, quads[q].Layer);
            if (!planes.TryGetValue(key, out var list)) planes[key] = list = new List<int>();
            list.Add(q);
        }

        var pieces = new List<Piece>();
        var texels = new List<Color32[]>();
        foreach (var ((facing, layer), members) in planes.OrderBy(p => p.Key.Facing).ThenBy(p => p.Key.Layer))
        {
            int minU = int.MaxValue, minV = int.MaxValue, maxU = int.MinValue, maxV = int.MinValue;
            foreach (int q in members)
            {
                minU = Math.Min(minU, quads[q].U0);
                minV = Math.Min(minV, quads[q].V0);
                maxU = Math.Max(maxU, quads[q].U1);
                maxV = Math.Max(maxV, quads[q].V1);
            }
            int w = maxU - minU, h = maxV - minV;
            var plane = new Color32[w * h];
            var filled = new bool[w * h];
            foreach (int q in members)
            {
                var quad = quads[q];
                for (int v = quad.V0; v < quad.V1; v++)
                    for (int u = quad.U0; u < quad.U1; u++)
                    {
                        int i = (v - minV) * w + (u - minU);
                        plane[i] = quad.Color;
                        filled[i] = true;
                    }
            }
            // Greedy over what is there: rows first, then as many rows as the run fits.
            for (int v = 0; v < h; v++)
                for (int u = 0; u < w; u++)
                {
                    if (!filled[v * w + u]) continue;
                    int rw = 1;
                    while (u + rw < w && filled[v * w + u + rw]) rw++;
                    int rh = 1;
                    while (v + rh < h && RowFilled(filled, w, u, v + rh, rw)) rh++;
                    var piece = new Color32[(rw + 2) * (rh + 2)];
                    for (int y = -1; y <= rh; y++)
                        for (int x = -1; x <= rw; x++)
                        {
                            // The border repeats the edge, so a sample that strays past it keeps the edge's colour.
                            int sx = Math.Clamp(x, 0, rw - 1), sy = Math.Clamp(y, 0, rh - 1);
                            piece[(y + 1) * (rw + 2) + x + 1] = plane[(v + sy) * w + u + sx];
                        }
                    for (int y = 0; y < rh; y++)
                        Array.Fill(filled, false, (v + y) * w + u, rw);
                    pieces.Add(new Piece(facing, layer, minU + u, minV + v, rw, rh));
                    texels.Add(piece);
                }
        }

        var texture = Pack(pieces, texels, out var places);
        return Chunks(pieces, places, texture, origin, cell);
    }

    private static bool RowFilled(bool[] filled, int w, int u, int v, int length)
    {
        for (int i = 0; i < length; i++)
            if (!filled[v * w + u + i]) return false;
        return true;
    }

    /// <summary>A quad of the mesh in grid cells: its plane and its extent within it (u, v: the other two axes in order).</summary>
    private readonly record struct Quad(Facing Facing, int Layer, int U0, int V0, int U1, int V1, Color32 Color);

    /// <summary>A rectangle of faces to draw: where it lies, in grid cells.</summary>
    private readonly record struct Piece(Facing Facing, int Layer, int U, int V, int W, int H);

    private static bool ReadQuads(Vector3[] vertices, TriangleIndices indices, Color32[] colors, out Quad[] quads, out Vector3 origin, out float cell)
    {
        quads = [];
        origin = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in vertices)
        {
            origin = Vector3.Min(origin, p);
            max = Vector3.Max(max, p);
        }
        int count = vertices.Length / 4;
        // The cell is the shortest edge of any quad; every corner must then lie on the grid it spans.
        cell = float.MaxValue;
        var facings = new Facing[count];
        for (int q = 0; q < count; q++)
        {
            int first = 4 * q;
            for (int k = 0; k < 6; k++)
            {
                int v = indices[6 * q + k];
                if (v < first || v >= first + 4) return false;
            }
            var facing = MeshChunker.FacingOf(vertices[indices[6 * q]], vertices[indices[6 * q + 1]], vertices[indices[6 * q + 2]]);
            if (facing == Facing.Any || MeshChunker.FacingOf(vertices[indices[6 * q + 3]], vertices[indices[6 * q + 4]], vertices[indices[6 * q + 5]]) != facing)
                return false;
            var c = colors[first];
            if (colors[first + 1] != c || colors[first + 2] != c || colors[first + 3] != c) return false;
            facings[q] = facing;
            var (lo, hi) = Box(vertices, first);
            var size = hi - lo;
            foreach (float e in new[] { size.X, size.Y, size.Z })
                if (e > 0f) cell = MathF.Min(cell, e);
        }
        if (!(cell > 0f && cell < float.MaxValue)) return false;
        float extent = MathF.Max(max.X - origin.X, MathF.Max(max.Y - origin.Y, max.Z - origin.Z));
        if (extent / cell > ushort.MaxValue) return false;

        quads = new Quad[count];
        for (int q = 0; q < count; q++)
        {
            int first = 4 * q;
            var (lo, hi) = Box(vertices, first);
            if (!Cells(lo - origin, cell, out var a) || !Cells(hi - origin, cell, out var b)) return false;
            var facing = facings[q];
            int axis = Axis(facing);
            if (a[axis] != b[axis]) return false;
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            if (b[u] <= a[u] || b[v] <= a[v]) return false;
            // Two triangles covering the box: their areas add up to the rectangle's.
            if (!CoversBox(vertices, indices, q, lo, hi, axis)) return false;
            quads[q] = new Quad(facing, a[axis], a[u], a[v], b[u], b[v], colors[first]);
        }
        return true;
    }

    private static (Vector3 Lo, Vector3 Hi) Box(Vector3[] vertices, int first)
    {
        var lo = vertices[first];
        var hi = lo;
        for (int k = 1; k < 4; k++)
        {
            lo = Vector3.Min(lo, vertices[first + k]);
            hi = Vector3.Max(hi, vertices[first + k]);
        }
        return (lo, hi);
    }

    /// <summary>The quad's four corners are the box's four corners in its plane, and its two triangles do not overlap.</summary>
    private static bool CoversBox(Vector3[] vertices, TriangleIndices indices, int q, Vector3 lo, Vector3 hi, int axis)
    {
        int u = (axis + 1) % 3, v = (axis + 2) % 3;
        int corners = 0;
        for (int k = 0; k < 4; k++)
        {
            var p = vertices[4 * q + k];
            int bit = (p[u] == lo[u] ? 0 : p[u] == hi[u] ? 1 : -8) + (p[v] == lo[v] ? 0 : p[v] == hi[v] ? 2 : -8);
            if (bit < 0) return false;
            corners |= 1 << bit;
        }
        if (corners != 0b1111) return false;
        float area = 0f;
        for (int t = 0; t < 2; t++)
        {
            var a = vertices[indices[6 * q + 3 * t]];
            var b = vertices[indices[6 * q + 3 * t + 1]];
            var c = vertices[indices[6 * q + 3 * t + 2]];
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }
        float box = (hi[u] - lo[u]) * (hi[v] - lo[v]);
        return MathF.Abs(area - box) <= 1e-3f * box;
    }

    private static bool Cells(Vector3 offset, float cell, out int[] at)
    {
        at = [];
        var n = offset / cell;
        var r = new Vector3(MathF.Round(n.X), MathF.Round(n.Y), MathF.Round(n.Z));
        var off = Vector3.Abs(n - r);
        if (off.X > OnGrid || off.Y > OnGrid || off.Z > OnGrid) return false;
        at = [(int)r.X, (int)r.Y, (int)r.Z];
        return true;
    }

    private static int Axis(Facing facing) => facing switch
    {
        Facing.PositiveX or Facing.NegativeX => 0,
        Facing.PositiveY or Facing.NegativeY => 1,
        _ => 2,
    };

    private static bool Positive(Facing facing) => facing is Facing.PositiveX or Facing.PositiveY or Facing.PositiveZ;

    /// <summary>Shelves of pieces, tallest first, into a texture as wide as a square of their area needs.</summary>
    private static SurfaceTexture Pack(List<Piece> pieces, List<Color32[]> texels, out (int X, int Y)[] places)
    {
        long area = 0;
        int widest = 0;
        foreach (var p in pieces)
        {
            area += (long)(p.W + 2) * (p.H + 2);
            widest = Math.Max(widest, p.W + 2);
        }
        int width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.15)));
        var order = Enumerable.Range(0, pieces.Count).OrderByDescending(i => pieces[i].H).ThenByDescending(i => pieces[i].W).ToArray();
        places = new (int, int)[pieces.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = pieces[i].W + 2, h = pieces[i].H + 2;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = Math.Max(1, y + shelf);
        var pixels = new Color32[width * height];
        for (int i = 0; i < pieces.Count; i++)
        {
            int w = pieces[i].W + 2, h = pieces[i].H + 2;
            var (px, py) = places[i];
            for (int row = 0; row < h; row++)
                Array.Copy(texels[i], row * w, pixels, (py + row) * width + px, w);
        }
        return new SurfaceTexture(width, height, pixels);
    }

    private static List<MeshChunk> Chunks(List<Piece> pieces, (int X, int Y)[] places, SurfaceTexture texture, Vector3 origin, float cell)
    {
        var chunks = new List<MeshChunk>();
        int start = 0;
        while (start < pieces.Count)
        {
            var facing = pieces[start].Facing;
            int end = start;
            while (end < pieces.Count && pieces[end].Facing == facing && end - start < RectanglesPerChunk) end++;
            chunks.Add(Chunk(pieces, places, start, end, texture, origin, cell));
            start = end;
        }
        return chunks;
    }

    private static MeshChunk Chunk(List<Piece> pieces, (int X, int Y)[] places, int start, int end, SurfaceTexture texture, Vector3 origin, float cell)
    {
        int n = end - start;
        var facing = pieces[start].Facing;
        int axis = Axis(facing), ua = (axis + 1) % 3, va = (axis + 2) % 3;
        var normal = Vector3.Zero;
        normal[axis] = Positive(facing) ? 1f : -1f;
        var vertices = new Vector3[4 * n];
        var uvs = new Vector2[4 * n];
        var indices = new ushort[6 * n];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float planeMin = float.MaxValue, planeMax = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = pieces[start + i];
            var (px, py) = places[start + i];
            float along = origin[axis] + p.Layer * cell;
            planeMin = MathF.Min(planeMin, along);
            planeMax = MathF.Max(planeMax, along);
            for (int k = 0; k < 4; k++)
            {
                int du = k & 1, dv = k >> 1;
                var at = Vector3.Zero;
                at[axis] = along;
                at[ua] = origin[ua] + (p.U + du * p.W) * cell;
                at[va] = origin[va] + (p.V + dv * p.H) * cell;
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
                vertices[4 * i + k] = RaylibSpace.Point(at);
                uvs[4 * i + k] = new Vector2((px + 1 + du * p.W) / (float)texture.Width, (py + 1 + dv * p.H) / (float)texture.Height);
            }
            // Corners 0 (u0 v0), 1 (u1 v0), 2 (u0 v1), 3 (u1 v1). In the engine frame (u, v, axis) is right-handed, so
            // 0, 1, 3 turns about +axis; Raylib's mirrored frame wants the reverse of the engine's front winding.
            ReadOnlySpan<int> front = Positive(facing) ? [0, 1, 3, 0, 3, 2] : [0, 3, 1, 0, 2, 3];
            for (int k = 0; k < 6; k += 3)
            {
                indices[6 * i + k] = (ushort)(4 * i + front[k]);
                indices[6 * i + k + 1] = (ushort)(4 * i + front[k + 2]);
                indices[6 * i + k + 2] = (ushort)(4 * i + front[k + 1]);
            }
        }
        var normals = new Vector3[4 * n];
        Array.Fill(normals, RaylibSpace.Direction(normal));
        var white = new Color32[4 * n];
        Array.Fill(white, new Color32(255, 255, 255));
        return new MeshChunk(vertices, normals, white, indices)
        {
            Facing = facing,
            Flat = true,
            UniformNormal = RaylibSpace.Direction(normal),
            PlaneMin = planeMin,
            PlaneMax = planeMax,
            Min = min,
            Max = max,
            TexCoords = uvs,
            Texture = texture,
        };
    }
}
