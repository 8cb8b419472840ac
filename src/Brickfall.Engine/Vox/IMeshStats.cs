namespace Brickfall.Engine.Vox;

/// <summary>
/// Measures the first mesh the game builds for a file's first model. The mesher lives in the game, so tools that
/// report mesh figures take an implementation from there and print none while they have none.
/// </summary>
public interface IMeshStats
{
    /// <summary>The figures of the first model's first mesh, or null when the file has no model to build.</summary>
    MeshStats? Measure(VoxFile file);
}
