/*
 * Hits voxel models that lose voxels directly and checks which cells go, what is paid, which
 * events fire and how often the mesh is rebuilt. A hit above the threshold plans floor(strength ×
 * collisionStrength) voxels, 30 per unit of strength unless a test sets another factor, then
 * removes the nearest active cells within its radius. The reward follows the plan, not the cells
 * found. Without delayRecalculation the removal is complete when the call returns; with it, or
 * while a rebuild is running, the hit stays counted in destructionCount until later frames finish
 * it.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.DestructionFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>Hits on passive and active removal models: the threshold, counts, rewards, events and the rebuild.</summary>
[Collection(SingleInstancesCollection.Name)]
public sealed class VoxelRemovalTests : IDisposable
{
    private readonly DestructionFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Scans the grid itself, so the result does not depend on the counts the model keeps.
    /// </summary>
    private static int Active(VoxelObject model) => model.data.Blocks.Count(b => b.active);

    /// <summary>
    /// The threshold is exclusive: a strength equal to minCollisionMag removes nothing and raises
    /// no event.
    /// </summary>
    [Fact]
    public void A_strength_equal_to_the_threshold_does_nothing_and_the_next_float_up_destroys()
    {
        var model = _fx.Model(Solid(5));
        int raised = 0;
        model.onDestruction += (_, _) => raised++;
        float min = model.destructionGS.minCollisionMag;
        var point = CellPoint(model, 2, 2, 4);

        model.AddDestruction(min, point, Vector3.UnitY);
        Assert.Equal(125, Active(model));
        Assert.Equal(0, raised);

        // BitIncrement gives the smallest float above the threshold, so no gap is left between the
        // two cases. The expected loss is that strength times 30, rounded down.
        model.AddDestruction(MathF.BitIncrement(min), point, Vector3.UnitY);
        Assert.Equal(1, raised);
        Assert.Equal(125 - (int)MathF.Floor(MathF.BitIncrement(min) * 30f), Active(model));
    }

    /// <summary>
    /// Strength 1 plans 30 voxels, but radius 1 reaches just the centre and its six face
    /// neighbours, since diagonal cells lie about 1.41 away. Seven cells go, while the reward still
    /// counts 30: 1000 × 30 / 729 = 41.15, cut to 41.
    /// </summary>
    [Fact]
    public void A_damage_10_contact_hit_plans_30_removes_the_cell_and_its_six_neighbours_and_pays_for_30()
    {
        // The debug switch is on for the log message checked at the end.
        var model = _fx.Model(Solid(9), v => v.debug = true);
        var point = CellPoint(model, 4, 4, 4);
        // What OnVoxelCollision hands on for damage 10: strength 1, radius 1.
        int? reward = _fx.RewardOf(() => model.ComputeCollision(10 * 0.1f, point, Vector3.UnitY, 10 * 0.1f));

        Assert.Equal(729 - 7, Active(model));
        // Index is x + 9 × (y + 9 × z), here 364. A step in x is therefore 1, in y 9 and in z 81,
        // which gives the six neighbours below.
        int centre = 4 + 9 * (4 + 9 * 4);
        foreach (int gone in new[] { centre, centre + 1, centre - 1, centre + 9, centre - 9, centre + 81, centre - 81 })
            Assert.False(model.data.Blocks[gone].active);
        Assert.Equal((int)(1000f * 30 / 729), reward);
        Assert.Contains(_fx.Log.Messages(Engine.Logging.LogLevel.Info), m => m.StartsWith("Destruction entering with strength: 1, point: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The laser's reach comes from maxVoxelDistance, not from its strength. Radius 1.5 holds the
    /// centre, 6 cells at distance 1 and 12 at about 1.41, together 19; the corner cells at about
    /// 1.73 stay.
    /// </summary>
    [Fact]
    public void A_laser_hit_searches_within_the_models_radius_whatever_its_strength()
    {
        var model = _fx.Model(Solid(9), v => v.destructionGS.maxVoxelDistance = 1.5f);
        var centre = new Vector3(4, 4, 4);
        // The hit carries no collider, so the laser path has to manage with the point and the
        // normal.
        var hit = new RaycastHit(model.meshFiler!.Transform.TransformPoint(centre), Vector3.UnitY, 1f, null!);
        model.OnVoxelLaserCollision(hit, -Vector3.UnitZ, 100f);

        // Strength 100 plans 3,000 voxels; only the 19 cells within 1.5 of the centre are in reach.
        Assert.Equal(729 - 19, Active(model));
        // Checks the whole grid, because a count of 19 alone would not show that the right cells
        // went.
        for (int i = 0; i < 729; i++)
        {
            var c = VoxelData.Coordinates(i, 9, 9).ToVector3();
            Assert.Equal(Vector3.Distance(c, centre) > 1.5f, model.data.Blocks[i].active);
        }
    }

    /// <summary>
    /// Fixes the tie-break, so that equal hits give equal holes. A factor of 1 makes 1.01 plan
    /// floor(1.01) = 1 voxel per hit, and the order shows one cell at a time.
    /// </summary>
    [Fact]
    public void Cells_at_equal_distance_are_removed_in_increasing_index_order()
    {
        var model = _fx.Model(VoxelModelFixture.Solid(4, 1, 1), v => v.destructionGS.collisionStrength = 1f);
        // Halfway between cells 1 and 2: strength 1 removes one voxel, and it is the lower index.
        var point = model.meshFiler!.Transform.TransformPoint(new Vector3(1.5f, 0, 0));
        model.AddDestruction(1.01f, point, Vector3.UnitY);
        Assert.Equal(new[] { true, false, true, true }, ActiveCells(model));
        // Cell 1 is gone by now, so the same hit takes cell 2. Cells already removed do not use up
        // the plan.
        model.AddDestruction(1.01f, point, Vector3.UnitY);
        Assert.Equal(new[] { true, false, false, true }, ActiveCells(model));
    }

    /// <summary>
    /// Strength 0.4 passes the threshold, but 0.4 × 2 = 0.8 rounds down to no voxels. The hit still
    /// counts as a destruction, hence one event and one rebuild, but no reward.
    /// </summary>
    [Fact]
    public void A_strength_below_one_voxel_removes_nothing_pays_nothing_but_raises_events_and_rebuilds()
    {
        var model = _fx.Model(Solid(3), v =>
        {
            // A particle template is set so that the missing effect at the end is due to the empty
            // plan, not to a model without one.
            v.particle = new Template("Hit", o => o.AddComponent<ParticleEmitter>());
            v.destructionGS.collisionStrength = 2f;
        });
        int raised = 0, rebuilds = 0;
        model.onDestruction += (_, _) => raised++;
        model.meshFiler!.MeshChanged += _ => rebuilds++;
        int? reward = _fx.RewardOf(() => model.AddDestruction(0.4f, CellPoint(model, 1, 1, 1), Vector3.UnitY));
        Assert.Null(reward);
        Assert.Equal(27, Active(model));
        Assert.Equal(1, raised);
        Assert.Equal(1, rebuilds);
        Assert.Empty(_fx.World.FindAll<ParticleEmitter>());
    }

    /// <summary>
    /// The point lies about 31 units from the nearest corner cell and the radius is 2, so nothing
    /// is removed. The reward is 1000 × 30 / 27, cut to 1111, which also shows that it can exceed
    /// 1000.
    /// </summary>
    [Fact]
    public void No_voxel_in_reach_still_pays_the_planned_count()
    {
        var model = _fx.Model(Solid(3));
        var far = CellPoint(model, 20, 20, 20);
        int? reward = _fx.RewardOf(() => model.AddDestruction(1f, far, Vector3.UnitY, 2f));
        Assert.Equal(27, Active(model));
        Assert.Equal((int)(1000f * 30 / 27), reward);
    }

    /// <summary>
    /// The effect's up axis must follow the given normal, here UnitX, and its colour must come from
    /// a removed voxel. The 70 frames run past its one second of life.
    /// </summary>
    [Fact]
    public void The_hit_effect_is_placed_turned_and_coloured_by_the_last_voxel_and_goes_a_second_later()
    {
        var model = _fx.Model(Solid(3), v => v.particle = new Template("Hit", o => o.AddComponent<ParticleEmitter>()));
        var point = CellPoint(model, 1, 1, 1);
        model.AddDestruction(0.5f, point, Vector3.UnitX);
        var effect = Assert.Single(_fx.World.FindAll<ParticleEmitter>());
        Assert.Equal(point, effect.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, effect.Transform.Up) < 1e-5f);
        Assert.Equal(new Color(1, 0, 0, 1), effect.StartColor); // palette entry 0 is red
        for (int i = 0; i < 70; i++) _fx.World.Frame(Dt);
        Assert.True(effect.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// destroyDestructionPercentage selects which event a destruction raises: onDestruction with
    /// the strength, or onDestructionPercentage with the destroyed share. With tracking off,
    /// percentForDestroy has no effect either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_percentage_events_follow_the_tracking_switch(bool tracked)
    {
        var model = _fx.Model(Solid(10), v =>
        {
            v.destroyDestructionPercentage = tracked;
            v.percentForDestroy = 0.05f;
        });
        var plain = new List<float>();
        var shares = new List<float>();
        int reached = 0;
        model.onDestruction += (_, s) => plain.Add(s);
        model.onDestructionPercentage += (_, _, share) => shares.Add(share);
        model.ReconstructionPercentageReached += () => reached++;

        // 30 voxels a hit out of 1,000: 3 %, 6 %, 9 %, and a hit that removes nothing at 9 %.
        for (int i = 0; i < 3; i++) model.AddDestruction(1f, CellPoint(model, 5, 5, 9), Vector3.UnitY);
        // Far outside the block with radius 0.5, this hit finds no cell. It still raises its
        // event, so the 9 % is reported twice and the 5 % mark counts once more: at 6, 9 and 9 %.
        model.AddDestruction(0.4f, CellPoint(model, 50, 50, 50), Vector3.UnitY, 0.5f);

        if (!tracked)
        {
            Assert.Equal(new[] { 1f, 1f, 1f, 0.4f }, plain);
            Assert.Empty(shares);
            Assert.Equal(0, reached);
            return;
        }
        Assert.Empty(plain);
        // Rounded to four places because shares worked out in floats need not equal the decimal
        // literals.
        Assert.Equal(new[] { 0.03f, 0.06f, 0.09f, 0.09f }, shares.Select(s => MathF.Round(s, 4)));
        Assert.Equal(1f - (float)model.GetVoxelCount() / 1000, model.destructionPercentage);
        Assert.Equal(3, reached); // at every destruction ending at or above 5 %, not only the first
    }

    /// <summary>
    /// Reward and share both relate to the voxel count at load, so a count of zero must not end in
    /// a division by it. The share is reported as 0, no reward is paid, and the hit still removes
    /// its 30 voxels.
    /// </summary>
    [Fact]
    public void A_model_that_had_no_voxels_at_load_pays_nothing_and_tracks_no_share()
    {
        var model = _fx.Model(Solid(4), v => v.destroyDestructionPercentage = true);
        model.initialVoxelCount = 0; // as a model loaded empty and filled later
        var shares = new List<float>();
        model.onDestructionPercentage += (_, _, s) => shares.Add(s);
        int? reward = _fx.RewardOf(() => model.AddDestruction(1f, CellPoint(model, 1, 1, 1), Vector3.UnitY));
        Assert.Null(reward);
        Assert.Equal(new[] { 0f }, shares);
        Assert.Equal(64 - 30, Active(model));
    }

    /// <summary>
    /// Hits in the same frame must share one rebuild instead of queueing fifty. Each plans 0.5 × 30
    /// = 15 voxels, so 750 of 1,728 go and 978 remain.
    /// </summary>
    [Fact]
    public void Fifty_hits_in_one_frame_end_together_with_one_rebuild()
    {
        var model = _fx.Model(Solid(12), v => v.delayRecalculation = true);
        int rebuilds = 0;
        model.meshFiler!.MeshChanged += _ => rebuilds++;
        // The points spread over the top face and repeat after twelve hits: i = 1 and i = 13 both
        // strike (1, 11, 5). A repeated hit finds its nearest cells gone and digs further.
        for (int i = 0; i < 50; i++) model.AddDestruction(0.5f, CellPoint(model, i % 12, 11, (i * 5) % 12), Vector3.UnitY);
        Assert.Equal(50, model.destructionCount);
        Assert.Equal(0, rebuilds);

        // One frame ends the waiting of the fifty hits, but the shared rebuild may need longer, so
        // its count is checked after the model is idle.
        _fx.World.Frame(Dt);
        Assert.Equal(0, model.destructionCount);
        _fx.FramesUntilIdle(model);
        Assert.Equal(1, rebuilds);
        Assert.Equal(1728 - 50 * 15, Active(model));
    }

    /// <summary>
    /// A hit during a rebuild must not be lost in a mesh that was begun without it. It waits for
    /// the routine in recalculationI, then stores and runs a rebuild of its own, which makes two
    /// mesh changes in total.
    /// </summary>
    [Fact]
    public void A_hit_while_a_rebuild_runs_waits_for_it_and_then_rebuilds_again()
    {
        var model = _fx.Model(Solid(40), v => v.loadingTime = 1);
        int rebuilds = 0;
        model.meshFiler!.MeshChanged += _ => rebuilds++;
        model.AddDestruction(0.5f, CellPoint(model, 1, 39, 1), Vector3.UnitY);
        // The real rebuild may already be done when its routine first looks (a worker can finish while this thread is
        // preempted), so the rebuild held in recalculationI is one that surely runs for two more frames.
        var first = model.StartRoutine(Frames(2));
        // Replacing the reference does not stop the first hit's real rebuild. That one still
        // finishes and accounts for one of the two mesh changes.
        model.recalculationI = first;
        model.AddDestruction(0.5f, CellPoint(model, 30, 39, 30), Vector3.UnitY);
        Assert.Equal(1, model.destructionCount); // the second waits for the first rebuild
        _fx.FramesUntilIdle(model);
        Assert.False(first.IsRunning);
        Assert.NotSame(first, model.recalculationI);
        Assert.Equal(2, rebuilds);
        Assert.Equal(0, model.destructionCount);
    }

    /// <summary>
    /// Cubes and hole must appear together; shown earlier, the cubes would overlap voxels that the
    /// old mesh still draws. Strength 0.5 plans 15 voxels, hence 15 cubes.
    /// </summary>
    [Fact]
    public void Active_removal_throws_a_cube_per_voxel_hidden_until_the_rebuild_shows_the_hole()
    {
        var model = _fx.Model(Solid(40), v =>
        {
            v.destructionType = DestructionType.ActiveVoxelRemoval;
            v.delayRecalculation = true;
            v.loadingTime = 1;
        });
        var mesh = model.meshFiler!.Mesh;
        model.AddDestruction(0.5f, CellPoint(model, 20, 20, 39), -Vector3.UnitZ);
        // ToList keeps hold of these cubes whatever the model later does with its own list.
        var cubes = model.activateOnRecalculation.ToList();
        Assert.Equal(15, cubes.Count);
        int frames = 0;
        // The mesh object changes when the rebuild is done, so its identity marks the moment. The
        // cubes are checked before each frame, and after 20 frames the loop gives up and the
        // NotSame check fails.
        while (model.meshFiler.Mesh == mesh && frames++ < 20)
        {
            Assert.All(cubes, c => Assert.False(c.ActiveSelf));
            _fx.World.Frame(Dt);
        }
        Assert.NotSame(mesh, model.meshFiler.Mesh);
        Assert.All(cubes, c => Assert.True(c.ActiveSelf));
        var cube = cubes[0];
        Assert.Equal(new Color(1, 0, 0, 1), cube.GetComponent<MeshFilter>()!.Mesh!.Colors[0]);
        // A cube weighs one voxel's share of the model: 40 × 40 × 40 = 64,000 voxels at load.
        Assert.Equal(model.totalMass / 64000f, cube.GetComponent<Rigidbody>()!.Mass);
        Assert.True(cube.GetComponent<Rigidbody>()!.Velocity.Z < 0f, "the push survives the wait");
    }

    /// <summary>
    /// Follows twelve cubes (0.4 × 30) through their life: full size, shrunk and hidden, free in
    /// DebrisCubes, then in use again.
    /// </summary>
    [Fact]
    public void Debris_cubes_shrink_after_two_seconds_and_are_reused_by_the_next_hit()
    {
        var model = _fx.Model(Solid(6), v => v.destructionType = DestructionType.ActiveVoxelRemoval);
        model.AddDestruction(0.4f, CellPoint(model, 3, 3, 5), Vector3.UnitY);
        var first = _fx.World.AllObjects().Where(o => o.Name == DebrisCubes.CubeName).ToList();
        Assert.Equal(12, first.Count);
        // 119 frames stop just short of the two seconds, so the cubes must still have full size.
        // The 40 after that cover the shrinking.
        for (int i = 0; i < 119; i++) _fx.World.Frame(Dt);
        Assert.All(first, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        for (int i = 0; i < 40; i++) _fx.World.Frame(Dt);
        Assert.All(first, c => Assert.False(c.ActiveSelf));
        Assert.Equal(12, _fx.World.GetSystem<DebrisCubes>().FreeCount);

        // A second hit on the opposite side needs twelve cubes as well. The total staying at
        // twelve shows that none were created.
        model.AddDestruction(0.4f, CellPoint(model, 3, 3, 0), Vector3.UnitY);
        Assert.Equal(12, _fx.World.AllObjects().Count(o => o.Name == DebrisCubes.CubeName));
        Assert.All(first, c => Assert.True(c.ActiveSelf));
    }

    /// <summary>
    /// With physicsOnCollision the model stays fixed until it is first damaged. The check before
    /// the hit shows that loading did not make the body already.
    /// </summary>
    [Fact]
    public void The_first_destruction_turns_a_physics_model_into_a_body()
    {
        var model = _fx.Model(Solid(4), v => v.destructionGS.physicsOnCollision = true);
        Assert.False(model.activeRb);
        model.AddDestruction(0.5f, CellPoint(model, 1, 1, 3), Vector3.UnitY);
        Assert.True(model.activeRb);
        var meshObject = model.meshFiler!.SceneObject;
        Assert.True(meshObject.GetComponent<MeshCollider>()!.Convex);
        Assert.Equal(model.totalMass, meshObject.GetComponent<Rigidbody>()!.Mass);
    }

    /// <summary>
    /// Both values need a check of their own. Infinity exceeds any threshold and would plan an
    /// endless count, while comparisons such as less-than with NaN are false, so a plain threshold
    /// test may let it through.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void An_endless_or_undefined_strength_is_ignored(float strength)
    {
        var model = _fx.Model(Solid(3));
        int? reward = _fx.RewardOf(() => model.AddDestruction(strength, CellPoint(model, 1, 1, 1), Vector3.UnitY));
        Assert.Null(reward);
        Assert.Equal(27, Active(model));
        Assert.Equal(0, model.destructionCount);
    }

    /// <summary>
    /// Covers the default radius, an explicit radius and the laser. Strength 5 would plan 150
    /// voxels, more than the 27 there are, so a hit that slipped through would show.
    /// </summary>
    [Fact]
    public void A_model_that_is_not_destructible_ignores_every_hit_form()
    {
        var model = _fx.Model(Solid(3));
        model.destructible = false;
        var point = CellPoint(model, 1, 1, 1);
        model.AddDestruction(5f, point, Vector3.UnitY);
        model.AddDestruction(5f, point, Vector3.UnitY, 3f);
        model.OnVoxelLaserCollision(new RaycastHit(point, Vector3.UnitY, 1f, null!), Vector3.UnitY, 5f);
        Assert.Equal(27, Active(model));
    }

    /// <summary>
    /// ActiveVoxelCount must agree with a count of the grid even after the grid is exchanged. A
    /// tally carried over from the old array would still say 186 where the new one holds 216.
    /// </summary>
    [Fact]
    public void The_counted_share_matches_a_count_of_the_grid_after_a_reset_replaces_it()
    {
        var model = _fx.Model(Solid(6), v => v.isResetable = true);
        model.AddDestruction(1f, CellPoint(model, 3, 3, 5), Vector3.UnitY);
        Assert.Equal(model.GetVoxelCount(), model.ActiveVoxelCount());
        model.data = model.dataCopy.Clone(); // what a reset does: a new array
        Assert.Equal(216, model.ActiveVoxelCount());
        model.AddDestruction(1f, CellPoint(model, 3, 3, 5), Vector3.UnitY);
        Assert.Equal(216 - 30, model.GetVoxelCount());
        Assert.Equal(model.GetVoxelCount(), model.ActiveVoxelCount());
    }

    /// <summary>
    /// Stays running for count frames and then ends, so it can stand in for a rebuild of known
    /// length. A count of zero ends it at once.
    /// </summary>
    private static IEnumerator<object?> Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return Wait.NextFrame;
    }
}
