using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.Voxel;
using GridVoxel = Brickfall.Game.Voxel.Voxel;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>One quad of a built mesh, read back from its four vertices, colour and winding.</summary>
public readonly record struct BuiltQuad(Vector3 BottomLeft, Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight, Color Color, int Normal)
{
    public override string ToString() => $"[{BottomLeft} {TopLeft} {TopRight} {BottomRight} n={Normal} {Color}]";
}

/// <summary>The three meshers under one face, grids built from small descriptions, and meshes read back as quads.</summary>
public static class MesherFixture
{
    public enum Kind
    {
        Normal,
        NormalParallel,
        Fast,
        FastParallel,
        Safe,

        /// <summary>The safe mesher started from a meshing view of the grid, as a model's rebuilds are.</summary>
        SafeView,
    }

    public static readonly Kind[] AllKinds = [Kind.Normal, Kind.NormalParallel, Kind.Fast, Kind.FastParallel, Kind.Safe, Kind.SafeView];

    public static TheoryData<Kind> Kinds => new(AllKinds);

    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Blue = new(0, 0, 1);

    /// <summary>A grid whose cell (x, y, z) is solid in the colour <paramref name="cell"/> gives, empty for null.</summary>
    public static VoxelData Grid(int sx, int sy, int sz, Func<int, int, int, Color?> cell)
    {
        var blocks = new GridVoxel[sx * sy * sz];
        for (int z = 0; z < sz; z++)
            for (int y = 0; y < sy; y++)
                for (int x = 0; x < sx; x++)
                {
                    var c = cell(x, y, z);
                    // Written directly: the 0..255 constructor would round the colours the tolerance tests need.
                    blocks[x + sx * (y + sy * z)] = new GridVoxel { color = c ?? new Color(0, 0, 0, 1), active = c is not null };
                }
        return new VoxelData(new Vector3Int(sx, sy, sz), blocks);
    }

    public static VoxelData Solid(int sx, int sy, int sz, Color color) => Grid(sx, sy, sz, (_, _, _) => color);

    /// <summary>The model's arrayLength for a grid, as loading computes it: 12 n first.</summary>
    public static Vector4Int ArrayLength(VoxelData grid)
    {
        int n = grid.Size.X * grid.Size.Y * grid.Size.Z;
        return new Vector4Int(12 * n, 6 * n, 12 * n, 12 * n);
    }

    /// <summary>Builds a mesh with one mesher, start to dispose, as the rebuild routine does.</summary>
    public static Mesh? Build(Kind kind, VoxelData grid, Log? log = null, bool use32BitInt = false, Vector4Int? meshIndexes = null)
    {
        log ??= new Log();
        var indexes = meshIndexes ?? ArrayLength(grid);
        switch (kind)
        {
            case Kind.Normal:
            case Kind.NormalParallel:
            {
                using var builder = new MeshBuilder(log, "test model");
                builder.StartMeshDrawing(grid, indexes, Allocator.TempJob, kind == Kind.NormalParallel);
                return builder.GetVoxelObject(use32BitInt);
            }
            case Kind.Fast:
            case Kind.FastParallel:
            {
                using var builder = new MeshBuilderParallel(log, "test model");
                builder.StartMeshDrawing(grid, indexes, Allocator.TempJob, kind == Kind.FastParallel);
                return builder.GetVoxelObject(use32BitInt);
            }
            case Kind.SafeView:
            {
                using var builder = new MeshBuilderSafe(log, "test model");
                builder.StartMeshDrawing(grid, Allocator.TempJob, grid.IsEmpty ? null : new MeshingView(grid));
                return builder.GetVoxelObject(use32BitInt);
            }
            default:
            {
                using var builder = new MeshBuilderSafe(log, "test model");
                builder.StartMeshDrawing(grid, Allocator.TempJob);
                return builder.GetVoxelObject(use32BitInt);
            }
        }
    }

    /// <summary>
    /// The quads of a mesh in mesh order: vertices 4q … 4q + 3 are bottomLeft, bottomRight, topLeft, topRight, and
    /// the normal is read back from the second triangle index (k − n + 2).
    /// </summary>
    public static List<BuiltQuad> Quads(Mesh mesh)
    {
        Assert.Equal(0, mesh.VertexCount % 4);
        int count = mesh.VertexCount / 4;
        Assert.Equal(6 * count, mesh.Triangles.Length);
        var quads = new List<BuiltQuad>(count);
        var v = mesh.Vertices;
        for (int q = 0; q < count; q++)
        {
            int k = 4 * q;
            int n = 2 - (mesh.Triangles[6 * q + 1] - k);
            quads.Add(new BuiltQuad(v[k], v[k + 2], v[k + 3], v[k + 1], mesh.Colors[k], n));
        }
        return quads;
    }

    public static List<BuiltQuad> Quads(IEnumerable<MeshQuad> quads) =>
        quads.Select(q => new BuiltQuad(q.bottomLeft, q.topLeft, q.topRight, q.bottomRight, q.mask.color, q.mask.normal)).ToList();

    /// <summary>A set view of quads, for comparing outputs whose order may legitimately differ.</summary>
    public static List<BuiltQuad> Sorted(IEnumerable<BuiltQuad> quads) =>
        quads.OrderBy(q => (q.BottomLeft.X, q.BottomLeft.Y, q.BottomLeft.Z, q.Normal))
            .ThenBy(q => (q.TopRight.X, q.TopRight.Y, q.TopRight.Z)).ToList();

    /// <summary>A log that keeps what it is told.</summary>
    public static (Log Log, CapturingLogSink Sink) CapturingLog()
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        return (log, sink);
    }
}
