using System.Numerics;
using Raylib_cs;
using RaylibMesh = Raylib_cs.Mesh;

namespace Brickfall.Desktop.Rendering;

/// <summary>
/// The GPU copies of the draw list's chunks: a copy is made when a chunk is first drawn and unloaded when the draw
/// list lets the chunk go (its mesh changed, left the scene, or its merged buffer was made again).
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<MeshChunk, RaylibMesh> _entries = new(ReferenceEqualityComparer.Instance);

    public int Count => _entries.Count;

    /// <summary>Chunks uploaded since start.</summary>
    public long UploadCount { get; private set; }

    /// <summary>The GPU mesh that draws <paramref name="chunk"/>.</summary>
    public RaylibMesh Get(MeshChunk chunk)
    {
        if (_entries.TryGetValue(chunk, out var gpu)) return gpu;
        gpu = Upload(chunk);
        _entries[chunk] = gpu;
        UploadCount++;
        return gpu;
    }

    /// <summary>Unloads the copies of chunks that draw nothing any more.</summary>
    public void Release(IReadOnlyList<MeshChunk> chunks)
    {
        foreach (var chunk in chunks)
            if (_entries.Remove(chunk, out var gpu)) Raylib.UnloadMesh(gpu);
    }

    public void Dispose()
    {
        foreach (var gpu in _entries.Values) Raylib.UnloadMesh(gpu);
        _entries.Clear();
    }

    private static RaylibMesh Upload(MeshChunk chunk)
    {
        // Raylib owns these buffers from here on and frees them in UnloadMesh. The lit shader reads no texture
        // coordinates, so none are sent.
        var gpu = new RaylibMesh(chunk.VertexCount, chunk.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        chunk.Vertices.CopyTo(gpu.VerticesAs<Vector3>());
        chunk.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        chunk.Indices.CopyTo(gpu.IndicesAs<ushort>());
        // Four bytes a colour on both sides: Raylib's colour is laid out as the engine's.
        System.Runtime.InteropServices.MemoryMarshal.Cast<Brickfall.Engine.Mathematics.Color32, Color>(chunk.Colors).CopyTo(gpu.ColorsAs<Color>());
        Raylib.UploadMesh(ref gpu, false);
        chunk.DropData();
        return gpu;
    }
}
