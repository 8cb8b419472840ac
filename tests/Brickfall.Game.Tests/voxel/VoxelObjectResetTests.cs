using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.ResetFixture;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.Voxel;

public sealed class VoxelObjectResetTests : IDisposable
{
    private readonly VoxelModelFixture _fx = new();

    public void Dispose() => _fx.Dispose();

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

        if (everything) RemoveAll(model);
        else Remove(model, [0, 1, 2, 21, 42, 63]);
        model.recalculationI = model.StartRoutine(model.CreateVoxelMesh(model.meshFiler!, false));
        Frames(world, 2);
        if (everything)
        {
            Assert.False(model.destructible);
            Assert.Null(model.meshFiler!.Mesh);
        }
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

    [Fact]
    public void Two_resets_give_the_same_grid_because_damage_never_reaches_the_saved_copy()
    {
        using var world = _fx.NewWorld();
        var model = LoadedModel(_fx, world);
        var loaded = Snapshot(model);

        Remove(model, [5, 6, 7]);
        model.ResetModel(true);
        Assert.NotSame(model.data.Blocks, model.dataCopy.Blocks);
        Remove(model, Enumerable.Range(0, 40));
        Assert.Equal(loaded, model.dataCopy.Blocks);

        model.ResetModel(true);
        Frames(world, 2);
        Assert.Equal(loaded, model.data.Blocks);
        Assert.Equal(model.initialVoxelCount, model.GetVoxelCount());
    }

    [Fact]
    public void A_model_that_is_not_resetable_logs_the_warning_and_keeps_its_damage()
    {
        using var world = _fx.NewWorld();
        var model = LoadedModel(_fx, world, configure: v => v.isResetable = false);
        Remove(model, [0, 1, 2]);
        model.destructible = false;

        model.ResetModel(true);
        Frames(world, 2);

        Assert.Contains(VoxelObject.NotResetableWarning, _fx.Log.Warnings);
        Assert.Equal(61, model.GetVoxelCount());
        Assert.False(model.destructible);
        Assert.Equal(3f / 64f, model.destructionPercentage, 1e-6f);
    }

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
        var model = LoadedModel(_fx, world, 40, v => v.loadingTime = 100000);
        var loaded = Snapshot(model);

        // A rebuild that cannot finish within a frame, and a destruction waiting on its fragment search.
        Remove(model, Enumerable.Range(0, 1000));
        var rebuild = model.StartRoutine(model.CreateVoxelMesh(model.meshFiler!, false));
        model.recalculationI = rebuild;
        var destruction = model.StartRoutine(Forever());
        var search = new FakeSearch();
        model.fragmentBuilder = search;
        model.destructionCount = 1;
        Assert.True(rebuild.IsRunning);

        model.ResetModel(true);

        Assert.False(rebuild.IsRunning);
        Assert.False(destruction.IsRunning);
        Assert.True(search.Disposed);
        Assert.Null(model.fragmentBuilder);
        Assert.Equal(0, model.destructionCount);
        Assert.Equal(loaded, model.data.Blocks);
        Assert.Same(rebuild, model.recalculationI); // the reset's own rebuild is not stored there

        FramesUntilMeshed(world, model);
        for (int i = 0; i < 600 && model.safeBuilder is not null; i++) world.Frame(Dt);
        Assert.Null(model.safeBuilder);
        Assert.Null(model.builder);
        Assert.Equal(24, model.meshFiler!.Mesh!.VertexCount);
    }

    [Fact]
    public void With_another_strategy_than_precalculated_fragments_the_fragment_list_is_left_alone()
    {
        using var world = _fx.NewWorld();
        var model = LoadedModel(_fx, world);
        var parent = world.CreateObject("FragmentParent", model.meshFiler!.SceneObject);
        model.fragmentParent = parent;
        var loose = world.CreateObject("Flown off");
        var piece = loose.AddComponent<Marker>();
        model._currentFragments.Add(piece);

        model.ResetModel(true);
        Assert.Null(loose.Parent);

        model.destructionType = DestructionType.PreCalculatedFragments;
        model.ResetModel(false);
        Assert.Null(loose.Parent);

        model.ResetModel(true);
        Assert.Same(parent, loose.Parent);
    }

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

    private static IEnumerator<object?> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }

    private sealed class FakeSearch : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    private sealed class Marker : Component;
}
