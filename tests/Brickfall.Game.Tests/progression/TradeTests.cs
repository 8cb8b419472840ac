/*
 * Checks the bridge, the exchanger and the car zone alone, with a bare trigger volume carrying a
 * ResourceUnloader in place of a squad. A test builds a place through TradePart, fills the
 * counters, moves the volume onto the place with Go and lets time pass with Seconds. The unloader
 * waits for an arrival delay before it trades, so many checks come in pairs, one just before
 * something is due and one after. The reload test makes a second TradeTests on the first one's
 * store.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Storage;
using Brickfall.Game.App.Layout;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.Progression;

[Collection(SingleInstancesCollection.Name)]
public sealed class TradeTests : IDisposable
{
    /// <summary>
    /// Far from the three places, so the volume touches none of them until a test calls Go.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -40f);
    private static readonly Vector3 BridgeAt = new(20f, 0f, 0f);
    private static readonly Vector3 ShopAt = new(-20f, 0f, 0f);
    private static readonly Vector3 CarAt = new(0f, 0f, 20f);

    private readonly ProgressionWorld _w;
    private readonly ResourceUnloader _unloader;

    /// <summary>
    /// xUnit makes a new instance through this constructor for each test case, so each starts with
    /// a fresh store of its own.
    /// </summary>
    public TradeTests() : this(null) { }

    private TradeTests(PreferenceStore? store)
    {
        // The exchange effect is not among the world's standard effects and has to be added for
        // Played to record it.
        _w = new ProgressionWorld(store, effects: [ExchangerShop.ExchangeEffect]).WithParts();
        var volume = _w.World.CreateObject("Squad Volume", _w.WorldRoot);
        volume.Transform.Position = Away;
        volume.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.Center = new Vector3(0f, 1f, 0f); c.IsTrigger = true; });
        _unloader = volume.AddComponent<ResourceUnloader>(u => u.BlockTemplate = TradePart.BlockTemplate());
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Zones lie 30 units apart along Z, so bridges built in one test do not overlap: zone 1 stands
    /// at (20, 0, 30) and zone 2 at (20, 0, 60).
    /// </summary>
    private ZoneBridge Bridge(int zone, int cost) =>
        TradePart.BuildBridge(_w.World, _w.WorldRoot, new BridgePlace
        {
            Zone = zone,
            Cost = cost,
            Wall = new BoxArea { Center = BridgeAt + new Vector3(10f, 2f, zone * 30f), Size = new Vector3(1f, 4f, 6f) },
        }, BridgeAt + new Vector3(0f, 0f, zone * 30f), null, null);

    /// <summary>
    /// Only sets the position; entering or leaving a place is noticed in the frames stepped
    /// afterwards.
    /// </summary>
    private void Go(Vector3 at) => _unloader.Transform.Position = at;

    /// <summary>
    /// Rounds up to whole frames, so at least the given time passes: 0.5 s is 30 frames.
    /// </summary>
    private void Seconds(float s) => _w.Frames((int)MathF.Ceiling(s / ProgressionWorld.Dt));

    /// <summary>
    /// The counter takes blocks in over time; the three seconds let them all arrive before the
    /// volume goes anywhere.
    /// </summary>
    private void Carry(int blocks)
    {
        _w.Blocks.AddBlocks(blocks);
        Seconds(3f);
    }

    [Fact]
    public void Fresh_store_shows_zone_0_built_and_the_others_open_at_nothing_paid()
    {
        var zero = Bridge(0, 50);
        var one = Bridge(1, 100);
        Seconds(1.2f);
        Assert.True(zero.IsBuilded);
        // A bridge without a wall passes as well as one whose wall is switched off.
        Assert.False(zero.WallCollider?.ActiveSelf ?? false);
        Assert.False(one.IsBuilded);
        Assert.False(one.IsLocked);
        Assert.Equal("0/100", one.CostText!.Text);
        Assert.True(one.WallCollider!.ActiveSelf);
    }

    [Theory]
    [InlineData(100, 25, 10, 30)]
    [InlineData(95, 100, 9, 99)]
    [InlineData(7, 100, 1, 7)]
    public void Portions_are_a_tenth_of_the_remaining_cost_and_never_nothing(int cost, int carried, int step, int paidAfterWhile)
    {
        var bridge = Bridge(1, cost);
        Carry(carried);
        Go(bridge.Transform.Position);
        Seconds(1.2f);
        Assert.Equal(0, bridge.CurrentCost);
        Seconds(4f);
        // The portion is fixed for the visit, a tenth of the cost cut to a whole number but at
        // least 1. 95 gives 9, and eleven portions make 99; 7 gives 1. With 25 blocks against
        // portions of 10 the third still counts in full, so 30 is paid and the blocks stop at 0.
        Assert.Equal(step, _unloader.CostStep);
        Assert.Equal(paidAfterWhile, bridge.CurrentCost);
        Assert.Equal(Math.Max(0, carried - paidAfterWhile), _w.Blocks.CurrentCount);
    }

    [Fact]
    public void The_tenth_portion_finishes_the_bridge_and_stores_the_zone_while_a_half_paid_one_is_lost_on_reload()
    {
        var bridge = Bridge(1, 100);
        var labels = new List<string>();
        Carry(150);
        Go(bridge.Transform.Position);
        for (int i = 0; i < 400 && !bridge.IsBuilded; i++)
        {
            _w.Frames(1);
            // Looks at the label each frame but keeps only changes, so a skipped or doubled
            // portion would show in the list.
            if (labels.LastOrDefault() != bridge.CostText!.Text) labels.Add(bridge.CostText.Text);
        }
        Assert.Equal(Enumerable.Range(0, 11).Select(i => $"{i * 10}/100"), labels);
        Assert.True(bridge.IsBuilded);
        Assert.Equal(1, _w.Store.GetInt(Keys.ZoneOpenKey(1)));
        Assert.False(bridge.WallCollider!.ActiveSelf);
        Assert.Equal(50, _w.Blocks.CurrentCount);

        var half = Bridge(2, 100);
        Go(half.Transform.Position);
        Seconds(3f);
        // The 50 blocks left can pay at most half of this bridge.
        Assert.InRange(half.CurrentCost, 10, 90);

        // The new world shares the store: the finished zone is read back as built, while the part
        // payment was never stored.
        using var reload = new TradeTests(_w.Store);
        var again = reload.Bridge(1, 100);
        var halfAgain = reload.Bridge(2, 100);
        reload.Seconds(1.2f);
        Assert.True(again.IsBuilded);
        Assert.Equal("0/100", halfAgain.CostText!.Text);
    }

    [Fact]
    public void An_exchange_waits_for_blocks_restarts_the_wait_on_leaving_and_pays_the_amount_a_second_later()
    {
        var shop = TradePart.BuildExchanger(_w.World, _w.WorldRoot, new ExchangerPlace { MoneyPerBlock = 3 }, ShopAt, null);
        Go(ShopAt);
        Seconds(2f);
        // With nothing to sell the wait does not even start, so the delay stays at its full value.
        Assert.Equal(ResourceUnloader.ArrivalDelay, _unloader.StartDelay);

        _w.Blocks.AddBlocks(40);
        Seconds(0.5f);
        Assert.True(_unloader.StartDelay < ResourceUnloader.ArrivalDelay);
        Go(Away);
        Seconds(3f);
        Assert.Equal(ResourceUnloader.ArrivalDelay, _unloader.StartDelay);
        Assert.Equal(40, _w.Blocks.CurrentCount);

        Go(ShopAt);
        Seconds(1.6f);
        Assert.True(_unloader.InShop);
        // The volume counts as in the shop before any block is taken; the whole amount goes in the
        // next 1.2 s, and 40 blocks at 3 pay 120.
        Assert.Equal(40, _w.Blocks.CurrentCount);
        Seconds(1.2f);
        Assert.Equal(0, _w.Blocks.CurrentCount);
        Seconds(3f);
        Assert.Equal(120, _w.Money.CurrentCount);
        Assert.Contains(ExchangerShop.ExchangeEffect, _w.Played);
        Assert.Equal(1f, shop.Model!.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_failed_car_purchase_is_not_retried_until_the_squad_comes_back()
    {
        var zone = TradePart.BuildCarZone(_w.World, _w.WorldRoot, new CarZonePlace { Price = 100 }, CarAt);
        Seconds(0.1f);
        Assert.Equal("100", zone.CostText!.Text);
        Go(CarAt);
        Seconds(2f);
        Assert.True(_unloader.InShop);
        // The money comes while the volume is still inside, after the first attempt has failed for
        // lack of it; staying on must not buy the car.
        _w.Money.AddMoney(150, CarAt, false);
        Seconds(4f);
        Assert.False(zone.Car!.ActiveSelf);
        Assert.Equal(150, _w.Money.CurrentCount);

        Go(Away);
        // Long enough for the exit to be noticed, which is what allows a new attempt on return.
        Seconds(0.2f);
        Go(CarAt);
        Seconds(3f);
        Assert.True(zone.Car.ActiveSelf);
        Assert.Equal(BuyCarZone.CarScale, zone.Car.Transform.LocalScale.X, 2);
        Assert.Equal(50, _w.Money.CurrentCount);
        Assert.Equal(1, _w.Store.GetInt(Keys.HaveCar));
        Assert.False(zone.SceneObject.ActiveSelf);
    }
}
