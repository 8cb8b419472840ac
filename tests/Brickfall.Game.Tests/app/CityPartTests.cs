/*
 * Checks how a world layout file becomes a city: models placed and turned, building and prop
 * settings, build order, the ground, and the handling of a faulty layout. Each test writes two
 * small voxel models and a layout into a fixture folder, then loads the real game scene from it.
 * Placement and settings are there once the scene is loaded, but meshes arrive over later frames,
 * so tests that look at geometry must wait for them first. The door side is recognised by a front
 * wall that makes the mesh lopsided.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.App;
using Brickfall.Game.App.Layout;
using Brickfall.Game.Tests.Voxel;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class CityPartTests : IDisposable
{
    private readonly VoxelModelFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The places the layout holds in every test, as a bare piece of JSON without a comma at its
    /// end.
    /// </summary>
    private const string Places = """
        "squadStart": { "position": [0, 0, 0] },
        "waitingPlaces": [ { "character": 1, "position": [1, 0, 0] }, { "character": 2, "position": [2, 0, 0] },
          { "character": 3, "position": [3, 0, 0] }, { "character": 4, "position": [4, 0, 0] }, { "character": 5, "position": [5, 0, 0] } ]
        """;

    /// <summary>
    /// The placements go inside the array, so an empty string gives a city without models. The
    /// extra text follows the last property and must begin with its own comma. The files are
    /// written before the game is created, since loading reads them. The caller disposes of the
    /// game.
    /// </summary>
    private GameWorld Load(string placements, string extra = "")
    {
        // A floor and a front wall at the file's largest y: the door side, so the mesh leans toward where it faces.
        _fx.Write("models/shop.vox", Model(8, 4, 5, (_, y, z) => z == 0 || y == 3));
        _fx.Write("models/post.vox", Solid(2, 2, 6));
        _fx.WriteBytes(WorldLayoutReader.PathOf(1), System.Text.Encoding.UTF8.GetBytes($$"""
            {
              "ground": { "size": [60, 40], "center": [10, 5] },
              "streets": [ { "from": [-20, 0], "to": [40, 0], "width": 8, "pavement": 2 } ],
              "placements": [ {{placements}} ],
              {{Places}}
              {{extra}}
            }
            """));
        var game = new GameWorld(assetsFolder: _fx.Folder).LoadGame();
        return game;
    }

    /// <summary>
    /// Children of the city without a voxel object are dropped, so callers count models only.
    /// </summary>
    private static List<VoxelObject> Models(GameWorld game) =>
        game.Object(CityPart.CityName).Children.Select(c => c.GetComponent<VoxelObject>()).OfType<VoxelObject>().ToList();

    /// <summary>
    /// Runs at most 120 frames and then checks every model again, so a mesh that never came fails
    /// here and not later as a null.
    /// </summary>
    private static void UntilMeshed(GameWorld game)
    {
        var models = Models(game);
        FramesUntil(game.World, () => models.All(m => m.meshFiler?.Mesh is not null), 120);
        Assert.All(models, m => Assert.NotNull(m.meshFiler?.Mesh));
    }

    /// <summary>The mesh's vertices in the world: their box and their mean.</summary>
    private static (Vector3 Min, Vector3 Max, Vector3 Mean) WorldBox(VoxelObject model)
    {
        // Vertices are moved into world space through the mesh's own transform, so position,
        // rotation, scale and pivot offset all show in the result.
        var t = model.meshFiler!.Transform;
        var points = model.meshFiler.Mesh!.Vertices.Select(v => t.TransformPoint(v)).ToList();
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        return (min, max, points.Aggregate(Vector3.Add) / points.Count);
    }

    /// <summary>
    /// With no rotation the door side faces negative Z. A turn of 90 degrees brings it to negative
    /// X, 180 to positive Z and -90 to positive X. The pivots vary as well, because none of them
    /// may shift the model off its position.
    /// </summary>
    [Theory]
    [InlineData("Standard", 0f, 0f, -1f)]
    [InlineData("Standard", 90f, -1f, 0f)]
    [InlineData("Standard", 180f, 0f, 1f)]
    [InlineData("Center", 90f, -1f, 0f)]
    [InlineData("Min", -90f, 1f, 0f)]
    [InlineData("Min", 180f, 0f, 1f)]
    public void A_model_stands_on_the_ground_centred_on_its_position_its_door_side_turned_as_the_layout_says(
        string pivot, float rotation, float faceX, float faceZ)
    {
        using var game = Load($$"""{ "model": "models/shop.vox", "position": [6, 0, -3], "rotation": {{rotation}}, "pivot": "{{pivot}}", "scale": 0.5 }""");
        UntilMeshed(game);
        var model = Assert.Single(Models(game));
        var (min, max, mean) = WorldBox(model);

        var centre = (min + max) / 2f;
        // The centre of the box is compared, not the transform's position, which may differ from
        // it depending on the pivot.
        Assert.Equal(6f, centre.X, 0.01f);
        Assert.Equal(-3f, centre.Z, 0.01f);
        Assert.Equal(0f, min.Y, 0.01f);
        // 8 × 4 cells of half a metre: 4 m across and 2 m deep, the two swapped by a quarter turn.
        var footprint = new Vector2(max.X - min.X, max.Z - min.Z);
        // A door facing along Z means no turn or a half turn, which keeps the footprint 4 by 2.
        // Facing along X means a quarter turn.
        var expected = faceX == 0f ? new Vector2(4f, 2f) : new Vector2(2f, 4f);
        Assert.True(Vector2.Distance(expected, footprint) < 0.01f, $"footprint {footprint}");
        // The front wall pulls the mean of the vertices toward the side the door faces.
        var lean = Vector2.Normalize(new Vector2(mean.X - centre.X, mean.Z - centre.Z));
        // Both are unit vectors, so a product above 0.9 means the lean is within about 26 degrees
        // of the expected side, which rules out the other three.
        Assert.True(Vector2.Dot(lean, new Vector2(faceX, faceZ)) > 0.9f, $"the model leans {lean}");
        Assert.Equal(pivot, model.pivotType.ToString());
    }

    [Fact]
    public void Buildings_rebuild_and_pay_from_their_budget_props_only_pay_and_every_model_reads_the_prepared_files()
    {
        using var game = Load("""
            { "model": "models/shop.vox", "position": [0, 0, 10], "budget": 400, "building": true },
            { "model": "models/post.vox", "position": [3, 0, 5], "strategy": "ActiveVoxelRemoval", "budget": 20, "scale": 0.2 }
            """);
        game.Frames(1);
        var models = Models(game);
        var shop = models.Single(m => m.path == "models/shop.vox");
        var post = models.Single(m => m.path == "models/post.vox");

        var building = shop.GetComponent<VoxelBuilding>();
        Assert.NotNull(building);
        Assert.Same(shop, building.VoxelObject);
        // The same budget of 400 shows up twice: as the cost of the building and as the score its
        // voxels pay out.
        Assert.Equal(400, building.TotalCost);
        Assert.Equal(400, shop.totalScoresCount);
        Assert.True(shop.isResetable && shop.destroyDestructionPercentage && shop.destructible);
        Assert.Equal(DestructionType.PreCalculatedFragments, shop.destructionType);
        Assert.True(shop.percentForDestroy <= 1f);
        // The countdown has something to show: scaffolding and a panel, hidden until then.
        Assert.False(building.RestoreModel!.ActiveSelf);
        Assert.NotNull(building.CountdownLabel);
        Assert.False(building.CountdownPanel!.ActiveSelf);

        // The second placement is not marked as a building, so it gets no rebuilding part, but its
        // budget still pays.
        Assert.Null(post.GetComponent<VoxelBuilding>());
        Assert.Equal(20, post.totalScoresCount);
        Assert.Equal(DestructionType.ActiveVoxelRemoval, post.destructionType);
        Assert.Equal(0.2f, post.objectScale);
        Assert.All(models, m => Assert.NotNull(m.fileSource));
        // The fixture's assets hold only the city's files (no sound, string tables or characters): none of those may fail.
        string[] cityFiles = ["shop.vox", "post.vox", "shop_0.txt", "post_0.txt", "world1.json", "City"];
        Assert.DoesNotContain(game.Log.Errors.Concat(game.Log.Warnings), m => cityFiles.Any(f => m.Contains(f, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_nearest_models_to_the_squad_are_built_first()
    {
        var placements = string.Join(", ", new[] { 30f, -4f, 12f, 2f, -20f }.Select(x => $$"""{ "model": "models/post.vox", "position": [{{x}}, 0, 1] }"""));
        using var game = Load(placements);
        var loader = game.Object(CityPart.CityName).GetComponent<CityLoader>()!;

        var order = loader.Queue.Select(m => m.Transform.Position.X).ToList();
        // The squad starts at the origin and the models share the same Z, so distance grows with
        // the absolute X. The expected order is 2, -4, 12, -20, 30, which also shows that the sign
        // plays no part.
        Assert.Equal(order.OrderBy(MathF.Abs), order);
        UntilMeshed(game);
        Assert.True(loader.IsDone);
    }

    [Fact]
    public void The_ground_covers_the_layout_with_its_streets_on_a_floor_to_stand_on()
    {
        using var game = Load("");
        var ground = game.Object(GameScene.GroundName);
        var mesh = ground.GetComponent<MeshFilter>()!.Mesh!;
        var box = game.Object(CityPart.GroundColliderName).GetComponent<BoxCollider>()!;

        // The bounds follow from centre and half size: 10 ± 30 gives -20 to 40 along X, and 5 ± 20
        // gives -15 to 25 along Z.
        Assert.Equal(-20f, mesh.Vertices.Min(v => v.X), 0.001f);
        Assert.Equal(40f, mesh.Vertices.Max(v => v.X), 0.001f);
        Assert.Equal(-15f, mesh.Vertices.Min(v => v.Z), 0.001f);
        Assert.Equal(25f, mesh.Vertices.Max(v => v.Z), 0.001f);
        Assert.Contains(CityGround.Road, mesh.Colors);
        Assert.Contains(CityGround.Pavement, mesh.Colors);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // Every triangle faces up.
        var t = mesh.Triangles;
        // The cross product of two edges points up or down depending on the order of the corners,
        // so a triangle wound the wrong way gives a negative Y.
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]).Y > 0f);
        // The top of the collider has to lie at height 0, level with the ground models stand on.
        // As the box is 1 high, its centre is at -0.5.
        Assert.Equal(0f, box.Transform.Position.Y + box.Size.Y / 2f, 0.001f);
        Assert.Equal(new Vector3(60f, 1f, 40f), box.Size);
    }

    [Fact]
    public void A_faulty_layout_is_logged_naming_the_file_and_field_and_the_scene_opens_on_a_bare_ground()
    {
        // The layout is valid JSON with a correct model and position. Only the strategy's name is
        // unknown, so the error has to point at that one field.
        using var game = Load("""{ "model": "models/shop.vox", "position": [0, 0, 10], "strategy": "Lasers" }""");

        var error = Assert.Single(game.Log.Errors, e => e.Contains("worlds/world1.json", StringComparison.Ordinal));
        Assert.Contains("placements[0].strategy", error, StringComparison.Ordinal);
        Assert.Empty(Models(game));
        // Ground and camera must exist even though the layout was refused, so the scene is still
        // one that can be shown.
        Assert.NotNull(game.Object(GameScene.GroundName).GetComponent<MeshRenderer>());
        Assert.NotNull(game.Object(GameScene.CameraName).GetComponent<Camera>());
    }
}
