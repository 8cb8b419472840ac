using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Squad;

/// <summary>
/// The meshes of the figure models (body parts, weapons, projectiles), each read and meshed once per process and
/// shared by every object that shows it: a squad of six and a hundred zombies draw the same few dozen meshes.
/// A mesh is in metres in the figure frame (x right, y up, z forward) with its origin at the given point of the
/// model (a part's joint, a weapon's grip). A model that is missing or damaged gives null, logged once per world;
/// the object that wanted it goes without.
/// </summary>
public sealed class FigureMeshes : WorldSystem
{
    private static readonly Dictionary<(string File, Vector3 Origin), Mesh> Cache = [];
    private static readonly Lock CacheLock = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public Mesh? Part(CharacterLook look, CharacterPart part) => Load(look.PathOf(part), new Vector3(part.JointX, part.JointY, part.JointZ));

    public Mesh? Weapon(WeaponModel model) => Load(model.Path, model.Grip);

    /// <summary>The mesh of the model at <paramref name="path"/> (under the streaming-assets folder), its origin at <paramref name="originCell"/>.</summary>
    public Mesh? Load(string path, Vector3 originCell)
    {
        string file;
        try
        {
            file = World.GetSystem<StreamingAssets>().FullPath(path);
        }
        catch (ArgumentException e)
        {
            Report(path, e.Message);
            return null;
        }
        lock (CacheLock)
            if (Cache.TryGetValue((file, originCell), out var cached)) return cached;

        Mesh? mesh;
        try
        {
            mesh = Build(VoxReader.Read(File.ReadAllBytes(file), path), path, originCell);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or VoxFormatException or VoxelOutsideGridException)
        {
            Report(path, e.Message);
            return null;
        }
        if (mesh is null)
        {
            Report(path, "it has no voxels");
            return null;
        }
        lock (CacheLock)
            return Cache.TryAdd((file, originCell), mesh) ? mesh : Cache[(file, originCell)];
    }

    private void Report(string path, string why)
    {
        if (_reported.Add(path)) World.Log.Warning($"Figure model {path} could not be loaded, so it is not shown: {why}");
    }

    private Mesh? Build(VoxFile vox, string name, Vector3 origin)
    {
        if (vox.Models.Count == 0) return null;
        var data = VoxToVoxelData.GenerateVoxelData(VoxelModelFile.FromFile(vox)[0]);
        int n = data.Size.X * data.Size.Y * data.Size.Z;
        using var builder = new MeshBuilder(World.Log, name);
        builder.DrawMeshNow(data, new Vector4Int(12 * n, 6 * n, 12 * n, 12 * n), Allocator.Persistent);
        var built = builder.GetVoxelObject(false);
        if (built is null || built.VertexCount == 0) return null;

        // The mesher puts cell k's faces at k ± 0.5; the figure frame counts cell k from k to k + 1.
        var vertices = built.Vertices;
        var moved = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) moved[i] = FigureModels.ToLocal(vertices[i] + new Vector3(0.5f), origin);
        var normals = built.Normals;
        var turned = new Vector3[normals.Length];
        for (int i = 0; i < normals.Length; i++) turned[i] = new Vector3(-normals[i].X, normals[i].Z, normals[i].Y);
        built.Vertices = moved;
        built.Normals = turned;
        built.RecalculateBounds();
        return built;
    }
}
