using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Vox;
using Brickfall.Game.App.Layout;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App;

/// <summary>
/// The city of the played world, from its layout: the ground with its streets (one mesh, on a box the squad stands
/// on) and every placed model as a destructible <see cref="VoxelObject"/> under the "City" object, a building also
/// with a <see cref="VoxelBuilding"/> that rebuilds it. The models get the files the scene's preparation read and
/// parsed, so nothing here touches the disk; the <see cref="CityLoader"/> hands them over a few a frame, nearest the
/// squad first, and each builds its first mesh on a worker over its next few frames.
/// </summary>
public sealed class CityPart : IGameScenePart
{
    public const string CityName = "City";
    public const string GroundColliderName = "Ground collider";

    /// <summary>Holds the buildings' scaffolding and countdown panels, hidden until a building rebuilds.</summary>
    public const string CountdownsName = "Rebuild countdowns";

    /// <summary>Share of a building's voxels that, once destroyed, starts its rebuild.</summary>
    public const float PercentForDestroy = 0.35f;

    /// <summary>Seconds of the rebuild's visible countdown.</summary>
    public const float RestoreTime = 5f;

    /// <summary>Mass of one grid cell in kilograms (the model's mass is shared out per cell to its debris).</summary>
    public const float CellMass = 0.02f;

    /// <summary>Frames a model's background mesh build may take before the main thread waits for it.</summary>
    public const int LoadingFrames = 6;

    public int Order => 50;

    public void Build(GameSceneContext context)
    {
        var layout = context.Layout;
        var world = context.World;
        BuildGround(world, layout);
        var city = world.CreateObject(CityName, context.LevelRoot ?? context.WorldRoot);
        var loader = city.AddComponent<CityLoader>();
        var countdowns = world.CreateObject(CountdownsName, city);
        var start = layout.SquadStart?.Position ?? Vector3.Zero;
        // Nearest the squad first; the layout's order among equals.
        var order = Enumerable.Range(0, layout.Placements.Count)
            .OrderBy(i => Vector3.DistanceSquared(layout.Placements[i].Position ?? Vector3.Zero, start))
            .ThenBy(i => i);
        foreach (int i in order)
        {
            var placement = layout.Placements[i];
            var file = context.Assets.Model(placement.Model) ?? ReadModel(context, placement.Model);
            if (file is not { Models.Count: > 0 })
            {
                world.Log.Warning($"City: placement {i} ({placement.Model}) has no readable model and is left out");
                continue;
            }
            var model = Place(world, city, countdowns, context.Assets, placement, file.Models[0].Size, i);
            loader.Enqueue(model, file);
        }
        world.Log.Info($"City: {layout.Placements.Count(p => p.Building)} buildings and {layout.Placements.Count(p => !p.Building)} props "
                       + $"of world {context.WorldNumber} laid out");
    }

    private static void BuildGround(World world, WorldLayout layout)
    {
        var groundLayout = layout.Ground ?? WorldLayout.Fallback.Ground!;
        var ground = world.CreateObject(GameScene.GroundName);
        ground.AddComponent<MeshFilter>(f => f.Mesh = CityGround.Build(groundLayout, layout.Streets, layout.Water, GameScene.GroundName));
        ground.AddComponent<MeshRenderer>(r => r.CastShadows = false);
        var size = groundLayout.Size ?? Vector2.One;
        var slab = world.CreateObject(GroundColliderName, ground);
        slab.Transform.Position = new Vector3(groundLayout.Center.X, -0.5f, groundLayout.Center.Y);
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(size.X, 1f, size.Y));
    }

    /// <summary>A model the preparation did not read (a scene built without it), from the assets folder; null (logged) when unreadable.</summary>
    private static VoxFile? ReadModel(GameSceneContext context, string path)
    {
        try
        {
            var assets = context.World.GetSystem<Engine.Storage.StreamingAssets>();
            return assets.Exists(path) ? VoxReader.Read(assets.ReadAllBytes(path), path) : null;
        }
        catch (Exception ex) when (ex is VoxFormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            context.World.Log.Warning($"City: model {path} cannot be read ({ex.Message})");
            return null;
        }
    }

    private static VoxelObject Place(World world, SceneObject city, SceneObject countdowns, GameAssets assets, ModelPlacement placement,
        Vector3Int size, int index)
    {
        string name = $"{Path.GetFileNameWithoutExtension(placement.Model)} {index}";
        var obj = world.CreateObject(name, city);
        var rotation = MathUtil.Euler(0f, placement.Rotation, 0f);
        obj.Transform.Rotation = rotation;
        obj.Transform.Position = ObjectPosition(placement, size, rotation);
        var model = obj.AddComponent<VoxelObject>(v =>
        {
            v.path = placement.Model;
            // The loader hands the parsed file over; the fragment file comes from the bytes read with it.
            v.notBuildOnStart = true;
            v.fileSource = assets.Contains(placement.Model) ? assets.Read : null;
            v.objectScale = placement.Scale;
            v.pivotType = placement.Pivot;
            v.destructible = true;
            v.destructionType = placement.Strategy;
            v.totalScoresCount = placement.Budget;
            v.totalMass = size.X * size.Y * size.Z * CellMass;
            v.loadingTime = LoadingFrames;
            if (placement.Building)
            {
                v.isResetable = true;
                v.destroyDestructionPercentage = true;
                v.percentForDestroy = PercentForDestroy;
            }
        });
        if (placement.Building)
        {
            var building = obj.AddComponent<VoxelBuilding>(b =>
            {
                b.VoxelObject = model;
                b.TotalCost = placement.Budget;
                b.RestoreTime = RestoreTime;
            });
            bool quarter = MathF.Abs(MathF.Sin(placement.Rotation * MathF.PI / 180f)) > 0.7071f;
            var footprint = new Vector2(quarter ? size.Y : size.X, quarter ? size.X : size.Y) * placement.Scale;
            RebuildCountdown.Attach(building, countdowns, placement.Position ?? Vector3.Zero, footprint, size.Z * placement.Scale);
        }
        return model;
    }

    /// <summary>
    /// Where the model's object goes so that the middle of its footprint lands on the placement's position. The mesh
    /// object turns the file's z-up grid upright with its door side (largest y) toward −z; the standard pivot leaves the
    /// file's corner cell at the object's origin, the centre pivot the mesh's middle, the minimum pivot its lowest corner.
    /// </summary>
    public static Vector3 ObjectPosition(ModelPlacement placement, Vector3Int size, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(placement);
        float s = placement.Scale;
        // Object-space offset from the object's origin to the middle of the footprint, on the ground.
        Vector3 footprint = placement.Pivot switch
        {
            PivotType.Center => new Vector3(0f, -size.Z * s / 2f, 0f),
            PivotType.Min => new Vector3(size.X * s / 2f, 0f, -size.Y * s / 2f),
            _ => new Vector3((size.X / 2f - 1f) * s, 0f, (1f - size.Y / 2f) * s),
        };
        return (placement.Position ?? Vector3.Zero) - Vector3.Transform(footprint, rotation);
    }
}
