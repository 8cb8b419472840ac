/*
 * Breaks pieces and cubes off voxel models and checks that they leave the scene again and keep to
 * their caps. Each test sets limits on the DetachedPieces or DebrisCubes system of its own world
 * before the first hit, because the hit itself already applies them. It then calls AddDestruction
 * and steps frames of Dt. Objects found in the scene by name are compared with the system's own
 * numbers, where Count includes the pieces that are sinking and SinkingCount gives those alone.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.DestructionFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>What hits throw off stays bounded: detached pieces sink away and are capped, debris cubes are capped.</summary>
[Collection(SingleInstancesCollection.Name)]
public sealed class DebrisBoundsTests : IDisposable
{
    private readonly DestructionFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Pieces are recognised by the name they take from their model. The list is a snapshot, so a
    /// test can still ask a piece in it whether it was destroyed after the scene has dropped it.
    /// </summary>
    private List<SceneObject> Pieces(VoxelObject model) =>
        _fx.World.AllObjects().Where(o => o.Name == model.Name + " Fragment").ToList();

    /// <summary>A model whose every hit breaks off five pieces of five voxels.</summary>
    private VoxelObject FiveCellPieces() => _fx.Model(Solid(8), v =>
    {
        // This type makes a hit detach whole pieces with a body of their own; the cube test below
        // uses ActiveVoxelRemoval, which throws single cubes.
        v.destructionType = DestructionType.FragmentationRemoval;
        v.destructionFNRS.minFragmentSize = 5;
        v.destructionFNRS.maxFragmentSize = 6;
    });

    private void Frames(float seconds)
    {
        // Rounded up, so at least the asked time passes and a part of a frame costs a whole one.
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Dt); i++) _fx.World.Frame(Dt);
    }

    [Fact]
    public void Past_the_cap_the_oldest_pieces_sink_out_of_the_simulation_and_are_freed()
    {
        var pieces = _fx.World.GetSystem<DetachedPieces>();
        pieces.MaxAlive = 7;
        var model = FiveCellPieces();
        // The two hits strike opposite faces, z 7 and z 0 of a model 8 deep, so the second finds
        // fresh voxels and also yields five pieces.
        model.AddDestruction(1f, CellPoint(model, 4, 4, 7), Vector3.UnitY);
        var first = Pieces(model);
        model.AddDestruction(1f, CellPoint(model, 4, 4, 0), Vector3.UnitY);
        var second = Pieces(model).Except(first).ToList();
        Assert.Equal((5, 5), (first.Count, second.Count));

        // Ten thrown, seven may stay: the three oldest sink.
        Assert.Equal((10, 3), (pieces.Count, pieces.SinkingCount));
        // The counts above change with the hit itself, while bodies and colliders are looked at
        // after a frame. A sinking piece has lost both, so it can pass through the ground and no
        // longer blocks anything.
        _fx.World.Frame(Dt);
        var sinking = first.Where(p => p.GetComponent<Rigidbody>() is null).ToList();
        Assert.Equal(3, sinking.Count);
        Assert.All(sinking, p => Assert.Empty(p.GetComponentsInChildren<Collider>(includeInactive: true)));
        // The cap goes by age: all three that sink come from the first hit, and the second hit
        // keeps its five.
        Assert.All(second, p => Assert.NotNull(p.GetComponent<Rigidbody>()));

        float heightBefore = sinking[0].Transform.Position.Y;
        // Checked halfway to show that a piece slides down visibly before it goes. The second half
        // has 0.1 s to spare, so the slide is surely over when the pieces are expected gone.
        Frames(DetachedPieces.SinkSeconds / 2f);
        Assert.True(sinking[0].Transform.Position.Y < heightBefore - 0.05f, "it slides down into the ground");
        Frames(DetachedPieces.SinkSeconds / 2f + 0.1f);
        Assert.All(sinking, p => Assert.True(p.IsDestroyed));
        Assert.Equal(7, Pieces(model).Count);
        Assert.Equal((7, 0), (pieces.Count, pieces.SinkingCount));
    }

    [Fact]
    public void A_burst_bigger_than_the_cap_frees_the_sinking_oldest_at_once()
    {
        var pieces = _fx.World.GetSystem<DetachedPieces>();
        // Ten pieces are thrown: two may stay, at most two may sink at a time, and the other six
        // must be freed at once.
        pieces.MaxAlive = 2;
        var model = FiveCellPieces();
        model.AddDestruction(1f, CellPoint(model, 4, 4, 7), Vector3.UnitY);
        model.AddDestruction(1f, CellPoint(model, 4, 4, 0), Vector3.UnitY);
        _fx.World.Frame(Dt);
        // Two lying, at most two sinking; the rest were freed without waiting for their slide.
        Assert.True(Pieces(model).Count <= 4, $"{Pieces(model).Count} pieces in the scene");
        Assert.Equal(2, pieces.SinkingCount);
    }

    [Fact]
    public void A_piece_lying_still_on_the_ground_sinks_after_the_rest_delay_and_not_while_it_flies()
    {
        var ground = _fx.World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(100f, 1f, 100f);
        ground.AddComponent<BoxCollider>();
        var pieces = _fx.World.GetSystem<DetachedPieces>();
        // Set before the hit, and short, so that the piece sinks soon after it has come to rest.
        pieces.RestSeconds = 0.5f;
        // The whole bar breaks off as one piece and falls onto the ground.
        var model = _fx.Model(VoxelModelFixture.Solid(3, 1, 1), v =>
        {
            v.Transform.Position = new Vector3(0f, 2f, 0f);
            // The bar has three voxels and the smallest piece takes three, so a hit can only take
            // it off whole.
            v.destructionType = DestructionType.FragmentationRemoval;
            v.destructionFNRS.minFragmentSize = 3;
            v.destructionFNRS.maxFragmentSize = 4;
            v.destructionGS.collisionStrength = 3f;
        });
        model.AddDestruction(1f, CellPoint(model, 0, 0, 0), Vector3.UnitY);
        var piece = Assert.Single(Pieces(model));

        // Pushed up and falling: not at rest, so it does not sink within the delay.
        Frames(0.4f);
        Assert.Equal(0, pieces.SinkingCount);
        Assert.NotNull(piece.GetComponent<Rigidbody>());

        // Counts the frames until the piece is gone, giving up after 1200, or 20 s. The count is
        // compared below with the rest delay and the slide together, so a piece that sank on
        // landing would fail.
        int frames = 0;
        while (piece.IsAlive && frames++ < 1200) _fx.World.Frame(Dt);
        Assert.True(piece.IsDestroyed);
        Assert.True(frames * Dt > pieces.RestSeconds + DetachedPieces.SinkSeconds, "it lay still for the delay, then slid away");
        Assert.Equal(0, pieces.Count);
    }

    [Fact]
    public void A_piece_that_never_settles_sinks_at_the_end_of_its_lifetime()
    {
        var pieces = _fx.World.GetSystem<DetachedPieces>();
        pieces.LifeSeconds = 1f;
        var model = FiveCellPieces();
        model.AddDestruction(1f, CellPoint(model, 4, 4, 7), Vector3.UnitY);
        // Kept before the pieces are gone, since a later search by name would not find them.
        var thrown = Pieces(model);
        // No ground: they fall for ever.
        Frames(0.9f);
        Assert.Equal(0, pieces.SinkingCount);
        // 0.9 s and 0.2 s pass the lifetime of 1 s, and the added SinkSeconds let the slide finish
        // too.
        Frames(0.2f + DetachedPieces.SinkSeconds);
        Assert.All(thrown, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void Debris_cubes_past_the_cap_take_the_oldest_cube_and_their_number_stays_bounded()
    {
        var cubes = _fx.World.GetSystem<DebrisCubes>();
        cubes.MaxAlive = 5;
        var model = _fx.Model(Solid(6), v => v.destructionType = DestructionType.ActiveVoxelRemoval);
        model.AddDestruction(0.4f, CellPoint(model, 3, 3, 5), Vector3.UnitY); // 12 voxels out
        // Twelve voxels come out but five cubes may live, so seven throws take over a cube already
        // in use. The object count proves that no extra cubes were created for them.
        Assert.Equal(5, cubes.AliveCount);
        Assert.Equal(5, _fx.World.AllObjects().Count(o => o.Name == DebrisCubes.CubeName));
        // Each reused cube was thrown anew: full size, its shrink waiting again.
        Frames(1f);
        model.AddDestruction(0.4f, CellPoint(model, 3, 3, 0), Vector3.UnitY);
        Assert.Equal(5, _fx.World.AllObjects().Count(o => o.Name == DebrisCubes.CubeName && o.ActiveSelf));
        // Counted from the second hit, because a reused cube starts its delay again. Afterwards
        // the five are switched off and kept as free cubes, not destroyed.
        Frames(DebrisCubes.ShrinkDelay + DebrisCubes.ShrinkSeconds + 0.1f);
        Assert.Equal((0, 5), (cubes.AliveCount, cubes.FreeCount));
        Assert.All(_fx.World.AllObjects().Where(o => o.Name == DebrisCubes.CubeName), c => Assert.False(c.ActiveSelf));
    }
}
