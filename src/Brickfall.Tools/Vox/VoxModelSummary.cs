using Brickfall.Engine.Mathematics;

namespace Brickfall.Tools.Vox;

/// <summary>One model of a <see cref="VoxSummary"/>: size, voxels as stored, cells they fill, and the content hash.</summary>
public sealed record VoxModelSummary(Vector3Int Size, int Voxels, int DistinctPositions, string Sha256);
