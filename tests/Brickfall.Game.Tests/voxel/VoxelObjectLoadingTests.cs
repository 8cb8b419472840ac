/*
 * Checks how a voxel model turns a .vox file into a cell grid, a child mesh object and log lines.
 * Most tests write a file through the shared fixture, open a world, add a model with an optional
 * settings callback and then run frames. The model loads inside Frame, so its settings have to be
 * in place before the first one. Results are read back from the model's public state and from the
 * fixture's captured log, where bad input must show up as a warning while the model stays empty.
 * The last tests use a bare VoxelObject with no world, for index helpers and default settings.
 */
using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.Voxel;

public sealed class VoxelObjectLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so the files written and the
    /// log captured here are not shared between cases, and log assertions can expect exact
    /// contents.
    /// </summary>
    private readonly VoxelModelFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The grid comes from the first model alone: 2 × 3 × 4 gives 24 solid cells and one child
    /// object. The other two models leave nothing but their "Drawing Model" lines.
    /// </summary>
    [Fact]
    public void A_file_of_three_models_builds_only_the_first_and_announces_all_three()
    {
        string path = _fx.Write("three.vox", Solid(2, 3, 4), Solid(5, 5, 5), Solid(1, 1, 1));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path, v => v.debug = true);
        world.Frame(Dt);

        Assert.Equal(new Vector3Int(2, 3, 4), model.length);
        Assert.Equal(24, model.initialVoxelCount);
        Assert.Equal(new[] { "VoxelModel 0" }, model.SceneObject.Children.Select(c => c.Name));
        // Lines starting with "Finished" are filtered out below, so the expected list does not
        // depend on how far the mesh build has got in this one frame.
        var infos = _fx.Log.Messages(Engine.Logging.LogLevel.Info).ToList();
        Assert.Equal(
            new[] { "Reading Model...", "Drawing Model 0...", "Read Model Dimensions: 2/3/4", "Creating Mesh...", "Drawing Model 1...", "Drawing Model 2..." },
            infos.Where(m => !m.StartsWith("Finished", StringComparison.Ordinal)));
        Assert.Empty(_fx.Log.Warnings);
    }

    [Fact]
    public void Without_debug_loading_logs_nothing()
    {
        string path = _fx.Write("quiet.vox", Solid(2, 2, 2));
        using var world = _fx.NewWorld();
        AddModel(world, path);
        world.Frame(Dt);
        world.Frame(Dt);
        Assert.Empty(_fx.Log.Entries);
    }

    [Fact]
    public void A_voxel_lands_at_its_flat_index_and_the_index_conversions_agree()
    {
        // The flat index runs x first, then y, then z: x + y · 2 + z · 2 · 3. For the single voxel
        // at (1, 2, 3) that is 1 + 4 + 18 = 23, the last of the 24 cells, so a swapped axis order
        // would land elsewhere.
        string path = _fx.Write("corner.vox", Model(2, 3, 4, (x, y, z) => (x, y, z) == (1, 2, 3)));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path);
        world.Frame(Dt);

        Assert.True(model.data.Blocks[23].active);
        Assert.Equal(1, model.GetVoxelCount());
        Assert.Equal(23, model.To1D(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(1, 2, 3), VoxelObject.To3D(23, 2, 3));
        // Going through each of the 24 cells proves that the two conversions are inverses. To3D is
        // static and needs just the x and y lengths, while To1D takes them from the model.
        for (int i = 0; i < 24; i++) Assert.Equal(i, model.To1D(VoxelObject.To3D(i, 2, 3)));
    }

    /// <summary>
    /// Sizes follow the cell count of the whole grid, not the number of voxels: each file holds one
    /// voxel at the origin, yet 3 × 5 × 7 = 105 cells still give 12 · 105 = 1260 and 6 · 105 = 630.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10, 12000, 6000)]
    [InlineData(1, 1, 1, 12, 6)]
    [InlineData(3, 5, 7, 1260, 630)]
    public void Mesh_buffer_sizes_are_twelve_six_twelve_twelve_per_cell(int x, int y, int z, int twelve, int six)
    {
        string path = _fx.Write("sized.vox", Model(x, y, z, (a, b, c) => a == 0 && b == 0 && c == 0));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path);
        world.Frame(Dt);
        Assert.Equal(new Vector4Int(twelve, six, twelve, twelve), model.arrayLength);
    }

    [Fact]
    public void The_voxel_count_is_the_number_of_distinct_positions_and_is_kept_as_the_initial_count()
    {
        // Repeated positions (the later voxel wins its cell) must not be counted twice.
        var voxels = new[]
        {
            new VoxVoxel(0, 0, 0, 1), new VoxVoxel(1, 0, 0, 2), new VoxVoxel(0, 0, 0, 3), new VoxVoxel(2, 1, 1, 1), new VoxVoxel(1, 0, 0, 1),
        };
        string path = _fx.Write("repeats.vox", new VoxModel(new Vector3Int(3, 2, 2), voxels));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path);
        world.Frame(Dt);

        // Five entries fall on three cells, (0, 0, 0), (1, 0, 0) and (2, 1, 1), so counting list
        // entries instead of active cells would give 5 here.
        Assert.Equal(3, model.GetVoxelCount());
        Assert.Equal(3, model.initialVoxelCount);
        Assert.True(model.Exists());
        Assert.Equal(new Color(0, 0, 1, 1), model.data.Blocks[0].color); // index 3: the later voxel's blue
    }

    [Fact]
    public void The_saved_grid_is_kept_only_for_a_resetable_model_and_shares_nothing_with_the_live_one()
    {
        string path = _fx.Write("reset.vox", Solid(2, 2, 2));
        using var world = _fx.NewWorld();
        // Both models read the same file and differ in isResetable alone, so the presence of the
        // saved grid can be put down to that flag.
        var plain = AddModel(world, path);
        var resetable = AddModel(world, path, v => v.isResetable = true);
        world.Frame(Dt);

        Assert.True(plain.dataCopy.IsEmpty);
        Assert.False(resetable.dataCopy.IsEmpty);
        Assert.Equal(resetable.length, resetable.dataCopy.Size);
        Assert.Equal(resetable.data.Blocks, resetable.dataCopy.Blocks);
        // Changing the live grid after the copy was compared shows that the two have separate
        // storage. With a shared array, cell 0 of the copy would turn inactive too, and a reset
        // would restore the damage.
        resetable.RemoveVoxel(0);
        Assert.True(resetable.dataCopy.Blocks[0].active);
    }

    [Theory]
    [InlineData("missing.vox")]
    [InlineData("models/none/house.vox")]
    [InlineData("")]
    [InlineData("../outside.vox")]
    public void A_missing_file_is_reported_with_its_path_and_the_model_stays_empty(string path)
    {
        // The second frame shows that a failed load is not tried again: the exact comparison of
        // the warnings below would fail on a repeated message.
        using var world = _fx.NewWorld();
        var model = AddModel(world, path);
        world.Frame(Dt);
        world.Frame(Dt);

        Assert.Equal(new[] { "File with path " + path + " not found! \n Checked path: " + path }, _fx.Log.Warnings);
        Assert.Empty(_fx.Log.Errors);
        Assert.Empty(model.SceneObject.Children);
        // A missing file stops the load before a child object is made, so meshFiler stays null.
        // Code that runs after loading has to allow for that.
        Assert.Null(model.meshFiler);
        Assert.True(model.data.IsEmpty);
        Assert.Equal(0, model.GetVoxelCount());
        Assert.False(model.Exists());
    }

    /// <summary>
    /// Three ways to be unreadable: bytes without the VOX signature, a correct signature with the
    /// data ending after ten bytes, and a file with no bytes at all. Each must end in one warning
    /// and not in an exception out of Frame.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { (byte)'V', (byte)'O', (byte)'X', (byte)' ', 150, 0, 0, 0, (byte)'M', (byte)'A' })]
    [InlineData(new byte[0])]
    public void A_damaged_file_is_reported_by_name_and_the_model_stays_empty(byte[] bytes)
    {
        string path = _fx.WriteBytes("broken/wall.vox", bytes);
        using var world = _fx.NewWorld();
        var model = AddModel(world, path);
        world.Frame(Dt);

        var warning = Assert.Single(_fx.Log.Warnings);
        Assert.StartsWith("VOX file broken/wall.vox is damaged and was not loaded; the model stays empty.", warning);
        Assert.Empty(_fx.Log.Errors);
        Assert.Empty(model.SceneObject.Children);
        Assert.True(model.data.IsEmpty);
    }

    [Fact]
    public void A_truncated_copy_of_a_good_file_is_refused_the_same_way()
    {
        // Half of a valid file has a correct beginning, so the damage can be noticed only while
        // reading further in. No partly read model may be built from it.
        var good = VoxWriter.Write(Solid(3, 3, 3), Palette);
        string path = _fx.WriteBytes("cut.vox", good[..(good.Length / 2)]);
        using var world = _fx.NewWorld();
        var model = AddModel(world, path);
        world.Frame(Dt);
        Assert.Contains("cut.vox", Assert.Single(_fx.Log.Warnings));
        Assert.Null(model.meshFiler);
    }

    [Fact]
    public void A_voxel_outside_the_model_is_reported_with_its_index_and_cell_and_nothing_is_built()
    {
        using var world = _fx.NewWorld();
        // With notBuildOnStart the path is never read, which is why a file that was not written
        // causes no warning. The test then hands its own grid to DrawVoxelFile.
        var model = AddModel(world, "unused.vox", v => v.notBuildOnStart = true);
        world.Frame(Dt);
        var file = new VoxelModelFile(new Vector3(2, 2, 2), new[]
        {
            new PositionedVoxel(Vector3.Zero, new Color(255, 0, 0, 255)),
            new PositionedVoxel(new Vector3(0, 2, 1), new Color(255, 0, 0, 255)),
        });
        // The second voxel has y = 2 in a grid whose y runs from 0 to 1. The first is valid, so
        // the reported index 1 shows which entry was refused.
        model.DrawVoxelFile(new[] { file });
        for (int i = 0; i < 3; i++) world.Frame(Dt);

        var warning = Assert.Single(_fx.Log.Warnings);
        var expected = new VoxelOutsideGridException(1, 0, 2, 1).Message;
        Assert.StartsWith("Error sorting Voxel Array! \n Voxel: 1, Array Position: 0/2/1" + expected, warning);
        Assert.Contains("GenerateVoxelData", warning); // the stack trace follows the message
        Assert.True(model.data.IsEmpty);
        // Unlike with a missing file, the mesh object already exists when the bad voxel is found.
        // It keeps a filter without a mesh, and no mesher is left behind.
        Assert.Null(model.meshFiler!.Mesh);
        Assert.Null(model.safeBuilder);
    }

    [Fact]
    public void Models_told_not_to_build_stay_empty_without_a_word()
    {
        string path = _fx.Write("skip.vox", Solid(2, 2, 2));
        using var world = _fx.NewWorld();
        // Either setting is enough to prevent the build, so each model changes just one. The file
        // exists and is valid, which rules out a failed load as the reason for the empty grid.
        var notOnStart = AddModel(world, path, v => v.notBuildOnStart = true);
        var notEntire = AddModel(world, path, v => v.buildEntire = false);
        world.Frame(Dt);
        world.Frame(Dt);

        Assert.Empty(_fx.Log.Entries);
        foreach (var model in new[] { notOnStart, notEntire })
        {
            Assert.Empty(model.SceneObject.Children);
            Assert.True(model.data.IsEmpty);
        }
    }

    [Fact]
    public void The_mesh_object_is_a_turned_child_with_filter_and_renderer_and_the_model_takes_its_scale()
    {
        string path = _fx.Write("pose.vox", Solid(2, 2, 2));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path, v =>
        {
            v.objectScale = 0.25f;
            v.material = new Material("Brick", new Color(0.8f, 0.4f, 0.3f));
        });
        world.Frame(Dt);

        var meshObject = Assert.Single(model.SceneObject.Children);
        Assert.Equal("VoxelModel 0", meshObject.Name);
        // Cells are cubes centred on their coordinates, so the mesh starts at −0.5 on each grid
        // axis. After the turn, this offset puts its underside at y = −0.5 + 0.5 = 0. The scale
        // sits on the model, leaving the child at one.
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0.5f), meshObject.Transform.LocalPosition);
        Assert.Equal(Vector3.One, meshObject.Transform.LocalScale);
        Assert.Equal(new Vector3(0.25f), model.Transform.LocalScale);
        // The file's up axis (grid z) becomes the engine's up, grid y runs along −z.
        var turn = meshObject.Transform.LocalRotation;
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, turn));
        AssertNear(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, turn));
        Assert.Same(meshObject.GetComponent<MeshFilter>(), model.meshFiler);
        var renderer = meshObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(0.8f, 0.4f, 0.3f), renderer.MaterialColor);
        Assert.True(renderer.CastShadows);
        Assert.False(renderer.ReceiveShadows);
    }

    [Fact]
    public void Minimum_corners_of_voxel_lists_and_of_cell_indices()
    {
        var voxels = new[]
        {
            new PositionedVoxel(new Vector3(3, 1, 4), default), new PositionedVoxel(new Vector3(1, 5, 9), default),
            new PositionedVoxel(new Vector3(2, 6, 0), default),
        };
        Assert.Equal(new Vector3(1, 1, 0), VoxelObject.GetMinV3(voxels));
        // An empty list gives zero instead of an exception or a huge starting value.
        Assert.Equal(Vector3.Zero, VoxelObject.GetMinV3(Array.Empty<PositionedVoxel>()));

        var model = new VoxelObject { length = new Vector3Int(2, 3, 4) };
        // 23 is (1, 2, 3), 4 is (0, 2, 0), 7 is (1, 0, 1).
        Assert.Equal(new Vector3(0, 0, 0), model.GetMinV3I(new[] { 23, 4, 7 }));
        // The minimum is taken per axis, so it need not be one of the given cells. Here (1, 2, 3)
        // and (1, 0, 1) give (1, 0, 1), while adding (0, 2, 0) above pulls x and z down to 0.
        Assert.Equal(new Vector3(1, 0, 1), model.GetMinV3I(new[] { 23, 7 }));
    }

    [Fact]
    public void Resetting_the_settings_gives_fresh_records_with_their_defaults()
    {
        var model = new VoxelObject();
        // Kept to show that the reset replaces the record instead of changing it in place. Whoever
        // holds the old reference still sees 5 in minCollisionMag.
        var before = model.destructionGS;
        model.destructionGS.minCollisionMag = 5f;
        model.destructionSS.collisionClip.Add("Other");
        model.destructionPFS.fragSphereRadiusMax = 1f;
        model.ResetSettings();

        Assert.NotSame(before, model.destructionGS);
        Assert.Equal(0.35f, model.destructionGS.minCollisionMag);
        Assert.Equal(new[] { "Destruction1" }, model.destructionSS.collisionClip);
        Assert.Equal(5f, model.destructionPFS.fragSphereRadiusMax);
        Assert.Equal(2, model.destructionFNRS.minFragmentSize);
        Assert.Equal(0.5f, model.destructionFRS.relativeFragmentScale);
    }

    [Fact]
    public void Defaults_are_those_a_scene_author_starts_from()
    {
        var v = new VoxelObject();
        // Joined conditions report just that one of them failed, so a changed default has to be
        // looked up by hand.
        Assert.True(v.createCollider && v.buildEntire && v.delayRecalculation);
        Assert.False(v.startWithPhysics || v.useConvexCollider || v.destructible || v.isResetable || v.notBuildOnStart);
        Assert.Equal((1f, 1f, 1, 10f, 10f, 0.05f), (v.collisionScale, v.objectScale, v.loadingTime, v.totalMass, v.percentForDestroy, v.angularDrag));
        Assert.Equal((GenerationType.Safe, PivotType.Standard, DestructionType.PreCalculatedFragments), (v.generationType, v.pivotType, v.destructionType));
        Assert.Equal(Allocator.Persistent, v.allocator);
        Assert.Equal(Engine.Physics.RigidbodyInterpolation.Interpolate, v.interpolation);
        Assert.Empty(v._currentFragments);
    }

    /// <summary>
    /// The turn goes through floating-point rotation, so vectors are compared by distance and not
    /// for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
