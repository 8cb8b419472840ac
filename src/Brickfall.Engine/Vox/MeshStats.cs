namespace Brickfall.Engine.Vox;

/// <summary>The size of one built mesh: its quads, its vertices and the entries of its triangle index list.</summary>
public readonly record struct MeshStats(int Quads, int Vertices, int TriangleIndices);
