using System.Numerics;
using Raylib_cs;
using EngineMesh = Brickfall.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Brickfall.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes, one or more Raylib meshes each. A copy is made on first use, made again
/// when the mesh's <see cref="EngineMesh.Version"/> moves on, and unloaded once no filter in the scene holds the
/// mesh any more.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();

    public int Count => _entries.Count;

    /// <summary>Meshes uploaded since start, first copies and refreshes alike.</summary>
    public long UploadCount { get; private set; }

    /// <summary>The GPU meshes that draw <paramref name="mesh"/> as it is now.</summary>
    public IReadOnlyList<RaylibMesh> Get(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Meshes;
            Unload(entry);
        }
        entry = new Entry(mesh.Version, Upload(mesh));
        _entries[mesh] = entry;
        UploadCount++;
        return entry.Meshes;
    }

    /// <summary>Unloads every copy whose mesh is not in <paramref name="live"/>.</summary>
    public void Retain(HashSet<EngineMesh> live)
    {
        foreach (var mesh in _entries.Keys)
            if (!live.Contains(mesh)) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry);
        _entries.Clear();
    }

    private static RaylibMesh[] Upload(EngineMesh mesh)
    {
        var chunks = MeshChunker.Split(mesh);
        var result = new RaylibMesh[chunks.Count];
        for (int i = 0; i < chunks.Count; i++) result[i] = Upload(chunks[i]);
        return result;
    }

    private static RaylibMesh Upload(MeshChunk chunk)
    {
        // Raylib owns these buffers from here on and frees them in UnloadMesh.
        var gpu = new RaylibMesh(chunk.Vertices.Length, chunk.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        chunk.Vertices.CopyTo(gpu.VerticesAs<Vector3>());
        chunk.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        chunk.UV.CopyTo(gpu.TexCoordsAs<Vector2>());
        chunk.Indices.CopyTo(gpu.IndicesAs<ushort>());
        var colors = gpu.ColorsAs<Color>();
        for (int i = 0; i < chunk.Colors.Length; i++) colors[i] = RaylibSpace.Color(chunk.Colors[i]);
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Unload(Entry entry)
    {
        foreach (var m in entry.Meshes) Raylib.UnloadMesh(m);
    }

    private sealed record Entry(int Version, RaylibMesh[] Meshes);
}
