using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>The safe mesher's output: each quad goes straight into the growing vertex, index, UV and colour lists.</summary>
internal struct MeshListSink : IQuadSink
{
    private readonly NativeList<Vector3> _vertices;
    private readonly NativeList<int> _triangles;
    private readonly NativeList<Vector2> _uvs;
    private readonly NativeList<Color> _colors;

    public MeshListSink(NativeList<Vector3> vertices, NativeList<int> triangles, NativeList<Vector2> uvs, NativeList<Color> colors)
    {
        _vertices = vertices;
        _triangles = triangles;
        _uvs = uvs;
        _colors = colors;
    }

    public readonly void AddToMesh(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, TempBlock mask)
    {
        int k = _vertices.Length;
        Span<int> triangles = stackalloc int[6];
        QuadTriangles.Write(triangles, k, mask.normal);
        _triangles.AddRange(triangles);
        _vertices.Add(bottomLeft);
        _vertices.Add(bottomRight);
        _vertices.Add(topLeft);
        _vertices.Add(topRight);
        for (int i = 0; i < 4; i++) _colors.Add(mask.color);
        _uvs.AddRange(QuadTriangles.Uvs);
    }
}
