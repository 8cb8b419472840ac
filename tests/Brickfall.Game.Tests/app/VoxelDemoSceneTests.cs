/*
 * Loads the voxel demo street and checks what it builds from a model catalogue. Most cases write
 * their own files into the fixture's folder, load the scene and run some frames, then look at the
 * objects, the meshes and the fixture's log. The last case uses the repository's generated models
 * instead, with the same log attached by hand. Files must be written before the scene loads,
 * because loading is what reads them.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Rendering;
using Brickfall.Game.App;
using Brickfall.Game.Tests.Voxel;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.App;

public sealed class VoxelDemoSceneTests : IDisposable
{
    private readonly VoxelModelFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private World Loaded()
    {
        var world = _fx.NewWorld();
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadScene(VoxelDemoScene.SceneName);
        // The callers look for finished meshes without waiting any further, so these frames have
        // to be enough for loading and meshing.
        for (int i = 0; i < 30; i++) world.Frame(Dt);
        return world;
    }

    /// <summary>
    /// Writes the catalogue and the model files from one list, so the sizes in the catalogue agree
    /// with the models. Call it before Loaded.
    /// </summary>
    private void WriteCatalogue(params (string File, string Kind, Engine.Vox.VoxModel Model)[] models)
    {
        // With two dollar signs only doubled braces are filled in, and single ones stay as JSON.
        // File and kind go in unescaped, so they must not hold quotes or backslashes.
        var entries = models.Select(m =>
            $$"""{ "file": "{{m.File}}", "kind": "{{m.Kind}}", "size": { "x": {{m.Model.Size.X}}, "y": {{m.Model.Size.Y}}, "z": {{m.Model.Size.Z}} } }""");
        _fx.WriteBytes("models/catalogue.json", System.Text.Encoding.UTF8.GetBytes($$"""{ "models": [ {{string.Join(", ", entries)}} ] }"""));
        foreach (var m in models) _fx.Write("models/" + m.File, m.Model);
    }

    [Fact]
    public void The_street_loads_every_catalogued_model_and_shows_the_three_pivots_side_by_side()
    {
        WriteCatalogue(("house.vox", "building", Solid(8, 6, 10)), ("shop.vox", "building", Solid(10, 8, 6)),
            ("tree.vox", "prop", Model(3, 3, 6, (x, y, _) => x == 1 && y == 1)), (VoxelDemoScene.PivotProp, "prop", Solid(5, 5, 5)));
        using var world = Loaded();

        var models = world.FindAll<VoxelObject>();
        // The pivot prop adds only its trio: standing on both sidewalks as well, it would bring
        // the count to 9 instead of 7.
        Assert.Equal(2 + 2 + 3, models.Count); // each building once, a prop on each sidewalk, the pivot trio
        Assert.All(models, m => Assert.NotNull(m.meshFiler?.Mesh));
        Assert.Empty(_fx.Log.Warnings);
        Assert.Empty(_fx.Log.Errors);
        Assert.NotNull(Camera.MainOf(world));
        Assert.NotNull(world.FindFirst<Light>());

        // Buildings stand on the ground, whatever their turn: the lowest vertex of each lies at height zero.
        foreach (var building in models.Where(m => m.path is "models/house.vox" or "models/shop.vox"))
        {
            var t = building.meshFiler!.Transform;
            // Mesh vertices are local, so each goes through the mesh object's transform, which
            // carries the turn and the offset, before its height is compared.
            float lowest = building.meshFiler.Mesh!.Vertices.Min(v => t.TransformPoint(v).Y);
            Assert.True(MathF.Abs(lowest) < 1e-3f, $"{building.Name} stands at {lowest}");
        }

        var trio = models.Where(m => m.Name.StartsWith("Pivot ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { PivotType.Standard, PivotType.Center, PivotType.Min }, trio.Select(m => m.pivotType));
        // The order checked just above makes index 1 the one with the Center pivot; its object
        // must sit where the middle of its mesh bounds lands in the world.
        var centre = trio[1];
        var bounds = centre.meshFiler!.Mesh!.Bounds;
        Assert.True(Vector3.Distance(centre.Transform.Position, centre.meshFiler.Transform.TransformPoint(bounds.Center)) < 1e-3f);
    }

    [Fact]
    public void Without_a_catalogue_the_street_is_empty_and_the_log_says_why()
    {
        using var world = Loaded();
        Assert.Empty(world.FindAll<VoxelObject>());
        Assert.Contains(_fx.Log.Warnings, w => w.Contains(VoxelDemoScene.CataloguePath, StringComparison.Ordinal));
        Assert.NotNull(Camera.MainOf(world));
    }

    [Fact]
    public void A_damaged_catalogue_is_reported_and_the_scene_still_loads()
    {
        // Broken twice over: a number stands where the file name belongs, and the text ends before
        // its brackets close.
        _fx.WriteBytes("models/catalogue.json", "{ \"models\": [ { \"file\": 3 "u8.ToArray());
        using var world = Loaded();
        Assert.Empty(world.FindAll<VoxelObject>());
        Assert.Contains(_fx.Log.Warnings, w => w.Contains("could not be read", StringComparison.Ordinal));
    }

    [RepositoryModelsFact]
    public void The_generated_city_models_all_load_and_mesh_in_the_demo_street()
    {
        using var world = new World(new WorldOptions { AssetsFolder = RepositoryModelsFactAttribute.AssetsFolder });
        world.Log.AddSink(_fx.Log);
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadScene(VoxelDemoScene.SceneName);
        for (int i = 0; i < 10; i++) world.Frame(Dt);

        var models = world.FindAll<VoxelObject>();
        // Only a lower bound, because the exact number depends on the generated catalogue.
        Assert.True(models.Count > 10, $"only {models.Count} models in the street");
        Assert.All(models, m => Assert.True(m.meshFiler?.Mesh is { VertexCount: > 0 }, $"{m.path} has no mesh"));
        Assert.All(models, m => Assert.Equal(m.initialVoxelCount, m.GetVoxelCount()));
        Assert.Empty(_fx.Log.Warnings);
        Assert.Empty(_fx.Log.Errors);
    }
}
