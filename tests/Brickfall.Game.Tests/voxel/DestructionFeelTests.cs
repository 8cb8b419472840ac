/*
 * Checks what a player notices of a hit: a short freeze, a camera shake, coloured dust and chips,
 * and limits on all debris in a long burst. The constructor sets up a camera and one object with
 * HitStop, ImpactShake and DestructionDust, then runs a frame so that these have started before
 * the first hit. Tests call AddDestruction on a model and leave it to those components to react.
 * The outcome is read from the world clock, the camera's position and the particle lists. Strength
 * decides the reaction: 6 is heavy, 1.5 is light.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.App;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.DestructionFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>How a hit is felt: the hit-stop, the camera shake under the player's slider, dust in the broken colours, the bounds of it all.</summary>
[Collection(SingleInstancesCollection.Name)]
public sealed class DestructionFeelTests : IDisposable
{
    private readonly DestructionFixture _fx = new();
    private readonly Camera _camera;
    private readonly SceneObject _feel;

    public DestructionFeelTests()
    {
        var cam = _fx.World.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(4f, 6f, -12f);
        _camera = cam.AddComponent<Camera>();
        _feel = _fx.World.CreateObject("Feel");
        _feel.AddComponent<HitStop>();
        _feel.AddComponent<ImpactShake>();
        _feel.AddComponent<DestructionDust>();
        _fx.World.Frame(Dt);
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>Game time the frames lost against real time, and the farthest the camera strayed, over two seconds.</summary>
    private (double Held, float MaxOffset, Vector3 End) Watch()
    {
        var world = _fx.World;
        // The camera's place is taken on entry, so this must be called after the hit but before
        // any frame has run, or part of the shake and the freeze is missed.
        var placed = _camera.Transform.Position;
        double held = 0;
        float max = 0f;
        for (int i = 0; i < 120; i++)
        {
            double t = world.Time.Time;
            world.Frame(Dt);
            // Adds what the clock should have gained at the current scale, less what it did gain.
            // A freeze leaves TimeScale alone, so a frozen frame at scale 1 adds its full 1/60 s,
            // and three of them add 0.05. At scale 0 nothing is added, so a pause does not count
            // as a freeze.
            held += Dt * world.Time.TimeScale - (world.Time.Time - t);
            max = MathF.Max(max, Vector3.Distance(_camera.Transform.Position, placed));
        }
        return (held, max, _camera.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_heavy_hit_stops_the_game_for_40_to_60_ms_and_shakes_the_camera_by_the_slider_at_most(float slider)
    {
        _fx.World.GetSystem<GameOptionsStore>().Change(o => o.ScreenShake = slider);
        var model = _fx.Model(Solid(8));
        var placed = _camera.Transform.Position;

        model.AddDestruction(6f, CellPoint(model, 4, 4, 7), Vector3.UnitY);
        var (held, max, end) = Watch();

        // At 0 the slider turns both off.
        if (slider == 0f) Assert.Equal((0.0, 0f), (Math.Round(held, 6), max));
        else
        {
            // If frames freeze whole, only three of them fit this range: two are 0.033 s and four
            // are 0.067 s.
            Assert.InRange(held, 0.04, 0.06);
            // The bound shrinks with the slider, so at 0.5 the camera may stray half as far as at
            // 1. The lower end makes sure that it shakes at all.
            Assert.InRange(max, 0.01f, CameraShake.DefaultMaxOffset * slider + 1e-4f);
        }
        // The shake leaves the camera exactly where it was put.
        Assert.Equal(placed, end);
    }

    [Fact]
    public void Light_hits_neither_stop_nor_shake_and_a_volley_of_heavy_ones_freezes_once()
    {
        var model = _fx.Model(Solid(8));
        model.AddDestruction(1.5f, CellPoint(model, 4, 4, 7), Vector3.UnitY);
        var (held, max, _) = Watch();
        Assert.Equal((0.0, 0f), (Math.Round(held, 6), max));

        // No frame runs between the four hits, so they all meet the same freeze. Were the freezes
        // added up, about 0.2 s would be held. A Count of 1 also shows that the light hit before
        // them started none.
        for (int i = 0; i < 4; i++) model.AddDestruction(6f, CellPoint(model, i, 4, 0), Vector3.UnitY);
        Assert.InRange(Watch().Held, 0.04, 0.06);
        Assert.Equal(1, _feel.GetComponent<HitStop>()!.Count);
    }

    [Fact]
    public void A_heavy_hit_while_a_popup_holds_time_leaves_the_time_scale_to_the_popup()
    {
        var model = _fx.Model(Solid(8));
        // A popup stops time by setting the scale to 0. The hit must start no freeze then, or time
        // would stay held after the popup has closed.
        _fx.World.Time.TimeScale = 0f;
        model.AddDestruction(6f, CellPoint(model, 4, 4, 7), Vector3.UnitY);
        _fx.World.Frame(Dt);
        Assert.Equal((0f, false), (_fx.World.Time.TimeScale, _fx.World.Time.IsFrozen));

        // The popup closes: time runs at once, nothing left over holds it.
        _fx.World.Time.TimeScale = 1f;
        double t = _fx.World.Time.Time;
        _fx.World.Frame(Dt);
        // A freeze left over would take the whole frame of about 0.0167 s, far more than the
        // tolerance at five decimals.
        Assert.Equal(Dt, _fx.World.Time.Time - t, 5);
    }

    [Fact]
    public void Dust_and_chips_take_the_colours_of_the_voxels_the_hit_broke()
    {
        // Two colours, one above the other; the hit breaks into both.
        var model = _fx.Model(VoxelModelFixture.Model(6, 6, 6, (_, _, _) => true), v => v.destructionType = DestructionType.PassiveVoxelRemoval);
        // Recolours the upper half, z 3 to 5. The hit below strikes cell z 3, right at the border,
        // so it reaches voxels of both colours.
        for (int i = 0; i < model.data.Blocks.Length; i++)
            if (VoxelData.Coordinates(i, 6, 6).Z >= 3) model.data.Blocks[i].color = new Color(0.2f, 0.4f, 0.9f);
        // Copies the voxels by value, so the old colours and active flags survive the hit and the
        // broken voxels can be found by comparison.
        var before = model.data.Blocks.ToArray();
        model.AddDestruction(6f, CellPoint(model, 3, 3, 3), Vector3.UnitY, 2f);
        var broken = Enumerable.Range(0, before.Length).Where(i => before[i].active && !model.data.Blocks[i].active)
            .Select(i => before[i].color).Distinct().ToList();
        Assert.Equal(2, broken.Count);

        var dust = _feel.GetComponent<DestructionDust>()!;
        var dustColours = dust.Dust!.Particles.ToArray().Select(p => p.Color).Distinct().ToList();
        var chipColours = dust.Chips!.Particles.ToArray().Select(p => p.Color).Distinct().ToList();
        // Dust has the broken colours passed through DustColour, while chips carry them unchanged.
        // Both sides are reduced to distinct colours and sorted, so the number and order of
        // particles do not matter.
        Assert.Equal(broken.Select(DestructionDust.DustColour).Order(ColourOrder), dustColours.Order(ColourOrder));
        Assert.Equal(broken.Order(ColourOrder), chipColours.Order(ColourOrder));
    }

    /// <summary>
    /// Orders by red, then green, then blue, and leaves alpha out. It only has to give both lists
    /// the same order.
    /// </summary>
    private static readonly Comparer<Color> ColourOrder = Comparer<Color>.Create((a, b) => (a.R, a.G, a.B).CompareTo((b.R, b.G, b.B)));

    [Fact]
    public void Debris_cubes_pieces_fragments_and_particles_stay_capped_through_a_burst_of_200_hits()
    {
        var cubes = _fx.World.GetSystem<DebrisCubes>();
        var pieces = _fx.World.GetSystem<DetachedPieces>();
        cubes.MaxAlive = 60;
        pieces.MaxAlive = 20;
        // One model for each way of breaking, so that cubes, pieces and released fragments all
        // pile up in the same burst. The other two are moved 20 units to either side to keep them
        // apart.
        var active = _fx.Model(Solid(16), v => v.destructionType = DestructionType.ActiveVoxelRemoval);
        var broken = _fx.Model(Solid(16), v =>
        {
            v.destructionType = DestructionType.FragmentationRemoval;
            v.destructionFNRS.minFragmentSize = 3;
            v.destructionFNRS.maxFragmentSize = 6;
        });
        broken.Transform.Position += new Vector3(20f, 0f, 0f);
        var released = _fx.World.GetSystem<ReleasedFragments>();
        released.MaxAlive = 40;
        // The string names 512 entries, 0 to 511, one for each voxel of the 8 × 8 × 8 model.
        var fragmented = _fx.Model(Solid(8), v => v.destructionType = DestructionType.PreCalculatedFragments,
            string.Join(";", Enumerable.Range(0, 8 * 8 * 8)));
        fragmented.Transform.Position += new Vector3(-20f, 0f, 0f);
        var dust = _feel.GetComponent<DestructionDust>()!;
        // The highest numbers seen after any frame are kept, since a peak in the middle of the
        // burst would not show at its end.
        int worstCubes = 0, worstPieces = 0, worstFragments = 0, worstDust = 0, worstChips = 0;
        for (int hit = 0; hit < 200; hit++)
        {
            var model = (hit % 3) switch { 0 => active, 1 => broken, _ => fragmented };
            int side = model == fragmented ? 8 : 16;
            // Every fifth hit is heavy, and the struck cell wanders over the model within its top
            // seven layers. Hit 37, for example, goes to the second model with strength 2 at cell
            // (5, 2, 13). On the small model z runs from 7 down to 1, so it stays inside.
            model.AddDestruction(hit % 5 == 0 ? 6f : 2f, CellPoint(model, hit % side, (hit / side) % side, side - 1 - hit % 7), Vector3.UnitY, 2f);
            _fx.World.Frame(Dt);
            worstCubes = Math.Max(worstCubes, cubes.AliveCount);
            // Sinking pieces are taken off because the cap holds for those still lying or flying;
            // the others stay in Count until their slide ends.
            worstPieces = Math.Max(worstPieces, pieces.Count - pieces.SinkingCount);
            worstFragments = Math.Max(worstFragments, released.Count);
            worstDust = Math.Max(worstDust, dust.Dust!.ParticleCount);
            worstChips = Math.Max(worstChips, dust.Chips!.ParticleCount);
        }
        // The lower bound of 1 makes sure that each kind of debris appeared at all, without which
        // the caps would hold trivially.
        Assert.InRange(worstCubes, 1, 60);
        Assert.InRange(worstPieces, 1, 20);
        Assert.InRange(worstFragments, 1, 40);
        Assert.InRange(worstDust, 1, DestructionDust.MaxDust);
        Assert.InRange(worstChips, 1, DestructionDust.MaxChips);
        // Counts inactive cubes as well, so the pool itself may not grow beyond the cap.
        Assert.True(_fx.World.AllObjects().Count(o => o.Name == DebrisCubes.CubeName) <= 60, "cubes beyond the cap went back to the pool");
    }
}
