/*
 * Drives a voxel building through its cycle: a trigger from its damaged model, a wait, a
 * countdown, then the reset of the model. Build sets up a world, a loaded model and the building
 * with its countdown display. The tests then trigger it, mostly through HitPastThreshold and in
 * one case with real destruction, and step the world to chosen times before reading the state.
 * Times are taken relative to the world's clock, so the checks sit just before and just after each
 * expected change. A test disposes its world when it ends, and Dispose then removes the fixture's
 * folder.
 */
using Brickfall.Engine;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.ResetFixture;

namespace Brickfall.Game.Tests.Voxel;

public sealed class VoxelBuildingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder and the captured
    /// log start empty and log checks see the entries of one test.
    /// </summary>
    private readonly VoxelModelFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A building over a loaded model, with a placeholder, two fill images under one panel and a label.</summary>
    private sealed class Setup
    {
        public required World World { get; init; }
        public required VoxelObject Model { get; init; }
        public required VoxelBuilding Building { get; init; }
        public required SceneObject Placeholder { get; init; }
        public required SceneObject Panel { get; init; }
        public required Image[] Images { get; init; }
        public required Label Label { get; init; }
        public int Starts { get; set; }
    }

    /// <summary>
    /// A null delay or cost leaves the component's own default in place, which is how the tests
    /// reach those defaults; a null configure leaves the model as LoadedModel sets it up.
    /// </summary>
    private Setup Build(float restoreTime = 3f, Action<VoxelObject>? configure = null, float? delay = null, int? cost = null)
    {
        var world = _fx.NewWorld();
        var model = LoadedModel(_fx, world, configure: configure);
        var placeholder = world.CreateObject("Scaffold");
        // Hidden from the start, so a test that later finds the placeholder active knows the
        // building showed it.
        placeholder.SetActive(false);
        var canvas = world.CreateObject("Countdown").AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
        var panel = world.CreateObject("Panel", canvas.SceneObject);
        // The images and the label hang under this panel, so the tests check the panel alone to
        // see whether the countdown is on display.
        panel.SetActive(false);
        var images = new[] { world.CreateObject("Ring", panel).AddComponent<Image>(), world.CreateObject("Bar", panel).AddComponent<Image>() };
        var label = world.CreateObject("Seconds", panel).AddComponent<Label>();
        // The building goes on the model's own object and gets its references in this callback.
        // The cost test reads the result back without running a frame, so the cost must reach the
        // model during this call.
        var building = model.SceneObject.AddComponent<VoxelBuilding>(b =>
        {
            b.VoxelObject = model;
            b.RestoreTime = restoreTime;
            if (delay is { } d) b.DelayForRestore = d;
            if (cost is { } c) b.TotalCost = c;
            b.RestoreModel = placeholder;
            b.FillAmountImages = images.ToList();
            b.CountdownLabel = label;
        });
        var setup = new Setup { World = world, Model = model, Building = building, Placeholder = placeholder, Panel = panel, Images = images, Label = label };
        // Counts how often the building accepts a trigger. The handler writes to the setup object,
        // so it can be attached only once that object exists.
        building.BuildingStartReconstruction += () => setup.Starts++;
        return setup;
    }

    /// <summary>
    /// With null the building keeps its own cost, which the first row expects to be 1000; the
    /// second row shows that a set cost replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, 1000)]
    [InlineData(250, 250)]
    public void Enabling_the_building_hands_its_cost_to_the_model(int? cost, int expected)
    {
        var s = Build(cost: cost);
        using var world = s.World;
        Assert.Equal(expected, s.Model.totalScoresCount);
        Assert.Equal(VoxelBuilding.DefaultDelayForRestore, s.Building.DelayForRestore);
    }

    [Fact]
    public void A_second_trigger_during_the_wait_starts_the_wait_again()
    {
        var s = Build();
        using var world = s.World;
        double t0 = world.Time.Time;

        HitPastThreshold(s.Model);
        RunUntil(world, t0 + 5.0);
        HitPastThreshold(s.Model);
        // Both triggers count, because the second arrives while the building is still waiting and
        // not yet counting down.
        Assert.Equal(2, s.Starts);

        // The second trigger comes at 5 s and the default wait is 10 s, so the countdown is due at
        // 15 s. The checks at 14.9 s and 15.05 s enclose that moment.
        RunUntil(world, t0 + 14.9);
        Assert.False(s.Building.IsReconstruction, "the countdown must wait 10 s after the last trigger, not the first");
        Assert.False(s.Placeholder.ActiveSelf);
        RunUntil(world, t0 + 15.05);
        Assert.True(s.Building.IsReconstruction);
        Assert.True(s.Placeholder.ActiveSelf);
        Assert.True(s.Panel.ActiveSelf);
    }

    [Fact]
    public void A_trigger_during_the_countdown_neither_restarts_nor_stops_it()
    {
        // A wait of 1 s and a countdown of 2 s put the countdown between 1 s and 3 s after the
        // trigger; the second hit at 1.5 s falls inside it.
        var s = Build(restoreTime: 2f, delay: 1f);
        using var world = s.World;
        double t0 = world.Time.Time;
        HitPastThreshold(s.Model);
        RunUntil(world, t0 + 1.5);
        Assert.True(s.Building.IsReconstruction);
        // Kept to compare by reference: a restarted countdown would have a different routine
        // object even if the flag looked the same.
        var routine = s.Building.ReconstructionRoutine;

        HitPastThreshold(s.Model);
        Assert.Equal(1, s.Starts);
        Assert.Same(routine, s.Building.ReconstructionRoutine);

        // The countdown still ends at 3 s. Had the hit at 1.5 s restarted it, it would run to 3.5
        // s and the check at 3.1 s would fail.
        RunUntil(world, t0 + 2.9);
        Assert.True(s.Building.IsReconstruction);
        RunUntil(world, t0 + 3.1);
        Assert.False(s.Building.IsReconstruction);
        Frames(world, 2);
        Assert.Equal(s.Model.initialVoxelCount, s.Model.GetVoxelCount());
    }

    [Fact]
    public void The_countdown_fills_fall_from_under_one_to_zero_and_the_model_is_reset_at_its_end()
    {
        var s = Build(restoreTime: 1f, delay: 0.5f);
        using var world = s.World;
        HitPastThreshold(s.Model);
        // The hit leaves half of the 64 voxels, the number that must hold throughout the
        // countdown.
        Assert.Equal(32, s.Model.GetVoxelCount());

        var fills = new List<float>();
        var labels = new List<string>();
        while (!s.Building.IsReconstruction) world.Frame(VoxelModelFixture.Dt);
        // Samples are taken before each frame is run, so the lists hold what was visible while the
        // countdown ran. The value written in the closing frame is not in them and is read after
        // the loop.
        while (s.Building.IsReconstruction)
        {
            fills.Add(s.Images[0].FillAmount);
            labels.Add(s.Label.Text);
            Assert.Equal(s.Images[0].FillAmount, s.Images[1].FillAmount);
            Assert.Equal(32, s.Model.GetVoxelCount()); // the damage lasts until the very end
            world.Frame(VoxelModelFixture.Dt);
        }

        // The upper bound is below one because the fill has already moved when it is first seen. A
        // frame of 1/60 s in a countdown of 1 s takes off about 0.017, giving roughly 0.98.
        Assert.InRange(fills[0], 0.95f, 0.99999f);
        // Comparing the list with its own descending sort shows that the fill never rises; equal
        // neighbours are allowed.
        Assert.Equal(fills.OrderByDescending(f => f), fills);
        Assert.True(s.Images[0].FillAmount <= 1e-4f, $"the last fill was {s.Images[0].FillAmount}");
        // With slightly less than a second left the label still reads 1, so the remaining time is
        // not cut down to 0.
        Assert.Equal("1", labels[0]);
        Assert.False(s.Placeholder.ActiveSelf);
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal(s.Model.initialVoxelCount, s.Model.GetVoxelCount());
        Frames(world, 2);
        // Six sides of four corners make 24 vertices, the mesh of a whole block. The voxel count
        // is already right when the countdown ends, while the mesh is checked two frames later.
        Assert.Equal(24, s.Model.meshFiler!.Mesh!.VertexCount);
        Assert.True(s.Model.destructible);
    }

    [Fact]
    public void With_no_restore_time_the_model_is_reset_right_after_the_wait()
    {
        // With a countdown of no length, the wait ends at 1 s and everything must be finished by
        // 1.05 s, with the placeholder and the panel hidden.
        var s = Build(restoreTime: 0f, delay: 1f);
        using var world = s.World;
        double t0 = world.Time.Time;
        HitPastThreshold(s.Model);
        RunUntil(world, t0 + 1.05);
        Assert.False(s.Building.IsReconstruction);
        Assert.False(s.Placeholder.ActiveSelf);
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal(s.Model.initialVoxelCount, s.Model.GetVoxelCount());
    }

    [Fact]
    public void A_building_whose_model_is_not_resetable_counts_down_and_the_damage_stays()
    {
        // Wait and countdown together take 1 s, so at 1.2 s the building has finished and has
        // tried the reset, which the model answers with a warning.
        var s = Build(restoreTime: 0.5f, delay: 0.5f, configure: v => v.isResetable = false);
        using var world = s.World;
        double t0 = world.Time.Time;
        HitPastThreshold(s.Model);
        RunUntil(world, t0 + 1.2);
        Assert.False(s.Building.IsReconstruction);
        Assert.Contains(VoxelObject.NotResetableWarning, _fx.Log.Warnings);
        Assert.Equal(32, s.Model.GetVoxelCount());
    }

    [Fact]
    public void A_disabled_building_ignores_its_model_and_a_countdown_cut_short_lets_the_next_trigger_in()
    {
        // The countdown runs from 0.5 s to 5.5 s after the hit, so disabling the building at 1 s
        // cuts it off in the middle.
        var s = Build(restoreTime: 5f, delay: 0.5f);
        using var world = s.World;
        HitPastThreshold(s.Model);
        RunUntil(world, world.Time.Time + 1.0);
        Assert.True(s.Building.IsReconstruction);

        s.Building.Enabled = false;
        Assert.False(s.Building.IsReconstruction);
        Assert.False(s.Placeholder.ActiveSelf);
        // The model still takes the hit, but a disabled building must not count it.
        HitPastThreshold(s.Model);
        Assert.Equal(1, s.Starts);

        s.Building.Enabled = true;
        // A trigger during a countdown is ignored, so a second start here also proves that the
        // interrupted countdown left no running state behind.
        HitPastThreshold(s.Model);
        Assert.Equal(2, s.Starts);
    }

    [Fact]
    public void A_building_without_a_model_or_images_logs_and_goes_on()
    {
        using var world = _fx.NewWorld();
        // Has no model to listen to. The error goes to the log and the frame completes, so the
        // rest of the test can use the same world.
        world.CreateObject("Lonely").AddComponent<VoxelBuilding>();
        Frames(world, 1);
        Assert.Contains(_fx.Log.Errors, e => e.Contains("no voxel model", StringComparison.Ordinal));

        var model = LoadedModel(_fx, world);
        // Images, label and placeholder are left unset. The 0.2 s cycle must still run to its end
        // and repair the model, with a warning for the missing images.
        var building = model.SceneObject.AddComponent<VoxelBuilding>(b =>
        {
            b.VoxelObject = model;
            b.DelayForRestore = 0.1f;
            b.RestoreTime = 0.1f;
        });
        HitPastThreshold(model);
        RunUntil(world, world.Time.Time + 0.5);
        Assert.Contains(_fx.Log.Warnings, w => w.Contains("no countdown images", StringComparison.Ordinal));
        Assert.Equal(model.initialVoxelCount, model.GetVoxelCount());
        Assert.False(building.IsReconstruction);
    }

    [Fact]
    public void Real_hits_past_the_threshold_start_the_wait_and_a_later_one_restarts_it()
    {
        // A quarter of 64 voxels is 16, so the first hit with 15 removed stays under the threshold
        // and the second with 30 passes it.
        var s = Build(restoreTime: 1f, configure: v =>
        {
            v.destroyDestructionPercentage = true;
            v.percentForDestroy = 0.25f;
        });
        using var world = s.World;
        var model = s.Model;
        // Cells are centred on whole coordinates of the mesh object, so cells 0 to 3 have their
        // middle at 1.5 on each axis.
        var centre = model.meshFiler!.Transform.TransformPoint(new System.Numerics.Vector3(1.5f, 1.5f, 1.5f));
        double t0 = world.Time.Time;

        model.AddDestruction(0.5f, centre, System.Numerics.Vector3.UnitY); // 15 of 64 voxels: below the threshold
        Frames(world, 3);
        Assert.Equal(0, s.Starts);
        model.AddDestruction(0.5f, centre, System.Numerics.Vector3.UnitY); // 30 of 64: past it
        Frames(world, 3);
        Assert.Equal(1, s.Starts);

        RunUntil(world, t0 + 5.0);
        // Read from the clock just before the later hit, since stepping in frames need not stop
        // exactly at 5 s. The wait of 10 s and the countdown of 1 s are measured from here.
        double last = world.Time.Time;
        model.AddDestruction(0.4f, centre, System.Numerics.Vector3.UnitY);
        Frames(world, 3);
        Assert.Equal(2, s.Starts);

        RunUntil(world, last + 9.9);
        Assert.False(s.Building.IsReconstruction);
        RunUntil(world, last + 10.1);
        Assert.True(s.Building.IsReconstruction);
        RunUntil(world, last + 11.2);
        Assert.False(s.Building.IsReconstruction);
        Frames(world, 2);
        Assert.Equal(64, model.GetVoxelCount());
        // The share of destruction must return to zero along with the voxels, or the next small
        // hit would be added to the old damage.
        Assert.Equal(0f, model.destructionPercentage);

        model.AddDestruction(0.5f, centre, System.Numerics.Vector3.UnitY);
        Frames(world, 3);
        // The same first hit removes 15 voxels again, so the repaired model takes damage like a
        // new one.
        Assert.Equal(64 - 15, model.GetVoxelCount());
    }
}
