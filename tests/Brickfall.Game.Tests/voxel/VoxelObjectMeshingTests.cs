/*
 * Checks how a voxel model's grid becomes a mesh and a collider, and how that build is timed,
 * repeated and stopped. The tests set up a model through the fixture, run frames until its
 * recalculation routine has ended, then inspect meshFiler and the components beside it. Damage is
 * made in two steps: RemoveVoxel changes the grid, and the Rebuild helper starts the routine that
 * brings mesh and collider up to date. Timing tests depend on whether the world is replayable,
 * because that decides if a finished job may end the wait early. The last tests hold on to the
 * mesher itself to see that its buffers are freed.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.Voxel;

public sealed class VoxelObjectMeshingTests : IDisposable
{
    private readonly VoxelModelFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A 3D checkerboard: no two faces merge, so its ~400,000 quads keep the job busy for milliseconds, far past the
    /// check made right after scheduling it, even when the test thread is preempted in between.
    /// </summary>
    private static Engine.Vox.VoxModel Slow() => Model(64, 64, 32, (x, y, z) => ((x + y + z) & 1) == 0);

    [Fact]
    public void With_loading_time_zero_the_mesh_is_there_in_the_frame_the_model_starts()
    {
        string path = _fx.Write("cell.vox", Solid(1, 1, 1));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path, v =>
        {
            v.loadingTime = 0;
            v.debug = true;
        });
        world.Frame(Dt);

        var mesh = model.meshFiler!.Mesh!;
        // A single cell has six sides and nothing to merge: 6 · 4 = 24 vertices and 6 · 2 · 3 = 36
        // triangle indices. The "triangles" number in the log is that index count too.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(36, mesh.Triangles.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(new Engine.Mathematics.Color(1, 0, 0, 1), c));
        Assert.Contains("Finished Building Mesh: verts 24, triangles 36, uvs 24, color 24", _fx.Log.Messages(Engine.Logging.LogLevel.Info));
        // A finished build drops its mesher, so a null safeBuilder together with a stopped routine
        // means that nothing is in flight.
        Assert.Null(model.safeBuilder);
        Assert.False(model.recalculationI!.IsRunning);
    }

    [Fact]
    public void With_loading_time_one_the_build_waits_at_most_one_frame_and_then_blocks()
    {
        string path = _fx.Write("slow.vox", Slow());
        using var world = _fx.NewWorld();
        var model = AddModel(world, path, v => v.loadingTime = 1);
        // The first frame starts the model, schedules the job and makes one check. The slow grid
        // is still being meshed then, so the routine yields and keeps its mesher.
        world.Frame(Dt);
        Assert.Null(model.meshFiler!.Mesh);
        Assert.True(model.recalculationI!.IsRunning, "a grid this size cannot be meshed by its first check");
        Assert.NotNull(model.safeBuilder);

        // The one frame of patience is used up, so this frame completes the job on the main thread
        // however long it takes, and the mesh must be there afterwards.
        world.Frame(Dt);
        Assert.NotNull(model.meshFiler.Mesh);
        Assert.False(model.recalculationI.IsRunning);
        Assert.Null(model.safeBuilder);
    }

    [Fact]
    public void A_long_loading_time_still_ends_as_soon_as_the_job_has_finished_in_the_window_game()
    {
        string path = _fx.Write("small.vox", Solid(4, 4, 4));
        // In a world that is not replayable the wait ends once the job is done. The loading time
        // of 100000 frames lies far above the limit of 2000, so getting a mesh in time proves that
        // the wait was cut short.
        using var world = _fx.NewWorld(replayable: false);
        var model = AddModel(world, path, v => v.loadingTime = 100000);
        FramesUntilMeshed(world, model, limit: 2000);
        Assert.NotNull(model.meshFiler!.Mesh);
        Assert.True(world.Time.FrameCount < 2000);
        Assert.Equal(24, model.meshFiler.Mesh!.VertexCount); // one quad per side of a one-coloured block
    }

    [Fact]
    public void A_replaying_world_shows_the_mesh_after_the_loading_time_whether_the_job_took_long_or_not()
    {
        string tiny = _fx.Write("tiny.vox", Solid(1, 1, 1));
        string slow = _fx.Write("slow.vox", Slow());
        // A replayable world must show the same thing in the same frame on each run, so the mesh
        // may not appear earlier just because the job was fast. Loading time counts as an exact
        // delay here.
        using var world = _fx.NewWorld();
        var quick = AddModel(world, tiny, v => v.loadingTime = 3);
        var busy = AddModel(world, slow, v => v.loadingTime = 3);
        var shown = new List<(bool Quick, bool Busy)>();
        for (int i = 0; i < 5; i++)
        {
            world.Frame(Dt);
            shown.Add((quick.meshFiler!.Mesh is not null, busy.meshFiler!.Mesh is not null));
        }
        // Both start in the first frame and wait three more, the one-cell model surely done long before.
        Assert.Equal([(false, false), (false, false), (false, false), (true, true), (true, true)], shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_model_is_treated_as_fully_destroyed(bool destroyWhenFullyDestroyed)
    {
        string path = _fx.Write("empty.vox", Empty(3, 3, 3));
        using var world = _fx.NewWorld();
        // Counted rather than flagged, because the event must come once even though four frames
        // run after the model is found empty.
        int raised = 0;
        var model = AddModel(world, path, v =>
        {
            v.destructible = true;
            v.destructionType = DestructionType.PassiveVoxelRemoval;
            v.destroyWhenFullyDestroyed = destroyWhenFullyDestroyed;
            // The handler is attached in the settings callback, before the first frame. An empty
            // model reports its destruction while starting, so a handler added after that would
            // miss it.
            v.onFullyDestructed += () =>
            {
                raised++;
                Assert.True(v.SceneObject.IsAlive); // raised before anything is destroyed
            };
        });
        for (int i = 0; i < 4; i++) world.Frame(Dt);

        Assert.Equal(1, raised);
        Assert.Equal(0, model.initialVoxelCount);
        Assert.Equal(destroyWhenFullyDestroyed, model.SceneObject.IsDestroyed);
        // The object survives in this case, but destructible is switched off and both collider
        // shapes are cleared, so an invisible model cannot be hit or destroyed again.
        if (!destroyWhenFullyDestroyed)
        {
            Assert.False(model.destructible);
            Assert.Null(model.meshFiler!.Mesh);
            var collider = model.meshFiler.GetComponent<MeshCollider>()!;
            Assert.Null(collider.Mesh);
            Assert.Null(collider.Boxes);
        }
        Assert.Empty(_fx.Log.Errors);
    }

    [Fact]
    public void A_model_destroyed_down_to_nothing_loses_its_mesh_and_collider_at_the_rebuild()
    {
        string path = _fx.Write("block.vox", Solid(2, 2, 2));
        using var world = _fx.NewWorld();
        bool gone = false;
        var model = AddModel(world, path, v =>
        {
            v.destructible = true;
            v.destructionType = DestructionType.PassiveVoxelRemoval;
            v.onFullyDestructed += () => gone = true;
        });
        FramesUntilMeshed(world, model);
        Assert.NotNull(model.meshFiler!.GetComponent<MeshCollider>()!.Boxes);

        // RemoveVoxel empties cells of the grid and leaves the mesh on display as it is, so the
        // rebuild is what turns eight missing voxels into a missing mesh and collider.
        for (int i = 0; i < model.data.Blocks.Length; i++) model.RemoveVoxel(i);
        Rebuild(world, model);

        Assert.True(gone);
        Assert.False(model.destructible);
        Assert.Null(model.meshFiler.Mesh);
        Assert.Null(model.meshFiler.GetComponent<MeshCollider>()!.Boxes);
        // The intact block reached over x −1..1, y 0..2 and z −1..1, so this ray from z = 5 would
        // have met it after 4 units. A miss means that the physics shape is gone too, not just the
        // component's data.
        Assert.False(Hits(world, new Vector3(0f, 0.5f, 5f), -Vector3.UnitZ));
    }

    [Theory]
    [InlineData(PivotType.Standard)]
    [InlineData(PivotType.Center)]
    [InlineData(PivotType.Min)]
    public void The_pivot_puts_the_chosen_point_of_the_mesh_on_the_models_origin_once(PivotType pivot)
    {
        string path = _fx.Write("pivot.vox", Solid(2, 3, 4));
        using var world = _fx.NewWorld();
        var origin = new Vector3(10f, 1f, -4f);
        var model = AddModel(world, path, v =>
        {
            v.pivotType = pivot;
            v.objectScale = 2f;
            v.generationType = GenerationType.Normal;
        });
        // The position is set before the first frame, and the scale is 2, so a pivot shift that
        // ignored either the model's position or its scale would miss the origin below.
        model.Transform.Position = origin;
        FramesUntilMeshed(world, model);

        var meshObject = model.meshFiler!.Transform;
        var bounds = model.meshFiler.Mesh!.Bounds;
        // Grid space: cells 0..1, 0..2, 0..3 are cubes around their coordinates.
        AssertNear(new Vector3(0.5f, 1f, 1.5f), bounds.Center);
        // Remembered now for the comparison after the rebuild. Standard leaves the default offset
        // alone, whereas Center and Min move the child so that the chosen point of the bounds
        // falls on the model's origin.
        var placed = meshObject.LocalPosition;
        switch (pivot)
        {
            case PivotType.Standard:
                Assert.Equal(new Vector3(-0.5f, 0.5f, 0.5f), placed);
                break;
            case PivotType.Center:
                AssertNear(origin, meshObject.TransformPoint(bounds.Center));
                break;
            case PivotType.Min:
                AssertNear(origin, meshObject.TransformPoint(bounds.Min));
                break;
        }
        // The flag is set for Standard as well, though nothing was shifted. It guards the "once":
        // shifting again at a rebuild would make a damaged model jump.
        Assert.True(model.pivotSet);

        // A rebuild after damage has other bounds; the model must not move again.
        model.RemoveVoxel(0);
        model.RemoveVoxel(23);
        Rebuild(world, model);
        Assert.Equal(placed, meshObject.LocalPosition);
    }

    [Theory]
    [InlineData(GenerationType.Safe)]
    [InlineData(GenerationType.Normal)]
    [InlineData(GenerationType.Fast)]
    public void The_static_collider_follows_every_rebuilt_mesh_as_boxes_of_the_solid_cells(GenerationType generation)
    {
        // A wall along x, one cell deep in grid y (the engine's z), four high.
        string path = _fx.Write("wall.vox", Solid(6, 1, 4));
        using var world = _fx.NewWorld();
        // The three generation types run the same checks with parallel scheduling on, so the
        // collider has to come out alike whichever mesher built the mesh.
        var model = AddModel(world, path, v =>
        {
            v.generationType = generation;
            v.scheduleParallel = true;
        });
        FramesUntilMeshed(world, model);
        var collider = model.meshFiler!.GetComponent<MeshCollider>()!;
        // Summed volume is compared because it does not depend on how cells are grouped into
        // boxes: 6 · 1 · 4 = 24 unit cells, whether they form one box or many.
        Assert.Equal(24, BoxVolume(collider));
        var firstMesh = model.meshFiler.Mesh;
        // The wall's cells lie in the model's space at x −1..5, y 0..4, z 0..1 (grid y = 0 runs along z 0..1).
        var probe = new Vector3(1.5f, 0.5f, -5f);
        Assert.True(Hits(world, probe, Vector3.UnitZ));

        // Knock a hole through the bottom row at grid x = 2.
        model.RemoveVoxel(2);
        // Index 2 is cell (2, 0, 0), which covers x 1..2 and y 0..1 in the model's space. The
        // probe at x = 1.5, y = 0.5 passes right through it, and one unit higher it still meets
        // the wall.
        Rebuild(world, model);

        // The rebuild assigns a new mesh object, so a reference to the old one goes stale. The
        // collider component stays the same and receives new boxes.
        Assert.NotSame(firstMesh, model.meshFiler.Mesh);
        Assert.Equal(23, BoxVolume(collider));
        Assert.False(Hits(world, probe, Vector3.UnitZ));
        Assert.True(Hits(world, probe + Vector3.UnitY, Vector3.UnitZ));
        Assert.Empty(_fx.Log.Warnings);
    }

    [Fact]
    public void A_convex_collider_takes_each_rebuilt_mesh_itself()
    {
        string path = _fx.Write("crate.vox", Solid(3, 3, 3));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path, v => v.useConvexCollider = true);
        FramesUntilMeshed(world, model);
        var collider = model.meshFiler!.GetComponent<MeshCollider>()!;
        Assert.True(collider.Convex);
        // A convex collider refers to the displayed mesh instead of holding boxes, so it must be
        // pointed at the new mesh after each rebuild or it would keep the old shape.
        Assert.Same(model.meshFiler.Mesh, collider.Mesh);

        // Index 13 is 1 + 1 · 3 + 1 · 9, the cell in the middle of the crate, and index 0 is a
        // corner, so the rebuild covers both a hidden hole and a visible one.
        model.RemoveVoxel(13);
        model.RemoveVoxel(0);
        Rebuild(world, model);
        Assert.Same(model.meshFiler.Mesh, collider.Mesh);
        Assert.Null(collider.Boxes);
    }

    [Fact]
    public void Without_create_collider_the_mesh_object_gets_no_collider()
    {
        string path = _fx.Write("ghost.vox", Solid(2, 2, 2));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path, v => v.createCollider = false);
        FramesUntilMeshed(world, model);
        Assert.Null(model.meshFiler!.GetComponent<MeshCollider>());
        // The same ray meets a 2 × 2 × 2 block that has a collider, so the miss here comes from
        // the setting and not from a badly aimed probe.
        Assert.False(Hits(world, new Vector3(0f, 0.5f, 5f), -Vector3.UnitZ));
    }

    [Fact]
    public void Starting_with_physics_makes_a_frozen_body_with_a_convex_collider()
    {
        string path = _fx.Write("barrel.vox", Solid(2, 2, 3));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path, v =>
        {
            v.startWithPhysics = true;
            v.totalMass = 42f;
            v.drag = 0.5f;
            v.angularDrag = 0.25f;
            v.interpolation = RigidbodyInterpolation.None;
            v.collisionMode = CollisionDetectionMode.Continuous;
        });
        model.Transform.Position = new Vector3(0f, 5f, 0f);
        FramesUntilMeshed(world, model);
        // Taken after meshing, when the pivot has been dealt with, so a later difference could
        // come only from physics moving the body.
        var start = model.meshFiler!.Transform.Position;
        for (int i = 0; i < 60; i++) world.Frame(Dt);

        Assert.True(model.activeRb);
        var body = model.meshFiler.GetComponent<Rigidbody>()!;
        Assert.Equal((42f, 0.5f, 0.25f), (body.Mass, body.Drag, body.AngularDrag));
        Assert.Equal(RigidbodyInterpolation.None, body.Interpolation);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetection);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        var collider = model.meshFiler.GetComponent<MeshCollider>()!;
        // The test never asks for a convex collider; starting with physics is what brings it, in
        // place of the boxes that a static model gets.
        Assert.True(collider.Convex);
        Assert.Same(model.meshFiler.Mesh, collider.Mesh);
        AssertNear(start, model.meshFiler.Transform.Position); // frozen: gravity does not move it
    }

    [Fact]
    public void A_body_started_without_a_mesh_collider_collides_as_its_boxes_after_every_rebuild()
    {
        string path = _fx.Write("crate.vox", Solid(6, 1, 4));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path, v =>
        {
            // A body needs some shape to collide with, so a MeshCollider is added even though
            // createCollider is off. It then carries boxes and no mesh, and these have to follow
            // rebuilds like those of a static model.
            v.startWithPhysics = true;
            v.createCollider = false;
        });
        FramesUntilMeshed(world, model);
        var collider = model.meshFiler!.GetComponent<MeshCollider>()!;
        Assert.Null(collider.Mesh);
        Assert.Equal(24, BoxVolume(collider));
        var probe = new Vector3(1.5f, 0.5f, -5f);
        Assert.True(Hits(world, probe, Vector3.UnitZ));

        model.RemoveVoxel(2);
        Rebuild(world, model);
        Assert.Equal(23, BoxVolume(collider));
        Assert.False(Hits(world, probe, Vector3.UnitZ));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debris_waiting_for_the_rebuild_shows_when_it_finishes_only_with_delayed_recalculation(bool delay)
    {
        string path = _fx.Write("debris.vox", Solid(2, 2, 2));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path, v => v.delayRecalculation = delay);
        FramesUntilMeshed(world, model);

        var holder = world.CreateObject("Debris holder");
        var piece = world.CreateObject("Piece", holder);
        // The holder is switched off and the piece is registered, so showing the piece has to
        // activate its parent as well. Otherwise it would stay hidden in the hierarchy.
        holder.SetActive(false);
        model.activateOnRecalculation.Add(piece);
        Rebuild(world, model);

        Assert.Equal(delay, holder.ActiveSelf);
        Assert.Equal(delay, piece.ActiveInHierarchy);
        // With the delay on, the list is emptied once its debris is shown, so the next rebuild
        // does not activate it again. With the delay off, the rebuild leaves the entry alone.
        Assert.Equal(delay ? 0 : 1, model.activateOnRecalculation.Count);
    }

    [Fact]
    public void An_unknown_generation_type_keeps_the_mesh_but_still_shows_waiting_debris()
    {
        string path = _fx.Write("odd.vox", Solid(2, 2, 2));
        using var world = _fx.NewWorld();
        // The value 7 stands for a type no mesher handles. The routine must still run to its end,
        // because debris waiting for it would otherwise stay hidden for good.
        var model = AddModel(world, path, v => v.generationType = (GenerationType)7);
        FramesUntilMeshed(world, model);
        var first = model.meshFiler!.Mesh;
        var piece = world.CreateObject("Piece");
        piece.SetActive(false);
        model.activateOnRecalculation.Add(piece);
        model.RemoveVoxel(0);
        Rebuild(world, model);

        Assert.Same(first, model.meshFiler.Mesh);
        Assert.True(piece.ActiveSelf);
    }

    [Fact]
    public void Disposing_the_meshers_twice_or_after_a_finished_build_is_harmless()
    {
        string path = _fx.Write("twice.vox", Solid(2, 2, 2));
        using var world = _fx.NewWorld();
        var model = AddModel(world, path);
        // No mesher exists at this point, so the call has nothing to free and must simply return.
        // The two calls after the build repeat this with a mesher that has already been dropped.
        model.ForceJobDispose(); // before anything was started
        FramesUntilMeshed(world, model);
        model.ForceJobDispose();
        model.ForceJobDispose();
        model.QuitRecalculation(); // the build has ended: nothing to stop

        Assert.NotNull(model.meshFiler!.Mesh);
        // A further rebuild shows that the extra disposals left the model usable: it can start a
        // new mesher, and one voxel out of eight is gone.
        model.RemoveVoxel(0);
        Rebuild(world, model);
        Assert.Equal(7, model.GetVoxelCount());
        Assert.Empty(_fx.Log.Warnings);
        Assert.Empty(_fx.Log.Errors);
    }

    [Fact]
    public void Quitting_a_recalculation_stops_the_build_and_frees_its_buffers()
    {
        string path = _fx.Write("slow.vox", Slow());
        using var world = _fx.NewWorld();
        var model = AddModel(world, path, v => v.loadingTime = 1000);
        world.Frame(Dt);
        // Held separately because the model drops its own reference when a build ends, and the
        // buffers are checked after that.
        var mesher = model.safeBuilder!;
        Assert.True(model.recalculationI!.IsRunning);

        // With a loading time of 1000 frames in a replayable world, the routine would still be
        // waiting three frames later even if the job were done. Its stop is therefore due to this
        // call.
        model.QuitRecalculation();
        for (int i = 0; i < 3; i++) world.Frame(Dt);

        Assert.False(model.recalculationI.IsRunning);
        Assert.True(mesher.greedyJob.streams!.IsReleased);
        Assert.Null(model.meshFiler!.Mesh);
        Assert.Empty(_fx.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_the_model_or_quitting_mid_build_frees_the_meshers_buffers(bool quit)
    {
        string path = _fx.Write("slow.vox", Slow());
        // There is no using here, since the way the world ends is what the two cases vary:
        // quitting outright, or destroying the model first and disposing the world afterwards.
        var world = _fx.NewWorld();
        var model = AddModel(world, path, v => v.loadingTime = 1000);
        world.Frame(Dt);
        var mesher = model.safeBuilder!;
        // Confirms that the native buffers really exist while the build is under way. Without this
        // check, the assertions at the end would also pass for a mesher that had never allocated
        // them.
        Assert.True(mesher.greedyJob.view!.Rows.IsCreated);

        if (quit)
        {
            world.Quit();
        }
        else
        {
            world.Destroy(model.SceneObject);
            world.Frame(Dt);
            world.Dispose();
        }
        // Native containers are not reclaimed by the garbage collector, so a build cut off halfway
        // has to free the view's rows and keys and the job's streams explicitly.
        Assert.False(mesher.greedyJob.view!.Rows.IsCreated);
        Assert.False(mesher.greedyJob.view.Keys.IsCreated);
        Assert.True(mesher.greedyJob.streams!.IsReleased);
        Assert.Empty(_fx.Log.Errors);
    }

    /// <summary>
    /// Starts the mesh routine on the existing filter and stores its handle in recalculationI,
    /// where the model keeps a running build. The closing assertion turns a build that has not
    /// ended within 200 frames into a clear failure.
    /// </summary>
    private static void Rebuild(World world, VoxelObject model)
    {
        model.recalculationI = model.StartRoutine(model.CreateVoxelMesh(model.meshFiler!, false));
        FramesUntil(world, () => !model.recalculationI.IsRunning, 200);
        Assert.False(model.recalculationI.IsRunning);
    }

    /// <summary>
    /// Asks the physics world whether a ray meets something on any layer within 20 units, which is
    /// ample for probes starting about 5 units away.
    /// </summary>
    private static bool Hits(World world, Vector3 from, Vector3 direction) =>
        world.GetSystem<PhysicsWorld>().Raycast(from, direction, 20f, PhysicsWorld.AllLayers, out _);

    /// <summary>
    /// Needs a collider made of boxes; for one that uses a mesh, Boxes is null and the sum throws.
    /// </summary>
    private static float BoxVolume(MeshCollider collider) =>
        collider.Boxes!.Sum(b => b.Size.X * b.Size.Y * b.Size.Z);

    /// <summary>
    /// Compares by distance, since scaled and turned points pick up rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
