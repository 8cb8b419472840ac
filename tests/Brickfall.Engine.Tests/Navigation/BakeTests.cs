/*
 * Checks which colliders the navigation bake turns into obstacles, and how the grid follows when
 * the scene changes afterwards. A test builds its scene under the fixture's root, bakes, and then
 * steps frames, because changes to colliders are noticed only by a periodic check. Small changes
 * are patched into the current grid, while larger ones start a new bake during which the old grid
 * stays in use. Results are read through walkability at chosen points and through region numbers,
 * which differ where no way leads from one place to the other.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Physics;

namespace Brickfall.Engine.Tests.Navigation;

public class BakeTests
{
    [Fact]
    public void The_bake_appears_at_its_frame_and_leaves_out_moving_bodies_triggers_low_slabs_and_agents()
    {
        using var f = new NavFixture();
        f.Box(-4f, -4f, 4f, 4f);
        // The slab covers the whole ground, so if it counted as an obstacle, none of the open
        // points below would be walkable.
        f.Box(-20f, -20f, 20f, 20f, bottom: -1f, top: 0f); // the ground's own slab
        var trigger = f.Box(6f, 6f, 8f, 8f);
        trigger.IsTrigger = true;
        var crate = f.Box(-8f, 6f, -6f, 8f);
        crate.SceneObject.AddComponent<Rigidbody>();
        var agent = f.Agent(new Vector3(10f, 0f, -10f));
        // The agent and its capsule are put under the root being baked, so that open ground there
        // shows agents are left out and not merely out of reach.
        agent.SceneObject.SetParent(f.Root);
        agent.SceneObject.AddComponent<CapsuleCollider>();

        // A canal across the whole ground, walkable as far as the colliders go.
        f.Settings = f.Settings with { Unwalkable = [Bounds.FromMinMax(new Vector3(12f, -2f, -30f), new Vector3(14f, 0f, 30f))] };
        // Bake is called directly here, not through the fixture, so that the frames up to the
        // result can be counted.
        f.Navigation.Bake(f.Root, f.Settings);
        // The grid must not show up a frame early, and progress stays below 1 until it does.
        for (int i = 0; i < NavFixture.BakeFrames - 1; i++)
        {
            f.Frames(1);
            Assert.False(f.Navigation.IsBaked);
            Assert.InRange(f.Navigation.BakeProgress, 0f, 0.99f);
        }
        f.Frames(1);

        Assert.True(f.Navigation.IsBaked);
        Assert.Equal(1, f.Navigation.ObstacleCount);
        Assert.False(f.Grid.IsWalkable(Vector3.Zero));
        // The points lie, in order, in the trigger, under the crate, at the agent and on bare
        // slab.
        foreach (var open in new[] { new Vector3(7f, 0f, 7f), new Vector3(-7f, 0f, 7f), new Vector3(10f, 0f, -10f), new Vector3(-15f, 0f, -15f) })
            Assert.True(f.Grid.IsWalkable(open), $"{open} should be open");
        Assert.False(f.Grid.IsWalkable(new Vector3(13f, 0f, 0f)));
        // The canal runs from z = -30 to 30, past both ends of the ground, so it cuts it in two
        // with no way round.
        Assert.Equal(2, f.Grid.RegionCount);
        Assert.NotEqual(f.Grid.RegionOf(new Vector3(10f, 0f, 0f)), f.Grid.RegionOf(new Vector3(16f, 0f, 0f)));
    }

    [Fact]
    public void A_walkable_area_joins_the_banks_of_a_canal_now_and_after_a_new_bake_until_it_is_cleared()
    {
        using var f = new NavFixture();
        f.Settings = f.Settings with { Unwalkable = [Bounds.FromMinMax(new Vector3(-1f, -2f, -30f), new Vector3(1f, 0f, 30f))] };
        f.Bake();
        var west = new Vector3(-6f, 0f, 0f);
        var east = new Vector3(6f, 0f, 0f);
        Assert.NotEqual(f.Grid.RegionOf(west), f.Grid.RegionOf(east));

        // The deck reaches 1 m onto each bank but is only 3 m wide, so the canal at z = 5 stays
        // closed.
        var deck = Bounds.FromMinMax(new Vector3(-2f, 0f, -1.5f), new Vector3(2f, 0.4f, 1.5f));
        f.Navigation.SetWalkable("deck", deck);
        // No frame is stepped in between: the area and the joined regions must take effect within
        // the call.
        Assert.True(f.Grid.IsWalkable(Vector3.Zero));
        Assert.Equal(f.Grid.RegionOf(west), f.Grid.RegionOf(east));
        Assert.False(f.Grid.IsWalkable(new Vector3(0f, 0f, 5f)));

        // A new bake starts again from the colliders and settings, and the named area has to be
        // applied on top of it.
        f.Bake();
        Assert.Equal(f.Grid.RegionOf(west), f.Grid.RegionOf(east));

        f.Navigation.ClearWalkable("deck");
        Assert.False(f.Grid.IsWalkable(Vector3.Zero));
        Assert.NotEqual(f.Grid.RegionOf(west), f.Grid.RegionOf(east));
    }

    [Fact]
    public void A_wall_put_up_or_taken_down_after_the_bake_is_patched_in_and_paths_follow()
    {
        using var f = new NavFixture();
        f.Bake();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Frames(1);
        // A path of one point is a straight walk to the target, so nothing is in the way yet.
        Assert.Single(agent.Path);
        int version = f.Grid.Version;

        var wall = f.Box(-1f, -6f, 1f, 6f);
        // One frame more than the check interval guarantees that a check has run, wherever in its
        // cycle the wall was added.
        f.Frames(f.Settings.PatchCheckFrames + 1);
        Assert.False(f.Grid.IsWalkable(Vector3.Zero));
        Assert.True(f.Grid.Version > version);
        // The patch changes the grid first; the agent then gets two frames to find its new path.
        f.Frames(2);
        Assert.True(agent.Path.Count > 1, "the agent goes round the new wall");
        Assert.True(NavFixture.AvoidsBox(agent.Transform.Position, agent.Path, -1f, -6f, 1f, 6f));

        // A wall that shrinks to knee height opens the way again.
        wall.Size = new Vector3(2f, 0.2f, 12f);
        // With a height of 0.2, a centre at 0.1 keeps the foot of the wall on the ground and its
        // top at 0.2.
        wall.Transform.Position = new Vector3(0f, 0.1f, 0f);
        f.Frames(f.Settings.PatchCheckFrames + 1);
        Assert.True(f.Grid.IsWalkable(Vector3.Zero));

        // Many obstacles at once are baked anew on a worker, the old grid in use meanwhile.
        for (int i = 0; i < f.Settings.PatchLimit + 1; i++) f.Box(-10f + 2f * i, 10f, -9.5f + 2f * i, 12f);
        // One obstacle over PatchLimit is enough to choose a full bake over patching.
        f.Frames(f.Settings.PatchCheckFrames + 1);
        Assert.True(f.Navigation.IsBaking);
        // The first new box spans x from -10 to -9.5 and z from 10 to 12, so this point is inside
        // it, yet it stays walkable until the new grid takes over.
        Assert.True(f.Grid.IsWalkable(new Vector3(-9.75f, 0f, 11f)));
        f.Frames(NavFixture.BakeFrames + 1);
        Assert.False(f.Navigation.IsBaking);
        Assert.False(f.Grid.IsWalkable(new Vector3(-9.75f, 0f, 11f)));
    }

    // The obstacle check keeps what it found under each of the root's children until that subtree changes: every
    // kind of change that makes a collider stop counting, made deep inside a model already walked, is seen.
    [Theory]
    [InlineData("collider switched off")]
    [InlineData("collider made a trigger")]
    [InlineData("object moved to a layer outside the mask")]
    [InlineData("object given a moving body")]
    [InlineData("object switched off")]
    [InlineData("model switched off")]
    [InlineData("object moved out from under the root")]
    [InlineData("collider destroyed")]
    public void A_change_deep_in_a_model_already_checked_is_patched_in(string change)
    {
        using var f = new NavFixture();
        // A mask of 1 has only bit 0 set, so layer 3 used below falls outside it.
        f.Settings = f.Settings with { LayerMask = 1 };
        var shed = f.World.CreateObject("Shed", f.Root);
        var inner = f.World.CreateObject("Frame", shed);
        var wall = f.Box(-1f, -6f, 1f, 6f, inner);
        f.Box(8f, 8f, 10f, 10f, shed);
        f.Bake();
        // Two whole intervals pass so that the unchanged model has been checked before the change;
        // otherwise a first look would find the change anyway.
        f.Frames(2 * f.Settings.PatchCheckFrames + 1);
        Assert.False(f.Grid.IsWalkable(Vector3.Zero));

        switch (change)
        {
            case "collider switched off": wall.Enabled = false; break;
            case "collider made a trigger": wall.IsTrigger = true; break;
            case "object moved to a layer outside the mask": wall.SceneObject.Layer = 3; break;
            // Even a kinematic body takes its collider out of the obstacles.
            case "object given a moving body": wall.SceneObject.AddComponent<Rigidbody>(b => b.IsKinematic = true); break;
            case "object switched off": wall.SceneObject.SetActive(false); break;
            case "model switched off": shed.SetActive(false); break;
            case "object moved out from under the root": wall.SceneObject.SetParent(null); break;
            case "collider destroyed": f.World.DestroyImmediate(wall); break;
        }
        f.Frames(f.Settings.PatchCheckFrames + 1);
        Assert.True(f.Grid.IsWalkable(Vector3.Zero), change);
        // The second box shares the shed but not the changed object. Only switching off the whole
        // shed may open it; after any other change it must still block.
        Assert.Equal(change != "model switched off", !f.Grid.IsWalkable(new Vector3(9f, 0f, 9f)));

        // The model switched on again, or a wall put up inside it afterwards, closes the way again.
        if (change == "model switched off") shed.SetActive(true);
        else f.Box(-1f, -6f, 1f, 6f, inner);
        // Where the wall alone was changed, the new one goes under the same inner object, so the
        // same subtree has to be noticed a second time.
        f.Frames(f.Settings.PatchCheckFrames + 1);
        Assert.False(f.Grid.IsWalkable(Vector3.Zero), change);
    }

    [Fact]
    public void A_building_that_keeps_its_footprint_stays_an_obstacle_through_a_breach_and_while_it_has_no_colliders()
    {
        using var f = new NavFixture();
        var house = f.Walls(-5f, -5f, 5f, 5f);
        // The mark is set before the bake, while all four walls still stand and the full footprint
        // can be seen.
        house.GetComponent<NavObstacle>()!.KeepFootprint = true;
        f.Bake();
        Assert.False(f.Grid.IsWalkable(Vector3.Zero));

        // Its south wall blown away at ground level, then every collider gone while it rebuilds.
        var south = house.Children.Single(c => c.Transform.Position.Z < -4f);
        f.World.DestroyImmediate(south);
        f.Frames(f.Settings.PatchCheckFrames + 1);
        Assert.False(f.Grid.IsWalkable(new Vector3(0f, 0f, -4.8f)));
        // ToList takes a snapshot, so switching objects off cannot disturb the loop.
        foreach (var wall in house.Children.ToList()) wall.SetActive(false);
        f.Frames(f.Settings.PatchCheckFrames + 1);
        Assert.False(f.Grid.IsWalkable(Vector3.Zero));

        // Without the mark the same breach opens it.
        using var g = new NavFixture();
        var shed = g.Walls(-5f, -5f, 5f, 5f);
        g.Bake();
        g.World.DestroyImmediate(shed.Children.Single(c => c.Transform.Position.Z < -4f));
        g.Frames(g.Settings.PatchCheckFrames + 1);
        Assert.True(g.Grid.IsWalkable(Vector3.Zero));
        // One region means that the inside is not just walkable but joined to the ground outside
        // through the gap.
        Assert.Equal(1, g.Grid.RegionCount);
    }

    [Fact]
    public void The_same_seed_and_moves_give_the_same_state_with_a_horde_chasing_round_buildings()
    {
        // Being static, the function captures nothing from the test, and each run builds its own
        // world from scratch.
        static ulong Run()
        {
            using var f = new NavFixture(halfSize: 30f);
            f.Box(-6f, -6f, 0f, 2f);
            f.Box(4f, -10f, 8f, 10f);
            f.Walls(-20f, 10f, -10f, 20f, gap: 3f);
            f.Bake();
            f.Navigation.MaxSearchesPerFrame = 3;
            // Thirty agents stand in six columns and five rows, 1.5 m apart, from (-25, -25) to
            // (-17.5, -19).
            var agents = Enumerable.Range(0, 30).Select(i => f.Agent(new Vector3(-25f + i % 6 * 1.5f, 0f, -25f + i / 6 * 1.5f), $"Agent {i}")).ToList();
            for (int frame = 0; frame < 240; frame++)
            {
                var target = new Vector3(20f * MathF.Cos(frame / 60f), 0f, 20f * MathF.Sin(frame / 60f));
                // A new target every third frame can ask for up to thirty searches while three
                // frames allow nine, so requests queue and the order they are served in affects
                // the hash.
                if (frame % 3 == 0) foreach (var a in agents) a.SetDestination(target);
                f.Frames(1);
            }
            return f.World.ComputeStateHash();
        }

        // The two runs are compared with each other and not with a stored hash, so a change in
        // behaviour passes as long as it is repeatable.
        Assert.Equal(Run(), Run());
    }
}
