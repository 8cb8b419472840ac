/*
 * Gathers the figures for one loaded vox file into an immutable record: Of digests each model,
 * while the mesh figures and load time are measured by the caller and passed through unchanged.
 */
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Vox;

namespace Brickfall.Tools.Vox;

/// <summary>What vox-info reports about one file: the fields of the corpus summaries, the mesh figures and the load time.</summary>
public sealed record VoxSummary(
    string File,
    int Version,
    bool IsKnownVersion,
    IReadOnlyList<VoxModelSummary> Models,
    MeshStats? Mesh,
    double LoadMilliseconds)
{
    public string? Model0Sha256 => Models.Count > 0 ? Models[0].Sha256 : null;

    public IReadOnlyList<string> Warnings => IsKnownVersion
        ? []
        : [$"version {Version} is not one the reader knows ({string.Join(", ", VoxFile.KnownVersions)}); read as those are"];

    public static VoxSummary Of(string file, VoxFile vox, MeshStats? mesh, double loadMilliseconds)
    {
        // ToArray runs the digests once, here; a lazy sequence would hash again at each
        // enumeration. File order is kept, since Model0Sha256 reads index 0.
        var models = vox.Models.Select(m =>
        {
            var digest = VoxModelDigest.Compute(m, vox.Palette);
            return new VoxModelSummary(m.Size, m.Voxels.Count, digest.DistinctPositions, digest.Sha256);
        }).ToArray();
        return new VoxSummary(file, vox.Version, vox.IsKnownVersion, models, mesh, loadMilliseconds);
    }
}
