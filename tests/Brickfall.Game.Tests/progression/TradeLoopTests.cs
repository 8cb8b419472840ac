/*
 * Drives a whole loaded game with keys and pointer through the first trade cycle: blocks, bridge,
 * exchanger, car. Shoot gathers the blocks, Stage puts the squad a short walk from the next goal,
 * and a held key covers the rest, so that the zones are entered by walking. The steps depend on
 * each other: the blocks left after the bridge become the money that buys the car. Waits are loops
 * with a frame limit, and amounts are checked only once the counters have nothing pending.
 * Teleports and one direct top-up of blocks shorten the run.
 */
using System.Numerics;
using Brickfall.Engine.Analytics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Storage;
using Brickfall.Game.App;
using Brickfall.Game.Enemies;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Voxel;
using Xunit.Abstractions;

namespace Brickfall.Game.Tests.Progression;

/// <summary>
/// The first minutes of a new player in world 1, by input alone: shoot for blocks, pay the first bridge (a member
/// joins), sell blocks at an exchanger and buy the car across the bridge.
/// </summary>
[Collection(AudioManagerCollection.Name)]
public sealed class TradeLoopTests(ITestOutputHelper output)
{
    [Fact]
    public void Shoot_pay_the_first_bridge_exchange_and_buy_the_car()
    {
        using var game = new GameWorld().LoadGame();
        var world = game.World;
        // Takes the enemies out of the scene, so that only the trade decides how the run goes.
        world.DestroyImmediate(game.Object(EnemiesPart.EnemiesName));
        game.UntilPanelFinished();
        var store = world.GetSystem<Preferences>();
        var roster = world.FindFirst<PlayerCharacters>()!;
        var shootButton = game.Object(HudNames.AimButton);
        game.FramesUntil(() => shootButton.ActiveInHierarchy, 1200);
        // The count is 0 with one member in play and 1 once Characters[1] has joined, so it must
        // not be read as the squad's size.
        Assert.Equal(0, roster.CurrentCharactersCount);
        var bridge = world.FindAll<ZoneBridge>().Single(b => b.ZoneId == 1);
        var carZone = world.FindFirst<BuyCarZone>()!;
        var exchanger = world.FindAll<ExchangerShop>().OrderBy(e => Vector3.Distance(e.Transform.Position, Vector3.Zero)).First();
        Assert.Equal("0/" + bridge.TotalCost, bridge.CostText!.Text);
        // The 20 blocks on top of the price make sure something is left to sell after the bridge.
        int needed = bridge.TotalCost + 20;
        // Division rounded up, so the sale never falls short of the price: a car at 100 with 3
        // money a block needs (100 + 2) / 3 = 34 blocks, which bring 102.
        int forCar = (carZone.CarCost + exchanger.MoneyCoeff - 1) / exchanger.MoneyCoeff;

        int frames = Shoot(game, roster, needed);
        // A minute is 3600 frames: 120 blocks in 1800 frames would be reported as 240 a minute.
        output.WriteLine($"{needed} blocks in {frames / 60f:0} s of fire with one member: {needed * 3600f / frames:0} a minute");

        // To the first bridge: the wall stops the squad at its deck, where it pays.
        Stage(roster, new Vector3(13f, 0f, 0f), 0f);
        world.Input.SetKey(Key.D, true);
        game.FramesUntil(() => bridge.IsBuilded, 1200);
        world.Input.SetKey(Key.D, false);
        Assert.Equal(1, roster.CurrentCharactersCount);
        Assert.True(roster.Characters[1].HaveSlot);
        Assert.Equal(1, store.GetInt(Keys.ZoneOpenKey(1)));
        Assert.Contains(world.GetSystem<AnalyticsClient>().SessionEvents, e => e is { Name: AnalyticsEvents.LevelComplete, Value: "1" });
        Assert.False(bridge.WallCollider!.ActiveSelf);

        // Sell the rest, topped up to the car's price: the minutes of fire that earn it prove nothing more.
        game.FramesUntil(() => BlocksCounter.Instance!.PendingCount == 0, 600);
        // At least, not exactly, because the last shots may bring in more than was asked for.
        Assert.True(BlocksCounter.Instance!.CurrentCount >= needed - bridge.TotalCost, $"{BlocksCounter.Instance.CurrentCount} left after the bridge");
        BlocksCounter.Instance.AddBlocks(Math.Max(0, forCar - BlocksCounter.Instance.CurrentCount));
        game.FramesUntil(() => BlocksCounter.Instance.PendingCount == 0, 3000);
        // Taken before the sale empties the counter; the expected money is worked out from it
        // below.
        int carried = BlocksCounter.Instance.CurrentCount;
        // Seven units short of the exchanger on the -Z side, from where W walks the squad into it.
        Stage(roster, exchanger.Transform.Position + new Vector3(0f, 0f, -7f), 0f);
        world.Input.SetKey(Key.W, true);
        game.FramesUntil(() => BlocksCounter.Instance.CurrentCount == 0, 600);
        world.Input.SetKey(Key.W, false);
        // Nothing pending is not enough on its own, as it also holds before the payment has begun;
        // the amount must have arrived too.
        game.FramesUntil(() => MoneyCounter.Instance!.PendingCount == 0 && MoneyCounter.Instance.CurrentCount >= carried * exchanger.MoneyCoeff, 3000);

        // Across the bridge to the car zone.
        Stage(roster, carZone.Transform.Position + new Vector3(0f, 0f, 7f), 0f);
        world.Input.SetKey(Key.S, true);
        game.FramesUntil(() => store.GetInt(Keys.HaveCar) == 1, 600);
        world.Input.SetKey(Key.S, false);
        // Gives the car a second to reach its full scale before it is measured.
        game.Frames(60);
        Assert.True(carZone.Car!.ActiveInHierarchy);
        Assert.Equal(BuyCarZone.CarScale, carZone.Car.Transform.LocalScale.X, 2);
        Assert.False(carZone.SceneObject.ActiveSelf);
        // Any surplus over the price stays with the player: 34 blocks at 3 less a car at 100 leave
        // 2.
        Assert.Equal(carried * exchanger.MoneyCoeff - carZone.CarCost, MoneyCounter.Instance!.CurrentCount);

        // The car appears beside the squad that bought it, which can board it there on E.
        var car = carZone.Car.GetComponent<Brickfall.Game.Vehicles.Car>()!;
        world.Input.SetKey(Key.E, true);
        // E is down for a single frame, so this is one press and not a held key.
        game.Frames(1);
        world.Input.SetKey(Key.E, false);
        game.Frames(60);
        Assert.True(car.PlayerInside);
        Assert.Same(car.SceneObject, roster.SceneObject.Parent);
    }

