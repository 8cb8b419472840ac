using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>
/// A rectangle as the keyed passes find it, 16 bytes: plane p + 1 along axis d, column and row of its first cell,
/// width and height, direction (toward −d when <see cref="Minus"/> is 1) and the palette key of its colour. The
/// passes collect these, and the mesh's streams are written from them once the count is known.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 16)]
internal struct PackedQuad
{
    public ushort Across, C, R, W, H;
    public byte D, Minus;
    public ushort Key;
}

/// <summary>Collects <see cref="PackedQuad"/>s into room reserved for at most one per face.</summary>
internal unsafe struct PackedQuadSink : IQuadSink
{
    private PackedQuad* _at;
    private readonly int _capacity;

    public PackedQuadSink(PackedQuad* at, int capacity)
    {
        _at = at;
        _capacity = capacity;
        Count = 0;
    }

    public int Count { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int d, int p, int c, int r, int w, int h, uint key, int minus)
    {
        if (Count == _capacity) ThrowFull();
        Count++;
        *_at++ = new PackedQuad
        {
            Across = (ushort)(p + 1),
            C = (ushort)c,
            R = (ushort)r,
            W = (ushort)w,
            H = (ushort)h,
            D = (byte)d,
            Minus = (byte)minus,
            Key = (ushort)key,
        };
    }

    /// <summary>Only keyed passes write here (<see cref="RectangleScan"/>), and they hand over keys, not colours.</summary>
    public readonly void AddToMesh(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask) =>
        throw new InvalidOperationException("Packed quads carry palette keys; a pass that emits colours cannot write them.");

    public readonly void Flush()
    {
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowFull() =>
        throw new InvalidOperationException("The safe mesher found more quads than faces; its room was reserved for at most one quad per face.");
}

/// <summary>
/// A mesh's streams as the safe mesher writes them, each once and at its final size: four vertices and normals a
/// quad (the texture coordinates are the same for every quad, left to the mesh to make when read), four colours (four bytes each when every colour of the palette is a colour of bytes),
/// six indices (16 bits each when the mesh has at most 65,536 vertices), and the bounds. The mesh takes the arrays
/// as they are.
/// </summary>
public sealed class VoxelMeshStreams
{
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Color32[]? Colors32 { get; private set; }
    public Color[]? Colors { get; private set; }
    public ushort[]? Indices16 { get; private set; }
    public int[]? Indices32 { get; private set; }
    public Bounds Bounds { get; private set; }

    public int QuadCount => Vertices.Length / 4;

    /// <summary>Whether the build should also cover the solid cells with boxes for a static collider (<see cref="Boxes"/>).</summary>
    public bool WantsBoxes { get; init; }

    /// <summary>The boxes of <see cref="VoxelBoxes"/> for the grid the mesh was built from, when <see cref="WantsBoxes"/>.</summary>
    public List<(Vector3 Center, Vector3 Size)>? Boxes { get; internal set; }

    /// <summary>Whether the mesher that wrote these was disposed: they are no longer handed out.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Drops the streams; a mesh that took them keeps them.</summary>
    public void Release()
    {
        IsReleased = true;
        Vertices = [];
        Normals = [];
        Colors32 = null;
        Colors = null;
        Indices16 = null;
        Indices32 = null;
        Boxes = null;
    }

    /// <summary>Throws when the streams were released.</summary>
    public void ThrowIfReleased() => ObjectDisposedException.ThrowIf(IsReleased, this);

