using System.Numerics;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Game.Voxel;

/// <summary>Turns a mesher's quads (or the safe mesher's lists) into an engine mesh.</summary>
internal static class VoxelMeshAssembly
{
    /// <summary>Vertex k … k + 3 of quad q = bottomLeft, bottomRight, topLeft, topRight, all in the quad's colour.</summary>
    public static Mesh FromQuads(ReadOnlySpan<MeshQuad> quads, bool use32BitInt, Log log, string name)
    {
        int count = quads.Length;
        var vertices = new Vector3[4 * count];
        var colors = new Color[4 * count];
        var uvs = new Vector2[4 * count];
        var triangles = new int[6 * count];
        var uv = QuadTriangles.Uvs;
        for (int q = 0; q < count; q++)
        {
            ref readonly var quad = ref quads[q];
            int k = 4 * q;
            vertices[k] = quad.bottomLeft;
            vertices[k + 1] = quad.bottomRight;
            vertices[k + 2] = quad.topLeft;
            vertices[k + 3] = quad.topRight;
            colors.AsSpan(k, 4).Fill(quad.mask.color);
            uv.CopyTo(uvs.AsSpan(k, 4));
            QuadTriangles.Write(triangles.AsSpan(6 * q, 6), k, quad.mask.normal);
        }
        return Create(vertices, triangles, colors, uvs, use32BitInt, log, name);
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
        mesh.RecalculateNormals();
        return mesh;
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