    private static void Stage(PlayerCharacters roster, Vector3 at, float yaw)
    {
        // The root is moved first, so LoadCharacters runs with the roster already at its new place
        // and heading.
        roster.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, yaw, 0f));
        roster.LoadCharacters();
    }

    /// <summary>Fires at the nearest buildings until the squad carries <paramref name="blocks"/>; the frames it took.</summary>
    private static int Shoot(GameWorld game, PlayerCharacters roster, int blocks)
    {
        var world = game.World;
        var popup = ExperienceCounter.Instance!.LevelUpPopup!;
        int frames = 0;
        VoxelBuilding? target = null;
        world.Input.SetPointer(new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f));
        // Blocks still on their way to the counter count as earned, otherwise the squad would fire
        // longer than needed. The limit is 43,200 frames, 12 minutes at 60 a second, after which
        // the assertion below reports the shortfall.
        while (BlocksCounter.Instance!.CurrentCount + BlocksCounter.Instance.PendingCount < blocks && frames < 60 * 60 * 12)
        {
            // Picks a target on the first pass and again every 600 frames, so the squad moves on
            // from a building that is used up or out of its line of fire.
            if (target is null || frames % 600 == 0)
            {
                // The button is released for one frame while the squad is moved, then pressed
                // anew; that frame is not counted in the result.
                world.Input.SetMouseButton(MouseButton.Left, false);
                target = SquadStaging.NearestBuilding(world, roster.Transform.Position)!;
                SquadStaging.FaceBuilding(roster, target, 9f);
                world.Frame(GameWorld.FrameTime);
                world.Input.SetMouseButton(MouseButton.Left, true);
            }
            // An open popup stops the game's time, so without choosing an upgrade no more blocks
            // would come and the loop would run to its limit.
            if (popup.IsOpen) popup.UpgradeDamage();
            world.Frame(GameWorld.FrameTime);
            frames++;
        }
        world.Input.SetMouseButton(MouseButton.Left, false);
        Assert.True(BlocksCounter.Instance.CurrentCount + BlocksCounter.Instance.PendingCount >= blocks, $"{BlocksCounter.Instance.CurrentCount} blocks after {frames} frames");
        return frames;
    }
}
