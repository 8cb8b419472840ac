using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;

namespace Brickfall.Tools.Vox;

/// <summary>The figures of the mesh a model's first build gives: model 0's grid meshed by the safe mesher.</summary>
public sealed class SafeMesherStats : IMeshStats
{
    public MeshStats? Measure(VoxFile file)
    {
        if (file.Models.Count == 0) return null;
        var grid = VoxToVoxelData.GenerateVoxelData(VoxelModelFile.FromFile(file)[0]);
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        using var builder = new MeshBuilderSafe(log, "model 0");
        builder.StartMeshDrawing(grid, Allocator.TempJob);
        // 32-bit indices: the figures are the same either way, and a large model should not warn here.
        var mesh = builder.GetVoxelObject(use32BitInt: true)
            ?? throw new InvalidOperationException(sink.Errors.FirstOrDefault() ?? "no mesh was built");
        return new MeshStats(mesh.VertexCount / 4, mesh.VertexCount, mesh.Triangles.Length);
    }
}
