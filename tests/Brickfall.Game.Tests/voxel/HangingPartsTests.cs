using System.Numerics;
using Brickfall.Game.App;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.DestructionFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>The optional rule that what a hit leaves hanging falls.</summary>
[Collection(SingleInstancesCollection.Name)]
public sealed class HangingPartsTests : IDisposable
{
    private readonly DestructionFixture _fx = new();
    private readonly HangingParts _rule;

    public HangingPartsTests()
    {
        _rule = _fx.World.CreateObject("Feel").AddComponent<HangingParts>();
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>A 2×2 pillar standing on the ground of a 6×6×8 grid, carrying a full 6×6 slab on top: 64 voxels.</summary>
    private VoxelObject Table(bool resetable = false) =>
        _fx.Model(VoxelModelFixture.Model(6, 6, 8, (x, y, z) => z == 7 || x is 2 or 3 && y is 2 or 3), v => v.isResetable = resetable);

    private int Active(VoxelObject model) => model.data.Blocks.Count(b => b.active);

    private int Pieces(VoxelObject model) => _fx.World.AllObjects().Count(o => o.Name == model.Name + " Fragment");

    /// <summary>Cuts the pillar through at layers 3 and 4, then runs the frames the fill needs.</summary>
    private void CutThePillar(VoxelObject model, int frames = 20)
    {
        int before = Active(model);
        model.AddDestruction(1f, CellPoint(model, 2, 2, 3) + (CellPoint(model, 3, 3, 4) - CellPoint(model, 2, 2, 3)) / 2f, Vector3.UnitY, 1.5f);
        Assert.Equal(before - 8, Active(model));
        for (int i = 0; i < frames; i++) _fx.World.Frame(Dt);
    }

    [Theory]
    [InlineData(true, 60_000)]
    [InlineData(true, 7)] // a tiny budget spreads the fill over many frames and comes to the same end
    [InlineData(false, 60_000)]
    public void A_cut_pillar_drops_its_slab_as_a_piece_when_the_rule_is_on_and_nothing_when_off(bool on, int budget)
    {
        _fx.World.GetSystem<GameOptionsStore>().Change(o => o.FallingParts = on);
        _rule.Budget = budget;
        var model = Table();

        CutThePillar(model, frames: budget < 100 ? 120 : 5);

        if (on)
        {
            // The stump (3 layers of the pillar) stands; the two pillar layers above the cut and the slab fell.
            Assert.Equal(12, Active(model));
            Assert.All(Enumerable.Range(0, model.data.Blocks.Length).Where(i => model.data.Blocks[i].active),
                i => Assert.InRange(VoxelData.Coordinates(i, 6, 6).Z, 0, 2));
            Assert.Equal(1, Pieces(model));
        }
        else
        {
            Assert.Equal(56, Active(model));
            Assert.Equal(0, Pieces(model));
        }
        Assert.Equal(0, _rule.Pending);
    }

    [Fact]
    public void A_pillar_shot_away_at_its_foot_falls_whole()
    {
        _fx.World.GetSystem<GameOptionsStore>().Change(o => o.FallingParts = true);
        var model = _fx.Model(VoxelModelFixture.Model(6, 6, 6, (x, y, _) => x is 2 or 3 && y is 2 or 3));
        // The two lowest layers go: what is left never touched the ground the model stood on.
        model.AddDestruction(1f, CellPoint(model, 2, 2, 0) + (CellPoint(model, 3, 3, 1) - CellPoint(model, 2, 2, 0)) / 2f, Vector3.UnitY, 1.5f);
        Assert.Equal(16, Active(model));
        for (int i = 0; i < 5; i++) _fx.World.Frame(Dt);
        Assert.Equal((0, 1), (Active(model), Pieces(model)));
    }

    [Fact]
    public void A_model_of_precalculated_fragments_lets_the_fragments_of_the_hanging_part_fall()
    {
        _fx.World.GetSystem<GameOptionsStore>().Change(o => o.FallingParts = true);
        var shape = VoxelModelFixture.Model(6, 6, 8, (x, y, z) => z == 7 || x is 2 or 3 && y is 2 or 3);
        var cells = shape.Voxels.Select(v => v.X + 6 * (v.Y + 6 * v.Z)).ToList();
        // One fragment per voxel.
        var model = _fx.Model(shape, v => v.destructionType = DestructionType.PreCalculatedFragments, string.Join(";", cells));
        var fragments = model.fragmentsT!.Select(f => f!.GetComponent<VoxelFragment>()!).ToList();

        // The cut, made by hand: two layers of the pillar go, as a hit would take them.
        foreach (int cell in cells.Where(c => VoxelData.Coordinates(c, 6, 6).Z is 3 or 4)) model.RemoveVoxel(cell);
        _fx.World.GetSystem<VoxelHits>().Report(new VoxelHit(model, CellPoint(model, 2, 2, 3), Vector3.UnitY, 1f, 8, default));
        for (int i = 0; i < 5; i++) _fx.World.Frame(Dt);

        var fell = fragments.Where(f => f.SceneObject.ActiveSelf && f.SceneObject.Parent is null).ToList();
        Assert.Equal(44, fell.Count);
        Assert.All(fell, f => Assert.True(VoxelData.Coordinates(f.fragment[0], 6, 6).Z >= 5));
        Assert.Equal(12, Active(model));
    }

    [Fact]
    public void A_standing_model_loses_nothing_and_a_reset_during_a_fill_drops_it()
    {
        _fx.World.GetSystem<GameOptionsStore>().Change(o => o.FallingParts = true);
        var model = Table(resetable: true);
        // A bite out of the slab's edge leaves everything standing.
        model.AddDestruction(1f, CellPoint(model, 0, 0, 7), Vector3.UnitY, 1f);
        int left = Active(model);
        for (int i = 0; i < 5; i++) _fx.World.Frame(Dt);
        Assert.Equal((left, 0), (Active(model), Pieces(model)));

        _rule.Budget = 3;
        CutThePillar(model, frames: 1);
        model.ResetModel(false);
        for (int i = 0; i < 60; i++) _fx.World.Frame(Dt);
        Assert.Equal((64, 0, 0), (Active(model), Pieces(model), _rule.Pending));
    }
}
