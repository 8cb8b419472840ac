/*
 * Drives hits on models cut into fragments beforehand, and checks which fragments are released,
 * which cells are cleared and what is paid. CellFragments builds the usual cube, CellPoint aims at
 * a cell, and RewardOf gives the reward, or null when none is paid. With delayRecalculation a hit
 * runs on over later frames: fragmentBuilder is then held by one hit at a time, and
 * destructionCount counts the hits still running. Both must be back at null and zero once the hits
 * have ended or been stopped.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.DestructionFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>Precalculated fragments: the search slot shared between hits, the release and its reward.</summary>
[Collection(SingleInstancesCollection.Name)]
public sealed class PreCalculatedFragmentsTests : IDisposable
{
    private readonly DestructionFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A solid cube cut into one fragment per cell, by a fragment file.</summary>
    private VoxelObject CellFragments(int side, Action<VoxelObject>? configure = null) =>
        _fx.Model(Solid(side), v =>
        {
            v.destructionType = DestructionType.PreCalculatedFragments;
            // Runs after the destruction type is set, so a test's own settings win.
            configure?.Invoke(v);
        }, string.Join(";", Enumerable.Range(0, side * side * side)));

    private static int Active(VoxelObject model) => model.data.Blocks.Count(b => b.active);

    [Fact]
    public void A_damage_10_hit_asks_for_8_fragments_and_releases_those_within_one_unit()
    {
        var model = CellFragments(5);
        Assert.Equal(125, model.fragmentsT!.Length);
        // 0.3 toward the +x neighbour: the cell (0.3) and that neighbour (0.7) lie within 1, the others of the
        // eight nearest at 1.04 or more do not.
        var point = CellPoint(model, 2, 2, 2) + 0.3f * (CellPoint(model, 3, 2, 2) - CellPoint(model, 2, 2, 2));
        // Both products come to 1. Two of 125 fragments out of a budget of 1000 pay 16.
        int? reward = _fx.RewardOf(() => model.ComputeCollision(10 * 0.1f, point, Vector3.UnitY, 10 * 0.1f));

        Assert.Equal(125 - 2, Active(model));
        // The index is x + 5 × (y + 5 × z), so these are cell 62 and its +x neighbour 63.
        Assert.False(model.data.Blocks[2 + 5 * (2 + 5 * 2)].active);
        Assert.False(model.data.Blocks[3 + 5 * (2 + 5 * 2)].active);
        // Released 2, but at least a hundredth of the fragments counts: 125 ÷ 100 = 1.25 < 2.
        Assert.Equal((int)(2f * 1000 / 125), reward);
        Assert.Null(model.fragmentBuilder);
    }

    [Fact]
    public void Strength_1_asks_for_floor_30_over_3_5_fragments_the_nearest_first()
    {
        var model = CellFragments(5);
        // The cube's corners are 2√3 ≈ 3.46 from the centre cell, so a reach of 5 takes in the
        // whole cube and only the requested number limits the release: 30 / 3.5 ≈ 8.57, cut to 8.
        var point = CellPoint(model, 2, 2, 2);
        int? reward = _fx.RewardOf(() => model.AddDestruction(1f, point, Vector3.UnitY, 5f));

        // Eight: the cell, its six face neighbours and one of the twelve edge neighbours (rounding of the fragments'
        // world positions decides which).
        var released = model.fragmentsT!.Where(f => f!.ActiveSelf).ToList();
        Assert.Equal(8, released.Count);
        Assert.Equal(125 - 8, Active(model));
        Assert.Equal(8000 / 125, reward);
        foreach (var f in released)
        {
            // A released fragment leaves the model's hierarchy and moves as a body of its own,
            // with an equal share of the model's mass and a push along the hit's +y direction.
            Assert.Null(f!.Parent);
            var body = f.GetComponent<Rigidbody>()!;
            Assert.Equal(model.totalMass / 125f, body.Mass, 6);
            Assert.Equal(model.interpolation, body.Interpolation);
            Assert.True(body.Velocity.Y > 0f);
        }
        // The offsets 1, 5 and 25 are one step along x, y and z in a grid of side 5. The eighth
        // released cell is not checked by place, since it can differ.
        int centre = 2 + 5 * (2 + 5 * 2);
        foreach (int face in new[] { 0, 1, -1, 5, -5, 25, -25 }) Assert.False(model.data.Blocks[centre + face].active);
        // The colours of released cells stay.
        Assert.Equal(new Engine.Mathematics.Color(1, 0, 0, 1), model.data.Blocks[2 + 5 * (2 + 5 * 2)].color);
    }

    [Fact]
    public void A_hit_with_no_fragment_in_reach_pays_a_hundredth_of_the_budget()
    {
        var model = CellFragments(3);
        // Nothing is released, so the lower bound applies: 27 / 100 = 0.27 fragments, and 0.27 ×
        // 1000 / 27 = 10.
        int? reward = _fx.RewardOf(() => model.AddDestruction(1f, CellPoint(model, 30, 30, 30), Vector3.UnitY, 1f));
        Assert.Equal(27, Active(model));
        Assert.Equal(10, reward);
    }

    [Fact]
    public void A_released_fragment_within_reach_of_a_later_hit_is_released_and_paid_again()
    {
        var model = CellFragments(3);
        var point = CellPoint(model, 1, 1, 1);
        // A reach of 1.2 takes the cell and its six face neighbours at distance 1, but not the
        // edge neighbours at √2 ≈ 1.41. Seven of 27 pay 259.
        int? first = _fx.RewardOf(() => model.AddDestruction(1f, point, Vector3.UnitY, 1.2f));
        // The seven cells are already empty in the grid, yet their fragments are found again, so
        // the same sum is paid.
        int? second = _fx.RewardOf(() => model.AddDestruction(1f, point, Vector3.UnitY, 1.2f));
        Assert.Equal((int)(7f * 1000 / 27), first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void An_empty_slot_of_the_fragments_is_passed_over_by_the_search_and_the_release()
    {
        // The fragment text separates slots by semicolons and the cells within one by commas: cell
        // 0, an empty slot, then cells 1 and 2. The empty slot stays as null, so later slots keep
        // their places.
        var model = _fx.Model(VoxelModelFixture.Solid(3, 1, 1), v => v.destructionType = DestructionType.PreCalculatedFragments, "0;;1,2");
        Assert.Null(model.fragmentsT![1]);
        int? reward = _fx.RewardOf(() => model.AddDestruction(1f, CellPoint(model, 1, 0, 0), Vector3.UnitY, 5f));
        Assert.Equal(0, Active(model));
        // The empty slot still counts in the divisor: two released of three slots pay 666, not the
        // full 1000.
        Assert.Equal((int)(2f * 1000 / 3), reward);
        Assert.Equal(0, model.destructionCount);
    }

    [Fact]
    public void A_model_without_fragments_pays_nothing()
    {
        var model = CellFragments(3);
        foreach (var f in model.fragmentsT!) f!.SetActive(false);
        // An empty array and null must behave alike: the reward is null rather than 0, no cell
        // goes, and the hit does not stay counted as running.
        model.fragmentsT = [];
        int? reward = _fx.RewardOf(() => model.AddDestruction(1f, CellPoint(model, 1, 1, 1), Vector3.UnitY));
        Assert.Null(reward);
        model.fragmentsT = null;
        reward = _fx.RewardOf(() => model.AddDestruction(1f, CellPoint(model, 1, 1, 1), Vector3.UnitY));
        Assert.Null(reward);
        Assert.Equal(27, Active(model));
        Assert.Equal(0, model.destructionCount);
    }

    [Fact]
    public void Without_job_fragmentation_nothing_is_removed_but_the_common_end_runs()
    {
        var model = CellFragments(3, v => v.destructionPFS.useJobFragmentation = false);
        int raised = 0, rebuilds = 0;
        model.onDestruction += (_, _) => raised++;
        model.meshFiler!.MeshChanged += _ => rebuilds++;
        int? reward = _fx.RewardOf(() => model.AddDestruction(5f, CellPoint(model, 1, 1, 1), Vector3.UnitY));
        Assert.Null(reward);
        Assert.Equal(27, Active(model));
        // Listeners and the mesh still get exactly one notice each, although no cell changed.
        Assert.Equal((1, 1), (raised, rebuilds));
    }

    [Fact]
    public void Hits_in_one_frame_take_the_search_one_per_frame_and_give_up_after_ten_looks()
    {
        // The delay keeps the hits alive across frames, so that they compete for the one search.
        var model = CellFragments(5, v => v.delayRecalculation = true);
        int rebuilds = 0;
        model.meshFiler!.MeshChanged += _ => rebuilds++;
        // Fifteen hits, each within reach of its own cell's fragment only.
        for (int i = 0; i < 15; i++) model.AddDestruction(1f, CellPoint(model, i % 5, i / 5, 4), Vector3.UnitY, 0.5f);
        // One hit already holds the search before any frame has run, and the others have to wait
        // for it.
        Assert.NotNull(model.fragmentBuilder);

        var removedPerFrame = new List<int>();
        int before = Active(model);
        for (int frame = 1; frame <= 12; frame++)
        {
            _fx.World.Frame(Dt);
            removedPerFrame.Add(before - Active(model));
            before = Active(model);
        }
        // Hit k gets the search at frame k and releases a frame later; hits 10 to 14 were refused at their tenth look.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0 }, removedPerFrame);
        Assert.Equal(125 - 10, Active(model));
        // The five refused hits must lower the count as well, or the model would seem busy for
        // good.
        Assert.Equal(0, model.destructionCount);
        Assert.Null(model.fragmentBuilder);
        // The ten releases share a single mesh rebuild instead of causing one each.
        Assert.Equal(1, rebuilds);
        // Hits 10 to 14 aimed at the row y = 2, z = 4, cells 110 to 114, which must be untouched.
        for (int i = 10; i < 15; i++) Assert.True(model.data.Blocks[i % 5 + 5 * (i / 5 + 5 * 4)].active);
    }

    [Fact]
    public void Stopping_a_destruction_that_holds_the_search_frees_it_for_the_next_hit()
    {
        var model = CellFragments(3, v => v.delayRecalculation = true);
        model.AddDestruction(1f, CellPoint(model, 1, 1, 1), Vector3.UnitY, 1f);
        Assert.NotNull(model.fragmentBuilder);
        Assert.Equal(1, model.destructionCount);

        // Stopping has to hand back both the search and the count; a search left taken would keep
        // later hits waiting until they gave up.
        model.StopAllRoutines(); // as a reset does
        Assert.Null(model.fragmentBuilder);
        Assert.Equal(0, model.destructionCount);

        model.AddDestruction(1f, CellPoint(model, 1, 1, 1), Vector3.UnitY, 1.2f);
        Assert.NotNull(model.fragmentBuilder); // taken at once, no looks
        _fx.FramesUntilIdle(model);
        Assert.Equal(27 - 7, Active(model));
    }
}
