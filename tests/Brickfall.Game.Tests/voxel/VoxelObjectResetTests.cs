/*
 * Checks what VoxelObject.ResetModel restores, what it stops and what it leaves alone, in a world
 * that the tests advance frame by frame. The usual path is to load a model, record its state,
 * damage it, reset it and compare. ResetModel puts the grid back within the call, but the mesh
 * comes from a rebuild routine, so frames must run before a test looks at the mesh. Snapshot
 * supplies the undamaged reference, FragmentedModel a block cut into slabs, and Release imitates a
 * hit on one of those slabs.
 */
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.ResetFixture;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.Voxel;

public sealed class VoxelObjectResetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fixture and its log
    /// start fresh. The checks for an empty warning list depend on that.
    /// </summary>
    private readonly VoxelModelFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Clone yields an array separate from model.data.Blocks, so the reference keeps the elements
    /// as they stood at this call. Take it before the first removal.
    /// </summary>
    private static Game.Voxel.Voxel[] Snapshot(VoxelObject model) => (Game.Voxel.Voxel[])model.data.Blocks.Clone();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reset_brings_back_every_voxel_and_the_mesh_also_after_full_destruction(bool everything)
    {
        using var world = _fx.NewWorld();
        var model = LoadedModel(_fx, world);
        var loaded = Snapshot(model);
        Assert.Equal(64, model.initialVoxelCount);

        // The partial case leaves 58 of the 64 voxels. The full case leaves none, which also costs
        // the model its mesh and its destructible flag, so the reset has more to bring back.
        if (everything) RemoveAll(model);
        else Remove(model, [0, 1, 2, 21, 42, 63]);
        // The damaged mesh has to be built before the reset. Otherwise the vertex count at the end
        // could be met by the mesh left over from loading.
        model.recalculationI = model.StartRoutine(model.CreateVoxelMesh(model.meshFiler!, false));
        Frames(world, 2);
        if (everything)
        {
            Assert.False(model.destructible);
            Assert.Null(model.meshFiler!.Mesh);
        }
        // A count above zero is planted so that the zero checked later must come from the reset.
        model.destructionCount = 2;

        model.ResetModel(true);
        Frames(world, 2);

        Assert.Equal(model.initialVoxelCount, model.GetVoxelCount());
        Assert.Equal(loaded, model.data.Blocks);
        Assert.True(model.destructible);
        Assert.Equal(0f, model.destructionPercentage);
        Assert.Equal(0, model.destructionCount);
        Assert.Equal(24, model.meshFiler!.Mesh!.VertexCount); // the whole block again: one quad per side
        Assert.Empty(_fx.Log.Warnings);
    }

    /// <summary>
    /// Guards the separation of data and dataCopy. If a reset handed out the saved array itself,
    /// the next damage would be written into the copy, and the second reset would restore that
    /// damage.
    /// </summary>
    [Fact]
    public void Two_resets_give_the_same_grid_because_damage_never_reaches_the_saved_copy()
    {
        using var world = _fx.NewWorld();
        var model = LoadedModel(_fx, world);
        var loaded = Snapshot(model);

        Remove(model, [5, 6, 7]);
        model.ResetModel(true);
        Assert.NotSame(model.data.Blocks, model.dataCopy.Blocks);
        // The removal comes after the first reset on purpose: from then on a shared array would
        // show up as 40 changed cells in dataCopy.
        Remove(model, Enumerable.Range(0, 40));
        Assert.Equal(loaded, model.dataCopy.Blocks);

        model.ResetModel(true);
        Frames(world, 2);
        Assert.Equal(loaded, model.data.Blocks);
        Assert.Equal(model.initialVoxelCount, model.GetVoxelCount());
    }

    /// <summary>
    /// With isResetable off, the call must end at the warning. Three of 64 voxels are gone, so 61
    /// remain and the destroyed share is 3 / 64 = 0.046875, before and after.
    /// </summary>
    [Fact]
    public void A_model_that_is_not_resetable_logs_the_warning_and_keeps_its_damage()
    {
        using var world = _fx.NewWorld();
        var model = LoadedModel(_fx, world, configure: v => v.isResetable = false);
        Remove(model, [0, 1, 2]);
        // Cleared by hand because a reset that did run would set it to true again, as the first
        // test shows.
        model.destructible = false;

        model.ResetModel(true);
        Frames(world, 2);

        Assert.Contains(VoxelObject.NotResetableWarning, _fx.Log.Warnings);
        Assert.Equal(61, model.GetVoxelCount());
        Assert.False(model.destructible);
        Assert.Equal(3f / 64f, model.destructionPercentage, 1e-6f);
    }

    /// <summary>
    /// Being resetable is not enough: without a loaded file there is no saved grid to restore. That
    /// case must end in a warning, with the data still empty and no error logged.
    /// </summary>
    [Fact]
    public void A_resetable_model_whose_file_never_loaded_says_so_and_stays_as_it_is()
    {
        using var world = _fx.NewWorld();
        var model = AddModel(world, "missing.vox", v => v.isResetable = true);
        Frames(world, 1);

        model.ResetModel(true);
        Frames(world, 1);

        Assert.Contains(_fx.Log.Warnings, w => w.Contains("no saved grid", StringComparison.Ordinal));
        Assert.True(model.data.IsEmpty);
        Assert.Empty(_fx.Log.Errors);
    }

    [Fact]
    public void A_reset_stops_the_rebuild_and_destructions_in_progress_and_frees_the_fragment_search()
    {
        using var world = _fx.NewWorld();
        var model = LoadedModel(_fx, world, 40);
        var loaded = Snapshot(model);

        // A rebuild in progress (a replaying world waits out its loading time, however soon the job is done), and a
        // destruction waiting on its fragment search.
        Remove(model, Enumerable.Range(0, 1000));
        // The huge loading time is in force just while this rebuild is started. Back at 1, it does
        // not hold up the rebuild that the reset starts, which has to finish within the waits
        // further down.
        model.loadingTime = 100000;
        var rebuild = model.StartRoutine(model.CreateVoxelMesh(model.meshFiler!, false));
        model.recalculationI = rebuild;
        model.loadingTime = 1;
        // This routine cannot end by itself, so finding it stopped proves that the reset stops
        // routines started on the model, even one that no field of the model refers to here.
        var destruction = model.StartRoutine(Forever());
        var search = new FragmentBuilder([world.CreateObject("Fragment 0"), world.CreateObject("Fragment 1")], 2, System.Numerics.Vector3.Zero);
        // The search holds job buffers that must be released explicitly. The reset has to do that
        // before it drops the reference, which is why the test keeps its own in search.
        model.fragmentBuilder = search;
        model.destructionCount = 1;
        Assert.True(rebuild.IsRunning);

        model.ResetModel(true);

        Assert.False(rebuild.IsRunning);
        Assert.False(destruction.IsRunning);
        Assert.False(search.fragmentJob.positions.IsCreated);
        Assert.False(search.fragmentJob.outputIndex.IsCreated);
        Assert.Null(model.fragmentBuilder);
        Assert.Equal(0, model.destructionCount);
        Assert.Equal(loaded, model.data.Blocks);
        Assert.Same(rebuild, model.recalculationI); // the reset's own rebuild is not stored there

        FramesUntilMeshed(world, model);
        // The new mesh may show before safeBuilder is let go, so its release gets a wait of its
        // own, up to 600 frames.
        FramesUntil(world, () => model.safeBuilder is null, 600);
        Assert.Null(model.safeBuilder);
        Assert.Null(model.builder);
        Assert.Equal(24, model.meshFiler!.Mesh!.VertexCount);
    }

    /// <summary>
    /// The resting positions are read after loading, when the pivot shift is already in them. A
    /// reset that put fragments back without that shift would miss by the whole offset.
    /// </summary>
    [Theory]
    [InlineData(PivotType.Center)]
    [InlineData(PivotType.Min)]
    public void A_reset_puts_fragments_back_where_they_rested_after_the_pivot_moved_the_model(PivotType pivot)
    {
        using var world = _fx.NewWorld();
        var model = FragmentedModel(world, pivot);
        var resting = model._currentFragments.Select(f => f.Transform.Position).ToArray();
        Release(model, model._currentFragments[3]);

        model.ResetModel(true);
        Frames(world, 2);

        // The three fragments that were not released are compared as well, so a reset may not
        // displace them either.
        for (int i = 0; i < resting.Length; i++)
        {
            var at = model._currentFragments[i].Transform.Position;
            Assert.True(System.Numerics.Vector3.Distance(resting[i], at) < 1e-4f, $"fragment {i} at {at}, rested at {resting[i]}");
        }
    }

    /// <summary>A 4 × 4 × 4 block cut by its fragment file into four slabs of one z layer each.</summary>
    private VoxelObject FragmentedModel(Engine.World world, PivotType pivot = PivotType.Standard)
    {
        _fx.Write("slabs.vox", Solid(4, 4, 4));
        // Cells are separated by commas and fragments by semicolons. A z layer of a 4 × 4 × 4 grid
        // is 16 consecutive indices, so the slabs are 0–15, 16–31, 32–47 and 48–63.
        var file = string.Join(";", Enumerable.Range(0, 4).Select(z => string.Join(",", Enumerable.Range(z * 16, 16))));
        _fx.WriteBytes("slabs_0.txt", System.Text.Encoding.ASCII.GetBytes(file));
        var model = AddModel(world, "slabs.vox", v =>
        {
            v.isResetable = true;
            v.destructible = true;
            v.destructionType = DestructionType.PreCalculatedFragments;
            v.loadingTime = 0;
            v.pivotType = pivot;
        });
        FramesUntilMeshed(world, model);
        Assert.Equal(4, model._currentFragments.Count);
        return model;
    }

    /// <summary>Releases a fragment as a hit does: cells gone, shown, detached, shrinking later; then it tumbles away.</summary>
    private static void Release(VoxelObject model, VoxelFragment fragment)
    {
        foreach (int cell in fragment.fragment) model.SetVoxel(cell, new Game.Voxel.Voxel(model.data.Blocks[cell]) { active = false });
        fragment.SceneObject.SetActive(true);
        fragment.AutoDestroy();
        // Without a parent the slab no longer follows the model, so a reset must attach it again
        // as well as move it.
        fragment.SceneObject.SetParent(null);
        fragment.Transform.Position += new System.Numerics.Vector3(3f, -2f, 5f);
        fragment.Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.5f, 1f, 0.2f);
    }

    /// <summary>
    /// Covers fragments caught halfway through shrinking: parent, visibility, position, scale and
    /// rotation must all return. A shrink left running would spoil the scale during the two seconds
    /// that follow.
    /// </summary>
    [Fact]
    public void A_reset_puts_released_fragments_back_hidden_at_their_start_pose_and_their_shrinking_is_cancelled()
    {
        using var world = _fx.NewWorld();
        var model = FragmentedModel(world);
        var poses = model._currentFragments.Select(f => (f.startPosition, f.startScale)).ToArray();
        Release(model, model._currentFragments[0]);
        Release(model, model._currentFragments[2]);
        RunUntil(world, world.Time.Time + 5.3); // halfway through the shrink

        model.ResetModel(true);
        RunUntil(world, world.Time.Time + 2.0); // long past where the shrink would have ended

        for (int i = 0; i < poses.Length; i++)
        {
            var fragment = model._currentFragments[i];
            Assert.Same(model.fragmentParent, fragment.SceneObject.Parent);
            Assert.False(fragment.SceneObject.ActiveSelf, $"fragment {i} shows");
            Assert.True(System.Numerics.Vector3.Distance(poses[i].startPosition, fragment.Transform.Position) < 1e-4f, $"fragment {i} at {fragment.Transform.Position}");
            Assert.Equal(poses[i].startScale, fragment.Transform.LocalScale);
            Assert.Equal(System.Numerics.Quaternion.Identity, fragment.Transform.Rotation);
        }
        // The two released slabs took 32 cells with them, and these are back too.
        Assert.Equal(64, model.GetVoxelCount());
    }

    /// <summary>
    /// Fragments return when removal is asked for and the model is of the precalculated type. Each
    /// row breaks one of these conditions, and the grid is still restored in full.
    /// </summary>
    [Theory]
    [InlineData(DestructionType.PreCalculatedFragments, false)]
    [InlineData(DestructionType.PassiveVoxelRemoval, true)]
    [InlineData(DestructionType.FragmentationRemoval, true)]
    public void The_fragments_stay_where_they_flew_unless_asked_for_and_the_model_uses_them(DestructionType type, bool removeFragments)
    {
        using var world = _fx.NewWorld();
        var model = FragmentedModel(world);
        var released = model._currentFragments[1];
        Release(model, released);
        var where = released.Transform.Position;
        // The type changes after loading because the fragments come from loading the model as
        // PreCalculatedFragments.
        model.destructionType = type;

        model.ResetModel(removeFragments);

        Assert.Null(released.SceneObject.Parent);
        Assert.True(released.SceneObject.ActiveSelf);
        Assert.Equal(where, released.Transform.Position);
        Assert.Equal(64, model.GetVoxelCount());
    }

    /// <summary>
    /// A reset must not apply the pivot a second time, which would shift the mesh object's local
    /// position, nor take back the body or destroy loose objects in the world.
    /// </summary>
    [Fact]
    public void After_a_reset_the_pivot_the_body_and_the_flown_debris_stay_as_they_were()
    {
        using var world = _fx.NewWorld();
        var model = LoadedModel(_fx, world, configure: v => v.pivotType = PivotType.Center);
        var meshPosition = model.meshFiler!.Transform.LocalPosition;
        model.activeRb = true;
        var debris = world.CreateObject("Debris");

        RemoveAll(model);
        model.ResetModel(true);
        Frames(world, 2);

        Assert.Equal(meshPosition, model.meshFiler.Transform.LocalPosition);
        Assert.True(model.activeRb);
        Assert.False(debris.IsDestroyed);
    }

    /// <summary>
    /// Yields once per frame without end, so it runs until something stops it.
    /// </summary>
    private static IEnumerator<object?> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }

}
