using System.Numerics;
using System.Text.Json;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Scenes;
using Brickfall.Engine.Storage;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App;

/// <summary>
/// A look at the voxel models: a street lined with the city's buildings and props, each loaded from its VOX file by
/// a <see cref="VoxelObject"/> as a scene author would set it up, and at the near end one prop three times over,
/// once per pivot type, each with a marker at its origin.
/// </summary>
public sealed class VoxelDemoScene : IScene
{
    public const string SceneName = "voxel-demo";

    /// <summary>The catalogue of the city's models, relative to the streaming-assets folder.</summary>
    public const string CataloguePath = ModelsFolder + "catalogue.json";

    public const string ModelsFolder = "models/";

    /// <summary>The prop shown once per pivot type.</summary>
    public const string PivotProp = "crate.vox";

    public const float BuildingScale = 0.25f;
    public const float PropScale = 0.2f;
    public const float PivotPropScale = 0.3f;

    private const float RoadHalfWidth = 4f;
    private const float SidewalkWidth = 2.5f;
    private const float Gap = 1f;

    // Each pair: spacing between props along a sidewalk, and which props stand in the road.
    private const float PropSpacing = 4.5f;

    public string Name => SceneName;

    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return null;
    }

    public void Build(World world, object? prepared)
    {
        BuildStreet(world);
        var entries = ReadCatalogue(world);
        var buildings = entries.Where(e => e.Kind == "building").ToList();
        var props = entries.Where(e => e.Kind == "prop").ToList();

        LineBuildings(world, buildings);
        LineProps(world, props);
        if (entries.Any(e => e.File == PivotProp)) PlacePivotTrio(world);

        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 8f, -12f);
        camera.Transform.LookAt(new Vector3(0f, 2f, 20f));
        camera.AddComponent<Camera>(c => c.FarClip = 400f);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>();
    }

    /// <summary>The catalogue's models in its order; none (logged) when it is missing or unreadable.</summary>
    public static IReadOnlyList<CatalogueEntry> ReadCatalogue(World world)
    {
        var assets = world.GetSystem<StreamingAssets>();
        if (!assets.Exists(CataloguePath))
        {
            world.Log.Warning($"{SceneName}: {CataloguePath} not found in the streaming-assets folder; the street stays empty.");
            return [];
        }
        try
        {
            using var json = JsonDocument.Parse(assets.ReadAllText(CataloguePath));
            var list = new List<CatalogueEntry>();
            foreach (var model in json.RootElement.GetProperty("models").EnumerateArray())
            {
                var size = model.GetProperty("size");
                list.Add(new CatalogueEntry(
                    model.GetProperty("file").GetString() ?? "",
                    model.GetProperty("kind").GetString() ?? "",
                    new Vector3Int(size.GetProperty("x").GetInt32(), size.GetProperty("y").GetInt32(), size.GetProperty("z").GetInt32())));
            }
            return list;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            world.Log.Warning($"{SceneName}: {CataloguePath} could not be read ({ex.Message}); the street stays empty.");
            return [];
        }
    }

    private static void BuildStreet(World world)
    {
        Slab(world, "Ground", new Color(0.42f, 0.55f, 0.36f), new Vector3(0f, -0.5f, 60f), new Vector3(160f, 1f, 200f), collide: true);
        Slab(world, "Road", new Color(0.27f, 0.28f, 0.30f), new Vector3(0f, 0.01f, 60f), new Vector3(RoadHalfWidth * 2f, 0.02f, 200f), collide: false);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (RoadHalfWidth + SidewalkWidth * 0.5f);
            Slab(world, side < 0 ? "Left sidewalk" : "Right sidewalk", new Color(0.70f, 0.68f, 0.64f),
                new Vector3(x, 0.06f, 60f), new Vector3(SidewalkWidth, 0.12f, 200f), collide: false);
        }
        // Lane markings down the middle.
        for (int i = 0; i < 40; i++)
            Slab(world, $"Lane mark {i}", new Color(0.95f, 0.93f, 0.80f), new Vector3(0f, 0.025f, -10f + i * 5f), new Vector3(0.2f, 0.01f, 2f), collide: false);
    }

    private static SceneObject Slab(World world, string name, Color color, Vector3 center, Vector3 size, bool collide)
    {
        var slab = Primitives.CreateCube(world, name, color);
        slab.Transform.Position = center;
        slab.Transform.LocalScale = size;
        if (collide) slab.AddComponent<Engine.Physics.BoxCollider>();
        return slab;
    }

    /// <summary>
    /// Buildings alternate between the two sides, their fronts (the file's largest y, which the mesh object turns to
    /// −z) toward the road. A centre pivot lets each turn about its own middle; it is then lifted by half its height.
    /// </summary>
    private static void LineBuildings(World world, List<CatalogueEntry> buildings)
    {
        float[] cursor = [0f, 0f];
        for (int i = 0; i < buildings.Count; i++)
        {
            var b = buildings[i];
            int side = i % 2 == 0 ? -1 : 1;
            ref float z = ref cursor[i % 2];
            float along = b.Size.X * BuildingScale;
            float across = b.Size.Y * BuildingScale;
            float x = side * (RoadHalfWidth + SidewalkWidth + Gap * 0.5f + across * 0.5f);
            var model = AddModel(world, b, BuildingScale, PivotType.Center);
            model.Transform.Position = new Vector3(x, b.Size.Z * BuildingScale * 0.5f, z + along * 0.5f);
            model.Transform.Rotation = MathUtil.Euler(0f, side < 0 ? -90f : 90f, 0f);
            z += along + Gap;
        }
    }

    /// <summary>Trees, lamps and the small props along the sidewalks; the cars parked at the kerb.</summary>
    private static void LineProps(World world, List<CatalogueEntry> props)
    {
        int n = 0;
        foreach (var p in props)
        {
            if (p.File == PivotProp) continue;
            bool car = p.File.StartsWith("car_", StringComparison.Ordinal);
            for (int side = -1; side <= 1; side += 2)
            {
                float z = 2f + (n % 13) * PropSpacing + (side > 0 ? PropSpacing * 0.5f : 0f);
                float x = car ? side * (RoadHalfWidth - 1.4f) : side * (RoadHalfWidth + SidewalkWidth * 0.5f);
                var model = AddModel(world, p, PropScale, PivotType.Center);
                // Cars park along the road (their length is the file's y); props face the road.
                float yaw = car ? (side < 0 ? 0f : 180f) : (side < 0 ? -90f : 90f);
                model.Transform.Position = new Vector3(x, 0.12f + p.Size.Z * PropScale * 0.5f, z + (car ? 20f : 0f));
                model.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
            }
            n++;
        }
    }

    /// <summary>
    /// The same prop three times, origins on one line at one height and marked: the standard pivot hangs the model
    /// off the file's corner, the centre pivot puts its middle on the marker, the minimum pivot its lowest corner.
    /// </summary>
    private static void PlacePivotTrio(World world)
    {
        var entry = new CatalogueEntry(PivotProp, "prop", Vector3Int.One);
        PivotType[] pivots = [PivotType.Standard, PivotType.Center, PivotType.Min];
        for (int i = 0; i < pivots.Length; i++)
        {
            var origin = new Vector3(-2.6f + i * 2.6f, 1.6f, 1f);
            var model = AddModel(world, entry, PivotPropScale, pivots[i], $"Pivot {pivots[i]}");
            model.Transform.Position = origin;
            var marker = Primitives.CreateCube(world, $"Pivot marker {pivots[i]}", new Color(0.95f, 0.15f, 0.15f));
            marker.Transform.Position = origin;
            marker.Transform.LocalScale = new Vector3(0.18f);
            var post = Primitives.CreateCube(world, $"Pivot post {pivots[i]}", new Color(0.2f, 0.2f, 0.22f));
            post.Transform.Position = new Vector3(origin.X, origin.Y * 0.5f, origin.Z);
            post.Transform.LocalScale = new Vector3(0.06f, origin.Y, 0.06f);
        }
    }

    private static VoxelObject AddModel(World world, CatalogueEntry entry, float scale, PivotType pivot, string? name = null)
    {
        var obj = world.CreateObject(name ?? Path.GetFileNameWithoutExtension(entry.File));
        return obj.AddComponent<VoxelObject>(v =>
        {
            v.path = ModelsFolder + entry.File;
            v.objectScale = scale;
            v.pivotType = pivot;
            // Many models load at once: let each build take a few frames rather than block the first one.
            v.loadingTime = 4;
        });
    }

    /// <summary>One model of the catalogue: its file in the models folder, "building" or "prop", and its size in the file's axes.</summary>
    public sealed record CatalogueEntry(string File, string Kind, Vector3Int Size);
}
