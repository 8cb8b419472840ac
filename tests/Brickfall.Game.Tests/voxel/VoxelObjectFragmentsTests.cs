/*
 * Checks how a destructible model gets its precalculated fragments, either from a text file beside
 * the model or by a cut computed at load. Load writes both files, adds the model and runs one
 * frame, after which the fragments are ready. The tests then read the model's slots, the fragment
 * list and the captured log. A file that does not cover the solid cells exactly once must be given
 * up for the cut, with a warning that tells why.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.Voxel;

public sealed class VoxelObjectFragmentsTests : IDisposable
{
    private readonly VoxelModelFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>Writes a model and, unless null, its fragment file, and loads it as a destructible model with precalculated fragments.</summary>
    private VoxelObject Load(Engine.World world, string name, Engine.Vox.VoxModel model, string? fragments, Action<VoxelObject>? configure = null)
    {
        string path = _fx.Write(name + ".vox", model);
        // A null text leaves the file out, which sends the model to the computed cut.
        if (fragments is not null) File.WriteAllText(Path.Combine(_fx.Folder, name + "_0.txt"), fragments);
        var voxels = AddModel(world, path, v =>
        {
            // Set before the caller's configure, so that a test can still change it.
            v.destructible = true;
            configure?.Invoke(v);
        });
        world.Frame(Dt);
        return voxels;
    }

    [Fact]
    public void An_empty_file_entry_leaves_an_empty_slot_and_the_search_passes_it_over()
    {
        using var world = _fx.NewWorld();
        var model = Load(world, "row", Solid(3, 1, 1), "0,1;;2");

        var slots = model.fragmentsT!;
        Assert.Equal(3, slots.Length);
        Assert.Null(slots[1]);
        Assert.Equal(["Model Fragment 0", "Model Fragment 2"], new[] { slots[0]!.Name, slots[2]!.Name });
        // The list skips the empty entry while the slots keep it, so the two are numbered
        // differently: list entry 1 is slot 2.
        Assert.Equal([[0, 1], [2]], model._currentFragments.Select(f => f.fragment));
        Assert.Equal(model.meshFiler!.SceneObject, model.fragmentParent!.Parent);
        Assert.Equal(model.fragmentParent, slots[2]!.Parent);
        Assert.Empty(_fx.Log.Warnings);

        // Searching from the place of slot 2 finds it first and slot 0 next; the empty slot leaves
        // -1 at the end of the result.
        using var search = new FragmentBuilder(slots, 3, slots[2]!.Transform.Position);
        Assert.Equal([2, 0, -1], search.GetFragments());
    }

    [Fact]
    public void Fragments_rest_hidden_with_their_mesh_their_mass_and_their_place()
    {
        using var world = _fx.NewWorld();
        var model = Load(world, "row", Solid(4, 1, 1), "0,1;2,3", v =>
        {
            // Mass, drag, scale and place all differ from simple values, so a setting that is not
            // passed on shows in the checks below.
            v.totalMass = 12f;
            v.drag = 0.3f;
            v.angularDrag = 0.7f;
            v.objectScale = 2f;
            v.Transform.Position = new Vector3(10, 0, 0);
        });

        var fragment = model._currentFragments[1];
        var obj = fragment.SceneObject;
        Assert.False(obj.ActiveSelf);
        var body = obj.GetComponent<Rigidbody>()!;
        // The fragment holds two of the four voxels and so carries 6 of the total mass of 12.
        Assert.Equal((6f, 0.3f, 0.7f, RigidbodyInterpolation.Interpolate), (body.Mass, body.Drag, body.AngularDrag, body.Interpolation));

        // The fragment sits at its lowest cell, (2, 0, 0) of the grid, seen through the mesh object: the model at
        // x 10 scaled by 2, the mesh object half a cell off its corner.
        AssertNear(new Vector3(10 + 2 * (2 - 0.5f), 2 * 0.5f, 2 * 0.5f), obj.Transform.Position);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
        // The start pose is kept in world space; it is what ResetFrag goes back to.
        Assert.Equal((obj.Transform.Position, Vector3.One), (fragment.startPosition, fragment.startScale));
        Assert.Equal(model, fragment.voxOrigin);
        Assert.Equal(new Engine.Mathematics.Vector3Int(2, 2, 2), fragment.length);

        var child = Assert.Single(obj.Children);
        Assert.Equal("VoxelModel 1", child.Name);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        // A quaternion and its negative are the same turn, so the absolute value of the dot
        // product is compared with one.
        Assert.True(Math.Abs(Quaternion.Dot(VoxelObject.MeshObjectRotation, child.Transform.LocalRotation)) > 0.99999f);
        var mesh = child.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(24, mesh.VertexCount); // a 2 × 1 × 1 bar of one colour: one quad per side
        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);
        var collider = child.GetComponent<MeshCollider>()!;
        Assert.True(collider.Convex);
        Assert.Same(mesh, collider.Mesh);
        Assert.NotNull(child.GetComponent<MeshRenderer>());
        // A mesher without a vertex array counts as released too, hence the false for null.
        Assert.False(fragment.builder!.greedyJob.vertices?.IsCreated ?? false); // the mesher holds nothing once the mesh is read
    }

    [Theory]
    [MemberData(nameof(FragmentationRemovalTests.Turns), MemberType = typeof(FragmentationRemovalTests))]
    public void A_turned_models_fragments_cover_the_cells_they_were_cut_from_and_reset_to_that_turn(float yaw, float pitch, float roll)
    {
        // The turns are given in degrees and converted to radians here.
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        using var world = _fx.NewWorld();
        var model = Load(world, "row", Solid(4, 1, 1), "0,1;2,3", v =>
        {
            v.Transform.Position = new Vector3(10, 0, 0);
            v.Transform.Rotation = turn;
        });

        var fragment = model._currentFragments[1];
        // The box is in mesh object coordinates: cells 2 and 3 reach half a cell beyond their
        // centres, so from 1.5 to 3.5 in x.
        FragmentationRemovalTests.AssertCoversCells(fragment.SceneObject, model, new Vector3(1.5f, -0.5f, -0.5f), new Vector3(3.5f, 0.5f, 0.5f));

        // Moves and turns the piece away first, so the checks below cannot pass on the old pose.
        // It never left its parent, so no reparenting is needed before the reset.
        fragment.Transform.SetPositionAndRotation(new Vector3(0, 30, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f));
        fragment.ResetFrag();
        Assert.True(Math.Abs(Quaternion.Dot(turn, fragment.Transform.Rotation)) > 0.99999f);
        FragmentationRemovalTests.AssertCoversCells(fragment.SceneObject, model, new Vector3(1.5f, -0.5f, -0.5f), new Vector3(3.5f, 0.5f, 0.5f));
    }

    [Fact]
    public void A_model_without_a_fragment_file_warns_and_is_cut_at_load()
    {
        using var world = _fx.NewWorld();
        var model = Load(world, "cube", Solid(3, 3, 3), null, v =>
        {
            // Equal limits fix the radius at 1, which makes the first fragment predictable.
            v.destructionPFS.fragSphereRadiusMin = 1f;
            v.destructionPFS.fragSphereRadiusMax = 1f;
        });

        Assert.Equal([VoxelObject.NoFragmentFileMessage], _fx.Log.Warnings);
        // In a grid of 3 × 3 × 3 a step in x adds 1 to the index, in y 3 and in z 9.
        Assert.Equal([0, 1, 3, 9], model._currentFragments[0].fragment); // the corner and its three face neighbours
        Assert.Equal(27, model._currentFragments.Sum(f => f.fragment.Length));
        // Unlike a file, the cut leaves no empty slots.
        Assert.Equal(model._currentFragments.Count, model.fragmentsT!.Length);
        Assert.All(model.fragmentsT, f => Assert.False(f!.ActiveSelf));
        Assert.Equal(27, model.GetVoxelCount()); // the cut works on a copy
    }

    /// <summary>
    /// The rows cover an entry that is no number, an index past the last cell 26, a negative index,
    /// a cell used twice and a cell left out. "0;0" also leaves cells out, but the doubled cell is
    /// the reason reported.
    /// </summary>
    [Theory]
    [InlineData("0,1;x", "fragment 1 holds 'x'")]
    [InlineData("0,1;;27", "names cell 27")]
    [InlineData("0;-1", "names cell -1")]
    [InlineData("0;0", "cell 0 lies in fragment 0 and again in fragment 1")]
    [InlineData("0,1,2", "cell 3 lies in no fragment")]
    public void A_damaged_or_foreign_fragment_file_warns_and_falls_back_to_the_cut(string text, string reason)
    {
        using var world = _fx.NewWorld();
        var model = Load(world, "cube", Solid(3, 3, 3), text);

        // Exactly one warning: a rejected file must not be reported as a missing one as well.
        var warning = Assert.Single(_fx.Log.Warnings);
        Assert.Contains("cube_0.txt", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.Contains("computed instead", warning, StringComparison.Ordinal);
        Assert.Equal(27, model._currentFragments.Sum(f => f.fragment.Length));
        // The fallback must not leave a second fragment parent behind from the attempt with the
        // file.
        Assert.Single(model.meshFiler!.SceneObject.Children, c => c.Name == VoxelObject.FragmentParentName);
    }

    [Fact]
    public void A_file_naming_an_empty_cell_or_one_cell_a_thousand_times_falls_back_to_the_cut()
    {
        using var world = _fx.NewWorld();
        // Cell 1 of the row is empty.
        var holed = Load(world, "holed", Model(3, 1, 1, (x, _, _) => x != 1), "0;1;2");
        Assert.Contains(_fx.Log.Warnings, w => w.Contains("names cell 1, which is empty", StringComparison.Ordinal));
        // The cut covers the two solid cells and leaves out the hole.
        Assert.Equal(2, holed._currentFragments.Sum(f => f.fragment.Length));

        // A small file that once loaded as a thousand overlapping fragments of one cell.
        var crate = Load(world, "crate", Solid(3, 3, 3), string.Join(";", Enumerable.Repeat("0", 1000)));
        Assert.Contains(_fx.Log.Warnings, w => w.Contains("crate_0.txt: cell 0 lies in fragment 0 and again in fragment 1", StringComparison.Ordinal));
        Assert.Equal(27, crate._currentFragments.Sum(f => f.fragment.Length));
        // Fragments that share no cell can number at most one per voxel, far from the thousand in
        // the file.
        Assert.True(crate.fragmentsT!.Length <= 27);
    }

    [Fact]
    public void A_cut_of_one_fragment_per_cell_is_refused_and_builds_nothing()
    {
        using var world = _fx.NewWorld();
        var model = Load(world, "block", Solid(2, 2, 2), null, v =>
        {
            // With a radius of zero a fragment takes in no neighbours, so the block would fall
            // into eight single cells.
            v.destructionPFS.fragSphereRadiusMin = 0f;
            v.destructionPFS.fragSphereRadiusMax = 0f;
        });

        Assert.Equal([FragmentCut.OverflowMessage], _fx.Log.Errors);
        Assert.Empty(model._currentFragments);
        // A refused cut leaves an empty array, not null, so it can be told from a model that was
        // never meant to have fragments.
        Assert.Empty(model.fragmentsT!);
        Assert.Null(model.fragmentParent);
    }

    [Fact]
    public void With_debug_each_fragment_is_painted_one_colour_in_the_model_and_its_piece()
    {
        using var world = _fx.NewWorld();
        var model = Load(world, "row", Solid(4, 1, 1), "0,1;2,3", v => v.debug = true);

        // Single throws if a fragment holds more than one colour, so this line checks the painting
        // as well as collecting the colours.
        var colours = model._currentFragments.Select(f => f.fragment.Select(c => model.data.Blocks[c].color).Distinct().Single()).ToArray();
        Assert.NotEqual(colours[0], colours[1]);
        Assert.NotEqual(new Engine.Mathematics.Color(1, 0, 0, 1), colours[0]); // no longer the palette's red
        var meshColours = model._currentFragments[0].SceneObject.Children[0].GetComponent<MeshFilter>()!.Mesh!.Colors.Distinct();
        var c0 = Assert.Single(meshColours);
        // The mesh colour may differ from the voxel's by one step of a byte, 1/255; the small
        // extra allows for float rounding.
        Assert.True(Math.Abs(c0.R - colours[0].R) < 1f / 255 + 1e-6f, $"{c0} against {colours[0]}");
    }

    [Fact]
    public void Models_not_destructible_or_of_another_destruction_get_no_fragments()
    {
        using var world = _fx.NewWorld();
        string path = _fx.Write("cube.vox", Solid(3, 3, 3));
        // Left without the destructible flag, while the second model has it but uses another
        // destruction type; either is enough to go without fragments.
        var still = AddModel(world, path);
        var passive = AddModel(world, path, v =>
        {
            v.destructible = true;
            v.destructionType = DestructionType.PassiveVoxelRemoval;
        });
        world.Frame(Dt);

        Assert.All(new[] { still, passive }, m => Assert.True(m.fragmentParent is null && m.fragmentsT is null && m._currentFragments.Count == 0));
        // No fragment file was written for this model, yet there is no warning, so the load did
        // not report one as missing.
        Assert.Empty(_fx.Log.Warnings);
    }

    [Fact]
    public void Without_a_mesh_object_only_the_fragment_parent_is_made()
    {
        using var world = _fx.NewWorld();
        // No file of this name is written; since the build at start is off, the model runs its
        // frame without a mesh object and without a log entry.
        var model = AddModel(world, "none.vox", v => v.notBuildOnStart = true);
        world.Frame(Dt);

        // Called directly with valid text: the parent is made first, and without a mesh object the
        // work stops before the slots are created.
        model.ProcessFragments("0,1;2");

        Assert.Equal(VoxelObject.FragmentParentName, model.fragmentParent!.Name);
        Assert.Null(model.fragmentsT);
        Assert.Empty(_fx.Log.Entries);
    }

    [Fact]
    public void GetNext_is_the_seed_rule_of_the_cut()
    {
        using var world = _fx.NewWorld();
        var model = Load(world, "cube", Solid(3, 3, 3), "0");
        // Cells are emptied in a clone, which leaves the loaded model's own data as it was.
        var copy = model.data.Clone();
        // With the first cell gone, the rule has to choose a seed among the remaining cells.
        copy.Blocks[0] = Brickfall.Game.Voxel.Voxel.Removed;
        Assert.Equal(FragmentCut.GetNext(copy), model.GetNext(copy));
        Array.Fill(copy.Blocks, Brickfall.Game.Voxel.Voxel.Removed);
        // A grid with no voxels left has no seed, which is reported as -1.
        Assert.Equal(-1, model.GetNext(copy));
    }

    [RepositoryModelsFact]
    public void A_fuzzed_crate_fragment_file_naming_cells_twice_falls_back_to_the_cut()
    {
        // The shipped model and the damaged fragment file are copied side by side under matching
        // names, so the load picks up the damaged file.
        _fx.WriteBytes("crate.vox", File.ReadAllBytes(Path.Combine(RepositoryModelsFactAttribute.AssetsFolder!, "models", "crate.vox")));
        _fx.WriteBytes("crate_0.txt", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "voxel", "Damaged", "crate_0.txt")));
        using var world = _fx.NewWorld();
        var model = AddModel(world, "crate.vox", v => v.destructible = true);
        world.Frame(Dt);

        Assert.Contains(_fx.Log.Warnings, w => w.Contains("crate_0.txt: cell ", StringComparison.Ordinal) && w.Contains("again in fragment", StringComparison.Ordinal));
        // A null result means no problem was found, so the fallback passes the same check that a
        // fragment file has to pass.
        Assert.Null(FragmentFile.FindProblem(model._currentFragments.Select(f => f.fragment).ToArray(), model.data));
    }

    [RepositoryModelsFact]
    public void The_largest_building_loads_its_shipped_fragments_covering_every_voxel_once()
    {
        const string tower = "models/office_tower.vox";
        // Reads the repository's own assets instead of the fixture's folder, so the log sink has
        // to be attached by hand.
        using var world = new Engine.World(new Engine.WorldOptions { AssetsFolder = RepositoryModelsFactAttribute.AssetsFolder });
        world.Log.AddSink(_fx.Log);
        var model = AddModel(world, tower, v => v.destructible = true);
        world.Frame(Dt);

        // A missing or rejected fragment file would have left a warning, so an empty log shows
        // that the shipped one was used.
        Assert.Empty(_fx.Log.Entries);
        Assert.True(model._currentFragments.Count > 100);
        // Slots may be null for empty entries in the file, so the filled ones are counted instead
        // of the array's length.
        Assert.Equal(model._currentFragments.Count, model.fragmentsT!.Count(f => f is not null));
        Assert.Null(FragmentFile.FindProblem(model._currentFragments.Select(f => f.fragment).ToArray(), model.data));
        Assert.All(model._currentFragments, f => Assert.False(f.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Positions pass through scaling and turning in floats, so they are compared by distance and
    /// not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
