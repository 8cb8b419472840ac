using System.Numerics;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Game.Voxel;

/// <summary>Turns a mesher's quads (or the safe mesher's lists) into an engine mesh.</summary>
internal static class VoxelMeshAssembly
{
    /// <summary>Vertex k … k + 3 of quad q = bottomLeft, bottomRight, topLeft, topRight, all in the quad's colour.</summary>
    public static unsafe Mesh FromQuads(ReadOnlySpan<MeshQuad> quads, bool use32BitInt, Log log, string name)
    {
        int count = quads.Length;
        // Every element is written below; zeroing these arrays first would touch all of their memory twice.
        var vertices = GC.AllocateUninitializedArray<Vector3>(4 * count);
        var colors = GC.AllocateUninitializedArray<Color>(4 * count);
        var uvs = GC.AllocateUninitializedArray<Vector2>(4 * count);
        var triangles = GC.AllocateUninitializedArray<int>(6 * count);
        fixed (Vector3* vertex = vertices)
        fixed (int* index = triangles)
        fixed (Color* color = colors)
        fixed (Vector2* uv = uvs)
            Write(quads, 0, vertex, index, color, uv);
        return Create(vertices, triangles, colors, uvs, use32BitInt, log, name);
    }

    /// <summary>
    /// The mesh data of <paramref name="quads"/>, their vertices numbered from <paramref name="firstVertex"/>: 4 vertices,
    /// colours and UVs and 6 indices per quad. Random grids give hundreds of thousands of quads; through pointers each
    /// costs a few stores, where checked span writes spent as much again on range checks.
    /// </summary>
    public static unsafe void Write(ReadOnlySpan<MeshQuad> quads, int firstVertex, Vector3* vertex, int* index, Color* color, Vector2* uv)
    {
        var sink = new MeshStreamSink(vertex, index, color, uv, firstVertex, quads.Length);
        foreach (ref readonly var q in quads) sink.AddToMesh(q.bottomLeft, q.topLeft, q.topRight, q.bottomRight, q.mask);
    }

    /// <summary>
    /// A mesh from finished arrays. 16-bit indices reach only 65,536 vertices; a larger mesh asked for them would
    /// come out broken, so it gets 32-bit indices and the log names the model, which should set use32BitInt.
    /// </summary>
    public static Mesh Create(Vector3[] vertices, int[] triangles, Color[] colors, Vector2[] uvs, bool use32BitInt, Log log, string name)
    {
        bool wide = use32BitInt || vertices.Length > Mesh.MaxVerticesFor16Bit;
        if (wide && !use32BitInt)
            log.Warning($"{name}: the mesh has {vertices.Length} vertices, more than 16-bit indices can address ({Mesh.MaxVerticesFor16Bit}); it is built with 32-bit indices. Set use32BitInt on this model.");
        var mesh = new Mesh(name)
        {
            IndexFormat = wide ? IndexFormat.UInt32 : IndexFormat.UInt16,
        };
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        mesh.Colors = colors;
        mesh.UV = uvs;
        mesh.RecalculateBounds();
        if (!TrySetQuadNormals(mesh, vertices, triangles)) mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// A mesh that takes the safe mesher's streams as they are: nothing is copied, checked again or recalculated.
    /// 16-bit indices whenever the mesh has few enough vertices for them, whatever <paramref name="use32BitInt"/> says;
    /// a larger mesh gets 32-bit ones, and without <paramref name="use32BitInt"/> the log names the model.
    /// </summary>
    public static Mesh FromStreams(VoxelMeshStreams streams, bool use32BitInt, Log log, string name)
    {
        streams.ThrowIfReleased();
        var mesh = new Mesh(name) { Vertices = streams.Vertices };
        if (streams.Indices16 is { } narrow)
        {
            mesh.SetIndices16(narrow);
        }
        else
        {
            if (!use32BitInt)
                log.Warning($"{name}: the mesh has {streams.Vertices.Length} vertices, more than 16-bit indices can address ({Mesh.MaxVerticesFor16Bit}); it is built with 32-bit indices. Set use32BitInt on this model.");
            mesh.IndexFormat = IndexFormat.UInt32;
            mesh.Triangles = streams.Indices32!;
        }
        if (streams.Colors32 is { } bytes) mesh.Colors32 = bytes;
        else mesh.Colors = streams.Colors!;
        mesh.UseQuadUVs();
        mesh.Normals = streams.Normals;
        mesh.SetBounds(streams.Bounds);
        return mesh;
    }

    /// <summary>
    /// The normals recalculation would give, without its per-vertex sums: the meshers never share a vertex between
    /// quads, so every vertex of a quad carries that quad's face normal. A mesh that is not laid out four vertices
    /// and six indices to a quad, each quad's indices inside its own four vertices, is left to the general pass.
    /// </summary>
    private static bool TrySetQuadNormals(Mesh mesh, Vector3[] vertices, int[] triangles)
    {
        int quads = vertices.Length / 4;
        if (vertices.Length != 4 * quads || triangles.Length != 6 * quads) return false;
        var normals = GC.AllocateUninitializedArray<Vector3>(vertices.Length);
        for (int q = 0, v = 0, t = 0; q < quads; q++, v += 4, t += 6)
        {
            int a = triangles[t] - v, b = triangles[t + 1] - v, c = triangles[t + 2] - v;
            if ((uint)a > 3 || (uint)b > 3 || (uint)c > 3) return false;
            var n = Mesh.FaceNormal(vertices[v + a], vertices[v + b], vertices[v + c]);
            // A degenerate first triangle would leave the quad's normal to the other one.
            if (n == Vector3.Zero) return false;
            normals[v] = n;
            normals[v + 1] = n;
            normals[v + 2] = n;
            normals[v + 3] = n;
        }
        mesh.Normals = normals;
        return true;
    }

    /// <summary>"ERROR BUILDING MESH! \n", the error's message and its stack trace (the worker's, when a job failed).</summary>
    public static void LogBuildError(Log log, Exception error)
    {
        string trace = error is Engine.Jobs.JobException { InnerException: { } inner }
            ? inner.StackTrace + "\n" + error.StackTrace
            : error.StackTrace ?? "";
        log.Error("ERROR BUILDING MESH! \n" + error.Message + "\n" + trace);
    }
}
