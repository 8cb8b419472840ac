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

    /// <summary>The textures of textured chunks, each with the number of uploaded chunks that use it.</summary>
    private readonly Dictionary<SurfaceTexture, (Texture2D Texture, int Users)> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _entries.Count;

    /// <summary>Chunks uploaded since start.</summary>
    public long UploadCount { get; private set; }

    /// <summary>The GPU mesh that draws <paramref name="chunk"/>.</summary>
    public RaylibMesh Get(MeshChunk chunk)
    {
        if (_entries.TryGetValue(chunk, out var gpu)) return gpu;
        if (chunk.Texture is { } texture) UseTexture(texture);
        gpu = Upload(chunk);
        _entries[chunk] = gpu;
        UploadCount++;
        return gpu;
    }

    /// <summary>Unloads the copies of chunks that draw nothing any more.</summary>
    public void Release(IReadOnlyList<MeshChunk> chunks)
    {
        foreach (var chunk in chunks)
        {
            if (!_entries.Remove(chunk, out var gpu)) continue;
            Raylib.UnloadMesh(gpu);
            if (chunk.Texture is { } texture && _textures.TryGetValue(texture, out var entry))
            {
                if (entry.Users > 1) _textures[texture] = (entry.Texture, entry.Users - 1);
                else
                {
                    Raylib.UnloadTexture(entry.Texture);
                    _textures.Remove(texture);
                }
            }
        }
    }

    /// <summary>The GPU texture of a textured chunk already got through <see cref="Get"/>.</summary>
    public Texture2D TextureOf(MeshChunk chunk) =>
        chunk.Texture is { } texture && _textures.TryGetValue(texture, out var entry) ? entry.Texture : default;

    public void Dispose()
    {
        foreach (var gpu in _entries.Values) Raylib.UnloadMesh(gpu);
        _entries.Clear();
        foreach (var (texture, _) in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }

    private unsafe void UseTexture(SurfaceTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            _textures[texture] = (entry.Texture, entry.Users + 1);
            return;
        }
        Texture2D gpu;
        fixed (Brickfall.Engine.Mathematics.Color32* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        // One texel per voxel face, read as it is: the picture of the quads it stands for.
        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        texture.DropData();
        _textures[texture] = (gpu, 1);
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
        if (chunk.TexCoords is { } uvs)
        {
            gpu.AllocTexCoords();
            uvs.CopyTo(gpu.TexCoordsAs<Vector2>());
        }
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
