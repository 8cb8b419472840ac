using Brickfall.Engine.Mathematics;

namespace Brickfall.Tools.Models;

/// <summary>
/// What was written for one model: file names (no fragment file for a model that is never destroyed), size in the
/// file's axes (z up), counts and bytes.
/// </summary>
public sealed record ModelEntry(string File, string? FragmentFile, string Name, ModelKind Kind, Vector3Int Size, int Voxels,
    int Fragments, long Bytes);
