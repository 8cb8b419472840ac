/*
 * Drives fragmentation removal on small solid models through AddDestruction and checks the cells
 * left behind and the pieces that appear in the world as objects named after the model with "
 * Fragment" added. The neighbour walk, size rounding and VoxelStruct.BuildObject are also tested
 * directly. Where the walk's direction matters, the world's random generator is reseeded just
 * before the call. The fixture reads the static FlyUIShower.Instance, so the class belongs to a
 * test collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.DestructionFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>Fragmentation removal: the neighbour walk, piece sizes, the voxel budget and the detached pieces.</summary>
[Collection(SingleInstancesCollection.Name)]
public sealed class FragmentationRemovalTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own world,
    /// log and model files.
    /// </summary>
    private readonly DestructionFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static int Active(VoxelObject model) => model.data.Blocks.Count(b => b.active);

    /// <summary>A seed whose first draw of a direction (0..5) is <paramref name="direction"/>.</summary>
    private static int SeedDrawing(int direction)
    {
        // Works only while the walk's first draw after a reseed is Range(0, 6), the same call as
        // here. An extra draw before it would shift the direction.
        for (int seed = 1; ; seed++)
            if (new GameRandom(seed).Range(0, 6) == direction) return seed;
    }

    [Fact]
    public void A_walk_at_the_border_whose_first_direction_leaves_the_grid_tries_the_others()
    {
        // The corner cell (0,0,0) of a 3 × 3 × 3 grid; its +x neighbour is gone, +y and +z are there.
        var model = _fx.Model(Solid(3));
        // Index 1 is cell (1, 0, 0), the corner's +x neighbour.
        model.RemoveVoxel(1);
        _fx.World.Random.Reseed(SeedDrawing(3)); // −x: out, then −y, −z out, +x empty, +y found
        Assert.Equal(3, model.GetRandomNeighboar(0));
    }

    /// <summary>
    /// Directions 0 to 5 are +x, +y, +z, −x, −y, −z. From the centre cell 13 = 1 + 3 * (1 + 3 * 1)
    /// they lead to 14, 16, 22, 12, 10 and 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1 + 3 * (1 + 3 * 1) + 1)]
    [InlineData(1, 1 + 3 * (2 + 3 * 1))]
    [InlineData(2, 1 + 3 * (1 + 3 * 2))]
    [InlineData(3, 0 + 3 * (1 + 3 * 1))]
    [InlineData(4, 1 + 3 * (0 + 3 * 1))]
    [InlineData(5, 1 + 3 * (1 + 3 * 0))]
    public void The_walk_steps_in_the_drawn_direction_when_that_neighbour_is_there(int direction, int expected)
    {
        var model = _fx.Model(Solid(3));
        _fx.World.Random.Reseed(SeedDrawing(direction));
        Assert.Equal(expected, model.GetRandomNeighboar(13));
    }

    [Fact]
    public void A_cell_without_active_neighbours_has_none()
    {
        // A checkerboard: the centre (1, 1, 1) has the odd sum 3 and is solid, while its six face
        // neighbours have sums of 2 or 4 and are empty.
        var model = _fx.Model(VoxelModelFixture.Model(3, 3, 3, (x, y, z) => (x + y + z) % 2 == 1));
        for (int d = 0; d < 6; d++)
        {
            _fx.World.Random.Reseed(SeedDrawing(d));
            Assert.Equal(-1, model.GetRandomNeighboar(13));
        }
        // Indices just outside 0..26 also answer -1 instead of failing.
        Assert.Equal(-1, model.GetRandomNeighboar(-1));
        Assert.Equal(-1, model.GetRandomNeighboar(27));
    }

    /// <summary>
    /// The halves 0.5 and 2.5 go down to the even number and 1.5 goes up to it, while 2.51 is past
    /// the half and gives 3. Negative and NaN sizes become 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(2.51f, 3)]
    [InlineData(-3f, 0)]
    [InlineData(float.NaN, 0)]
    public void Relative_piece_sizes_round_halves_to_even(float value, int expected) =>
        Assert.Equal(expected, VoxelObject.RoundPieceSize(value));

    [Fact]
    public void A_relative_piece_size_that_rounds_to_zero_takes_nothing_but_runs_every_round()
    {
        var model = _fx.Model(Solid(6), v =>
        {
            v.destructionType = DestructionType.FragmentationRemoval;
            v.relativeSize = true;
            v.destructionFRS.relativeFragmentScale = 0.5f;
            // The wait between rounds is what makes them countable as frames below.
            v.delayRecalculation = true;
        });
        model.AddDestruction(1f, CellPoint(model, 3, 3, 5), Vector3.UnitY);
        int frames = _fx.FramesUntilIdle(model);
        // A round costs its voxels plus one, so an empty round still uses up 1 of the budget.
        // Without that extra one the loop would never come to an end.
        Assert.Equal(30, frames); // one wait per round of the 30-voxel budget
        Assert.Equal(216, Active(model));
        Assert.DoesNotContain(_fx.World.AllObjects(), o => o.Name.EndsWith(" Fragment", StringComparison.Ordinal));
    }

    [Fact]
    public void Pieces_are_made_until_their_voxels_plus_one_each_reach_the_budget()
    {
        var model = _fx.Model(Solid(8), v =>
        {
            v.destructionType = DestructionType.FragmentationRemoval;
            v.destructionFNRS.minFragmentSize = 5;
            v.destructionFNRS.maxFragmentSize = 6; // exclusive: every piece has 5
            v.isResetable = true;
        });
        // No frame is run after the hit: with the delay off, the pieces and their meshes must be
        // there as soon as AddDestruction returns.
        int? reward = _fx.RewardOf(() => model.AddDestruction(1f, CellPoint(model, 4, 4, 7), Vector3.UnitY));

        var pieces = _fx.World.AllObjects().Where(o => o.Name == model.Name + " Fragment").ToList();
        Assert.Equal(5, pieces.Count); // 5 × (5 + 1) = 30
        // The extra one per piece counts against the budget only; the model loses just the 5 × 5
        // voxels.
        Assert.Equal(512 - 25, Active(model));
        Assert.Null(reward);
        foreach (var piece in pieces)
        {
            var mesh = piece.Find(VoxelFragment.MeshChildName)!.GetComponent<MeshFilter>()!.Mesh!;
            Assert.True(mesh.VertexCount > 0);
            var body = piece.GetComponent<Rigidbody>()!;
            // Mass is shared evenly over the 512 voxels the model started with, so a piece of 5
            // weighs 5 shares.
            Assert.Equal(model.totalMass / 512f * 5, body.Mass, 5);
            Assert.Same(model, piece.GetComponent<VoxelStruct>()!.voxOrigin);
        }
    }

    /// <summary>Model turns as yaw, pitch and roll in degrees: none, a quarter turn as the city places buildings, and an oblique one.</summary>
    public static TheoryData<float, float, float> Turns => new() { { 0f, 0f, 0f }, { 90f, 0f, 0f }, { 35f, 20f, -10f } };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_piece_sits_where_its_voxels_were_and_its_mesh_covers_them(float yaw, float pitch, float roll)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        // A bar lying along grid x: a quarter turn about the vertical moves it, as it moves a building.
        var model = _fx.Model(VoxelModelFixture.Solid(3, 1, 1), v =>
        {
            // The turn is set in the configure callback, so the model is already rotated when it
            // is meshed and hit.
            v.Transform.Rotation = turn;
            v.destructionType = DestructionType.FragmentationRemoval;
            // The upper bound is exclusive, so the size is always 3 and the first piece takes the
            // whole bar. Nothing is left for a second one, hence the single piece expected below.
            v.destructionFNRS.minFragmentSize = 3;
            v.destructionFNRS.maxFragmentSize = 4;
            v.destructionGS.collisionStrength = 3f;
        });
        model.AddDestruction(1f, CellPoint(model, 0, 0, 0), Vector3.UnitY);
        var piece = Assert.Single(_fx.World.AllObjects(), o => o.Name == model.Name + " Fragment");
        Assert.Equal(0, Active(model));
        // The piece's origin is the centre of cell 0. Centres lie at whole grid coordinates, so
        // the bar reaches from −0.5 to 2.5 along x and half a cell to either side in y and z.
        Assert.True(Vector3.Distance(CellPoint(model, 0, 0, 0), piece.Transform.Position) < 1e-5f);
        // The piece's mesh spans the three cells as the model's mesh showed them, in the model's own grid space.
        AssertCoversCells(piece, model, new Vector3(-0.5f), new Vector3(2.5f, 0.5f, 0.5f));
        // Not resettable: the component removes itself once the mesh is set.
        _fx.World.Frame(Dt);
        Assert.Null(piece.GetComponent<VoxelStruct>());
    }

    /// <summary>Every vertex of the piece's mesh lies in the box <paramref name="min"/>..<paramref name="max"/> of the model's grid space.</summary>
    internal static void AssertCoversCells(SceneObject piece, VoxelObject model, Vector3 min, Vector3 max)
    {
        var meshChild = piece.Find(VoxelFragment.MeshChildName)!;
        var grid = model.meshFiler!.Transform;
        // Vertices go from the mesh child's space to the world and back into the model's grid
        // space. The model's own turn cancels out, so one axis-aligned box serves for every
        // rotation.
        var local = meshChild.GetComponent<MeshFilter>()!.Mesh!.Vertices
            .Select(v => grid.InverseTransformPoint(meshChild.Transform.TransformPoint(v))).ToArray();
        var slack = new Vector3(1e-3f);
        // Clamp returns the point unchanged only when it is already inside the widened box.
        Assert.All(local, p => Assert.True(Vector3.Clamp(p, min - slack, max + slack) == p, $"{p} outside {min}..{max}"));
        // And it reaches both ends: a piece laid along another axis would fail one of them.
        Assert.Contains(local, p => Vector3.Distance(p, min) < 1e-3f);
        Assert.Contains(local, p => Vector3.Distance(p, max) < 1e-3f);
    }

    [Fact]
    public void With_the_delay_pieces_wait_hidden_for_the_rebuild_and_keep_their_push()
    {
        var model = _fx.Model(Solid(8), v =>
        {
            v.destructionType = DestructionType.FragmentationRemoval;
            v.delayRecalculation = true;
            v.destructionGS.collisionForce = 1f;
        });
        model.AddDestruction(0.4f, CellPoint(model, 4, 4, 7), Vector3.UnitY);
        _fx.FramesUntilIdle(model);
        var pieces = _fx.World.AllObjects().Where(o => o.Name == model.Name + " Fragment").ToList();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.True(p.ActiveSelf));
        // FramesUntilIdle also returns when its frame limit passes, so the empty waiting list is
        // checked separately to show that the rebuild released the pieces.
        Assert.Empty(model.activateOnRecalculation);
        // The hit pointed along +y, so an upward speed shows that the push given at the hit
        // outlasted the wait.
        Assert.All(pieces, p => Assert.True(p.GetComponent<Rigidbody>()!.Velocity.Y > 0f));
    }

    [Fact]
    public void A_piece_entry_outside_its_grid_is_logged_and_skipped()
    {
        var obj = _fx.World.CreateObject("Piece");
        var voxels = new List<PositionedVoxel>
        {
            new(new Vector3(0, 0, 0), new Color(255, 0, 0, 255)),
            new(new Vector3(float.NaN, 0, 0), new Color(255, 0, 0, 255)),
        };
        // BuildObject is called directly because these positions are made up: the NaN one cannot
        // be placed in the piece's grid, while the other is an ordinary cell.
        obj.AddComponent<VoxelStruct>().BuildObject(voxels, null, Engine.Jobs.Allocator.Persistent, useDelay: false, origin: null);
        Assert.Contains(_fx.Log.Errors, e => e.StartsWith("Error: Position ", StringComparison.Ordinal));
        _fx.World.Frame(Dt);
        Assert.False(obj.IsDestroyed);
        // One cube remains: six faces of four vertices each. The bad entry costs only itself, and
        // the piece survives the frame.
        Assert.Equal(24, obj.Find(VoxelFragment.MeshChildName)!.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
    }

    [Fact]
    public void A_piece_whose_mesh_comes_out_empty_is_destroyed()
    {
        var obj = _fx.World.CreateObject("Piece");
        // The only entry is one that gets skipped, so no faces are built.
        var voxels = new List<PositionedVoxel> { new(new Vector3(float.NaN, 0, 0), new Color(255, 0, 0, 255)) };
        obj.AddComponent<VoxelStruct>().BuildObject(voxels, null, Engine.Jobs.Allocator.Persistent, useDelay: false, origin: null);
        // The check comes after a frame has run, the same wait as in the test above, where the
        // piece with one good voxel stays.
        _fx.World.Frame(Dt);
        Assert.True(obj.IsDestroyed);
    }
}
