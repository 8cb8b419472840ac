using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Vox;

namespace Brickfall.Game.Voxel;

public sealed partial class VoxelObject
{
    /// <summary>Name of the mesh object, followed by the model index.</summary>
    public const string MeshObjectPrefix = "VoxelModel ";

    /// <summary>Where the mesh object sits under the model's object before a pivot moves it.</summary>
    public static readonly Vector3 MeshObjectOffset = new(-0.5f, 0.5f, 0.5f);

    /// <summary>−90° about X: the file's z-up axis becomes the engine's y-up axis.</summary>
    public static readonly Quaternion MeshObjectRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.5707964f);

    protected override void Start()
    {
        if (notBuildOnStart) return;
        destructionCount = 0;
        if (fileSource is not null)
        {
            StartFromSource(fileSource);
            return;
        }
        var assets = World.GetSystem<StreamingAssets>();
        assets.Prepare();
        if (!AssetExists(assets))
        {
            Log.Warning("File with path " + path + " not found! \n Checked path: " + path, this);
            return;
        }
        if (debug) Log.Info("Reading Model...", this);
        var file = ReadVoxFile(assets);
        if (file is not null) DrawVoxelFile(file);
    }

    private void StartFromSource(Func<string, byte[]?> source)
    {
        byte[]? bytes = string.IsNullOrWhiteSpace(path) ? null : source(path);
        if (bytes is null)
        {
            Log.Warning("File with path " + path + " not found! \n Checked path: " + path, this);
            return;
        }
        if (debug) Log.Info("Reading Model...", this);
        try
        {
            DrawVoxelFile(VoxReader.Read(bytes, path));
        }
        catch (VoxFormatException ex)
        {
            Log.Warning($"VOX file {path} is damaged and was not loaded; the model stays empty. {ex.Message}", this);
        }
    }

    private bool AssetExists(StreamingAssets assets)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        try
        {
            return assets.Exists(path);
        }
        catch (ArgumentException)
        {
            // A path that leads out of the folder names no asset of the game: it is as missing as a typo.
            return false;
        }
    }

    /// <summary>The parsed file, or null (logged) when it cannot be read: a damaged model stays empty, the game goes on.</summary>
    private VoxFile? ReadVoxFile(StreamingAssets assets)
    {
        try
        {
            return VoxReader.Read(assets.ReadAllBytes(path), path);
        }
        catch (VoxFormatException ex)
        {
            Log.Warning($"VOX file {path} is damaged and was not loaded; the model stays empty. {ex.Message}", this);
        }
        catch (IOException ex)
        {
            Log.Warning($"VOX file {path} could not be read; the model stays empty. {ex.Message}", this);
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Warning($"VOX file {path} could not be read; the model stays empty. {ex.Message}", this);
        }
        return null;
    }

    /// <summary>Builds the model from a parsed VOX file: its first model only.</summary>
    public void DrawVoxelFile(VoxFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!buildEntire) return;
        DrawVoxelFile(VoxelModelFile.FromFile(file));
    }

    /// <summary>Builds the first of the models; the others are announced with <see cref="debug"/> and passed over.</summary>
    public void DrawVoxelFile(IReadOnlyList<VoxelModelFile> models)
    {
        ArgumentNullException.ThrowIfNull(models);
        if (!buildEntire) return;
        for (int i = 0; i < models.Count; i++)
        {
            if (debug) Log.Info("Drawing Model " + i.ToString(CultureInfo.InvariantCulture) + "...", this);
            if (i != 0) continue;
            CreateMeshObject(i);
            Transform.LocalScale = new Vector3(objectScale);
            BuildModel(models[i], i);
        }
    }

    private void CreateMeshObject(int modelIndex)
    {
        var meshObject = World.CreateObject(MeshObjectPrefix + modelIndex.ToString(CultureInfo.InvariantCulture), SceneObject);
        meshObject.Transform.LocalPosition = MeshObjectOffset;
        meshObject.Transform.LocalRotation = MeshObjectRotation;
        meshObject.Transform.LocalScale = Vector3.One;
        meshFiler = meshObject.AddComponent<MeshFilter>();
        meshObject.AddComponent<MeshRenderer>(r =>
        {
            (material ?? Material.Default).ApplyTo(r);
            r.CastShadows = true;
            r.ReceiveShadows = false;
        });
    }

    /// <summary>Turns one parsed model into the grid, notes its sizes and counts, and hands over to the mesher.</summary>
    public void BuildModel(VoxelModelFile model, int modelIndex)
    {
        ArgumentNullException.ThrowIfNull(model);
        activateOnRecalculation = new List<SceneObject>();
        length = Vector3Int.RoundToInt(model.size);
        int n = length.X * length.Y * length.Z;
        arrayLength = new Vector4Int(12 * n, 6 * n, 12 * n, 12 * n);
        if (debug)
        {
            Log.Info("Read Model Dimensions: " + string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", length.X, length.Y, length.Z), this);
        }

        try
        {
            data = VoxToVoxelData.GenerateVoxelData(model);
        }
        catch (VoxelOutsideGridException ex)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Error sorting Voxel Array! \n Voxel: {0}, Array Position: {1}/{2}/{3}", ex.VoxelIndex, ex.X, ex.Y, ex.Z)
                + ex.Message + ex.StackTrace, this);
            return;
        }

        if (isResetable) dataCopy = data;
        initialVoxelCount = GetVoxelCount();
        groundLayer = LowestLayer();
        if (destructionType == DestructionType.PreCalculatedFragments && destructible) PrecalculateFragments(modelIndex);
        FinishModel();
    }

    /// <summary>Cuts the model into precalculated fragments, from its fragment file or computed; the fragments' file provides it.</summary>
    partial void PrecalculateFragments(int modelIndex);

    /// <summary>The number of active cells of <see cref="data"/>.</summary>
    public int GetVoxelCount()
    {
        if (data.IsEmpty) return 0;
        int count = 0;
        foreach (var block in data.Blocks)
            if (block.active) count++;
        return count;
    }

    /// <summary>True when at least one cell of <see cref="data"/> is active.</summary>
    public bool Exists()
    {
        if (data.IsEmpty) return false;
        foreach (var block in data.Blocks)
            if (block.active) return true;
        return false;
    }

    /// <summary>The flat index of a grid position, computed in floats and truncated.</summary>
    public int To1D(Vector3 position) => (int)(position.X + (position.Y + position.Z * length.Y) * length.X);

    /// <summary>The grid coordinates of a flat index in a grid <paramref name="xMax"/> wide and <paramref name="yMax"/> deep.</summary>
    public static Vector3 To3D(int index, int xMax, int yMax) => VoxelData.Coordinates(index, xMax, yMax).ToVector3();

    /// <summary>The component-wise minimum of the voxels' positions; zero for no voxels.</summary>
    public static Vector3 GetMinV3(IReadOnlyList<PositionedVoxel> voxels)
    {
        ArgumentNullException.ThrowIfNull(voxels);
        if (voxels.Count == 0) return Vector3.Zero;
        var min = voxels[0].position;
        for (int i = 1; i < voxels.Count; i++) min = Vector3.Min(min, voxels[i].position);
        return min;
    }

    /// <summary>The component-wise minimum of the grid coordinates of flat indices in this model's grid; zero for none.</summary>
    public Vector3 GetMinV3I(IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count == 0) return Vector3.Zero;
        var min = To3D(indices[0], length.X, length.Y);
        for (int i = 1; i < indices.Count; i++) min = Vector3.Min(min, To3D(indices[i], length.X, length.Y));
        return min;
    }
}