    /// <summary>
    /// The streams of <paramref name="count"/> quads, corners as the passes emit them (b, b + du, b + du + dv, b + dv)
    /// stored as bottomLeft, bottomRight, topLeft, topRight, wound so that the front faces the empty side.
    /// </summary>
    internal unsafe void Write(PackedQuad* quads, int count, Color[] palette)
    {
        bool bytes = true;
        foreach (var c in palette) bytes &= Color32.Holds(c);
        int vertexCount = checked(4 * count);
        var vertices = GC.AllocateUninitializedArray<Vector3>(vertexCount);
        var normals = GC.AllocateUninitializedArray<Vector3>(vertexCount);
        Color32[]? colours32 = bytes ? GC.AllocateUninitializedArray<Color32>(vertexCount) : null;
        Color[]? colours = bytes ? null : GC.AllocateUninitializedArray<Color>(vertexCount);
        bool narrow = vertexCount <= Engine.Rendering.Mesh.MaxVerticesFor16Bit;
        ushort[]? indices16 = narrow ? GC.AllocateUninitializedArray<ushort>(6 * count) : null;
        int[]? indices32 = narrow ? null : GC.AllocateUninitializedArray<int>(checked(6 * count));
        Span<Color32> keyed32 = stackalloc Color32[palette.Length];
        for (int i = 0; i < palette.Length && bytes; i++) keyed32[i] = Color32.From(palette[i]);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Per axis and direction (toward +d, then −d), four normals as three vectors of four floats.
        // Toward +d for a face whose solid cell is below the plane, toward −d otherwise.
        Span<float> facingFloats = stackalloc float[6 * 12];
        facingFloats.Clear();
        for (int d = 0; d < 3; d++)
            for (int minus = 0; minus < 2; minus++)
                for (int corner = 0; corner < 4; corner++)
                    facingFloats[12 * (2 * d + minus) + 3 * corner + d] = 1 - 2 * minus;
        fixed (float* facings = facingFloats)
        fixed (Color32* colour32 = colours32)
        fixed (Vector3* vertex = vertices)
        fixed (Vector3* normal = normals)
        fixed (ushort* narrowIndex = indices16)
        fixed (int* wideIndex = indices32)
        {
            for (int q = 0, k = 0; q < count; q++, k += 4)
            {
                var quad = quads[q];
                float across = quad.Across - 0.5f, cu = quad.C - 0.5f, cv = quad.R - 0.5f;
                Vector3 b, du, dv;
                int w = quad.W, h = quad.H;
                switch (quad.D)
                {
                    case 0:
                        b = new Vector3(across, cu, cv);
                        du = new Vector3(0, w, 0);
                        dv = new Vector3(0, 0, h);
                        break;
                    case 1:
                        b = new Vector3(cv, across, cu);
                        du = new Vector3(0, 0, w);
                        dv = new Vector3(h, 0, 0);
                        break;
                    default:
                        b = new Vector3(cu, cv, across);
                        du = new Vector3(w, 0, 0);
                        dv = new Vector3(0, h, 0);
                        break;
                }
                var topLeft = b + du;
                var topRight = topLeft + dv;
                vertex[k] = b;
                vertex[k + 1] = b + dv;
                vertex[k + 2] = topLeft;
                vertex[k + 3] = topRight;
                // A quad's four normals are one direction repeated: three whole-vector stores of its pattern.
                var pattern = (Vector128<float>*)facings + 3 * (2 * quad.D + quad.Minus);
                var to = (float*)(normal + k);
                Vector128.Store(pattern[0], to);
                Vector128.Store(pattern[1], to + 4);
                Vector128.Store(pattern[2], to + 8);
                min = Vector3.Min(min, b);
                max = Vector3.Max(max, topRight);

                if (colour32 is not null)
                {
                    Vector128.Store(Vector128.Create(Unsafe.As<Color32, uint>(ref keyed32[quad.Key])), (uint*)(colour32 + k));
                }
                else
                {
                    var c = palette[quad.Key];
                    colours![k] = c;
                    colours[k + 1] = c;
                    colours[k + 2] = c;
                    colours[k + 3] = c;
                }

                int n = 2 * quad.Minus - 1;
                if (narrowIndex is not null)
                {
                    // Six 16-bit indices in two stores: k, k − n + 2, k + n + 2, k + 3 | k + n + 1, k − n + 1.
                    ushort* t = narrowIndex + 6 * q;
                    *(ulong*)t = (ushort)k | (ulong)(ushort)(k - n + 2) << 16 | (ulong)(ushort)(k + n + 2) << 32 | (ulong)(ushort)(k + 3) << 48;
                    *(uint*)(t + 4) = (ushort)(k + n + 1) | (uint)(ushort)(k - n + 1) << 16;
                }
                else
                {
                    QuadTriangles.Write(wideIndex + 6L * q, k, n);
                }
            }
        }
        Vertices = vertices;
        Normals = normals;
        Colors32 = colours32;
        Colors = colours;
        Indices16 = indices16;
        Indices32 = indices32;
        Bounds = count == 0 ? default : Bounds.FromMinMax(min, max);
    }
}
