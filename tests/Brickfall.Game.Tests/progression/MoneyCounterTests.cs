/*
 * Tests the money counter, which keeps two amounts: the total in the store, raised at once by a
 * gain, and the count on the label, which catches up coin by coin. Payments are judged on the
 * counted amount, and PendingCount tells how much is still on its way. The tests build the HUD
 * part on a world, add or take money, then run frames to follow the count, the flying coin images,
 * the gain label and the popup for a refused payment. Since the counter is found through a static
 * Instance, worlds follow one another and do not overlap.
 */
using System.Numerics;
using Brickfall.Engine.UI;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.Progression;

[Collection(SingleInstancesCollection.Name)]
public sealed class MoneyCounterTests : IDisposable
{
    private static readonly Vector3 Exchanger = new(2f, 1f, 3f);

    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A stored amount of 0 leaves the key unwritten. The image list is cut after the build, so a
    /// test can ask for fewer coins than the HUD provides.
    /// </summary>
    private MoneyCounter Counter(int stored = 0, int coinImages = 10)
    {
        if (stored != 0) _w.Store.SetInt(Keys.TotalMoney, stored);
        new CountersHudPart().Build(_w.Context);
        var counter = MoneyCounter.Instance!;
        counter.CoinsImages = counter.CoinsImages.Take(coinImages).ToList();
        return counter;
    }

    /// <summary>
    /// Idle coins are kept at scale zero, so any visible size counts as flying.
    /// </summary>
    private static bool Flying(Image coin) => coin.Transform.LocalScale.X > 0.01f;

    [Fact]
    public void A_gain_of_200_counts_70_coins_one_by_one_and_then_the_remaining_130_in_one_frame()
    {
        var counter = Counter();

        counter.AddMoney(200, Exchanger, showCoins: false);
        // The whole gain is stored before a single frame has run; quitting during the count loses
        // nothing.
        Assert.Equal(200, _w.Store.GetInt(Keys.TotalMoney));

        var changes = new List<(double Time, int From, int To)>();
        int last = counter.CurrentCount;
        double start = _w.World.Time.Time;
        // The first coin is counted inside AddMoney itself, so its change is noted by hand before
        // the loop starts.
        changes.Add((start, 0, last));
        // The time limit ends the loop if the count should stall, so the test fails instead of
        // hanging.
        while (counter.CurrentCount < 200 && _w.World.Time.Time < 10)
        {
            _w.World.Frame(ProgressionWorld.Dt);
            if (counter.CurrentCount != last) changes.Add((_w.World.Time.Time, last, counter.CurrentCount));
            last = counter.CurrentCount;
        }

        // 70 single coins and one last jump from 70 to 200.
        Assert.Equal(71, changes.Count);
        Assert.All(changes.Take(70), c => Assert.Equal(1, c.To - c.From));
        Assert.Equal((70, 200), (changes[70].From, changes[70].To));
        for (int coin = 2; coin <= 70; coin++)
        {
            // Waits shrink by a millisecond a coin: 69 ms before coin 2, down to 1 ms before coin
            // 70. A wait can end only on a frame, so up to one frame more is allowed.
            double wait = (71 - coin) / 1000.0;
            Assert.InRange(changes[coin - 1].Time - changes[coin - 2].Time, wait - 1e-4, wait + ProgressionWorld.Dt + 1e-4);
        }
        // The 70th coin waits one frame; the rest follow in the next.
        Assert.Equal(ProgressionWorld.Dt, changes[70].Time - changes[69].Time, 4);
        Assert.Equal("200", counter.CountText!.Text);
    }

    /// <summary>
    /// The number of flying coins is the smaller of the gain and the images less one, and not below
    /// 0: 3 of 10 gives 3, 50 of 10 gives 9, and one image or none gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 3)]
    [InlineData(10, 10, 9)]
    [InlineData(10, 50, 9)]
    [InlineData(1, 5, 0)]
    [InlineData(0, 5, 0)]
    public void The_coin_effect_flies_at_most_one_coin_fewer_than_the_images_and_always_shows_the_gain(int images, int gain, int flying)
    {
        var counter = Counter(coinImages: images);
        var allCoins = counter.CoinsImages;

        counter.AddMoney(gain, Exchanger, showCoins: true);
        _w.Run(0.15f);
        Assert.Equal(0, counter.CurrentCount); // coins first, 0.2 s before the count starts
        Assert.Equal(0f, counter.AddedText!.Transform.LocalScale.X);
        _w.Run(0.25f);

        Assert.Equal(flying, allCoins.Count(Flying));
        Assert.True(allCoins.Take(flying).All(Flying)); // the first ones in list order
        Assert.Equal("+" + gain, counter.AddedText.Text);
        Assert.Equal(1f, counter.AddedText.Transform.LocalScale.X);
        Assert.True(counter.CurrentCount > 0);
    }

    [Fact]
    public void Coins_start_at_the_projected_point_scatter_and_end_at_the_counter_hidden()
    {
        var counter = Counter();
        var coin = counter.CoinsImages[0];
        var canvas = Canvas.RootOf(coin.SceneObject)!;
        var screen = _w.Camera.WorldToScreenPoint(Exchanger);

        counter.AddMoney(5, Exchanger, showCoins: true);
        _w.Run(0.2f);
        // Placed at the screen point: the coin's centre on screen is where the exchanger is.
        var rect = coin.GetComponent<RectTransform>()!.Rect;
        var offset = coin.Transform.LocalPosition;
        // Y is negated because the transform's Y points up while the rectangle's points down, and
        // the scale factor turns canvas units into screen pixels.
        var onScreen = (rect.Center + new Vector2(offset.X, -offset.Y)) * canvas.ScaleFactor;
        Assert.Equal(screen.X, onScreen.X, 0.5f);
        Assert.Equal(screen.Y, onScreen.Y, 0.5f);

        _w.Run(2f);

        // After the flight the coin rests at the counter at scale zero, ready for another gain.
        Assert.Equal(new Vector3(-20f, 0f, 0f), coin.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, coin.Transform.LocalScale);
        _w.Run(0.6f);
        Assert.Equal(Vector3.Zero, counter.AddedText!.Transform.LocalScale);
    }

    [Fact]
    public void The_gain_label_rises_200_units_over_two_and_a_half_seconds()
    {
        var counter = Counter();
        counter.AddMoney(5, Exchanger, showCoins: true);
        _w.Run(0.2f);
        // Read once the effect has begun, 0.2 s after the call. The tolerance of 2 units below
        // covers what the label may have risen by then.
        float startY = counter.AddedText!.Transform.LocalPosition.Y;

        _w.Run(2.6f);

        Assert.Equal(startY + 200f, counter.AddedText.Transform.LocalPosition.Y, 2f);
    }

    /// <summary>
    /// The second and third rows mark the limit: a price equal to the money is paid, one more is
    /// refused and leaves the money untouched.
    /// </summary>
    [Theory]
    [InlineData(50, 20, true, 30)]
    [InlineData(50, 50, true, 0)]
    [InlineData(50, 51, false, 50)]
    [InlineData(0, 1, false, 0)]
    public void A_payment_is_made_only_when_the_money_in_hand_covers_it(int owned, int price, bool paid, int left)
    {
        var counter = Counter(stored: owned);

        Assert.Equal(paid, counter.TryGetMoney(price));
        _w.Frames(2);

        Assert.Equal(left, counter.CurrentCount);
        Assert.Equal(left, counter.GetCount());
        Assert.Equal(left.ToString(), counter.CountText!.Text);
        Assert.Equal(left, _w.Store.GetInt(Keys.TotalMoney));
        Assert.Equal(new[] { paid ? "Buy" : "NoMoney" }, _w.Played);
        // After two frames the popup has only begun to fade in, so any alpha above 0 is counted as
        // shown.
        Assert.Equal(paid ? 0f : 1f, counter.NoMoneyPopup!.Alpha > 0f ? 1f : 0f);
    }

    [Fact]
    public void A_negative_price_is_refused_without_paying_anything_out()
    {
        var counter = Counter(stored: 50);

        Assert.False(counter.TryGetMoney(-10));

        // Simply subtracting the price would have turned 50 into 60.
        Assert.Equal(50, counter.CurrentCount);
        Assert.Equal(50, _w.Store.GetInt(Keys.TotalMoney));
        Assert.Equal("A payment of -10 was refused: a price cannot be negative.", Assert.Single(_w.Log.Warnings));
    }

    [Theory]
    [InlineData(30, 100, 20, true, 110)]   // covered by what the label has counted: the gain goes on counting up
    [InlineData(30, 100, 120, false, 130)] // the whole balance would cover it, but the coins still landing cannot pay
    public void A_payment_during_a_count_up_is_judged_on_the_money_already_counted_and_the_store_loses_nothing(
        int owned, int gained, int price, bool paid, int left)
    {
        var counter = Counter(stored: owned);
        counter.AddMoney(gained, Exchanger, showCoins: false);
        // One frame in, the label stands only a little above 30 while the store already holds 130.
        // That covers a price of 20, leaving 110, but not one of 120.
        _w.Frames(1);
        Assert.True(counter.PendingCount > 0, "the gain is still counting up");

        Assert.Equal(paid, counter.TryGetMoney(price));
        Assert.Equal(left, _w.Store.GetInt(Keys.TotalMoney));
        // Runs until the count has caught up, with a cap on the frames so that a stuck count
        // cannot loop for ever.
        for (int i = 0; i < 600 && counter.PendingCount > 0; i++) _w.Frames(1);
        Assert.Equal(0, counter.PendingCount);
        Assert.Equal(left, counter.CurrentCount);
        Assert.Equal(left.ToString(), counter.CountText!.Text);
        Assert.Equal(left, _w.Store.GetInt(Keys.TotalMoney));
        // Paying out the entire balance succeeds only if the label and the store agree on it.
        Assert.True(counter.TryGetMoney(left));
        Assert.Equal(0, _w.Store.GetInt(Keys.TotalMoney));
    }

    [Fact]
    public void The_no_money_popup_draws_over_boxes_that_later_parts_add_to_the_hud()
    {
        var counter = Counter();
        // As the tutorial's introduction does, a box added to the HUD after the counters, where the popup shows.
        var box = HudWidgets.Widget(_w.Hud, "Intro", UiAnchor.Top, new Vector2(0f, 190f), new Vector2(900f, 140f));
        HudWidgets.Text(box, "Break buildings to collect blocks", 40f, Engine.Mathematics.Color.White);
        counter.TryGetMoney(10);
        _w.Run(0.5f);

        var list = new UiDrawList();
        _w.World.GetSystem<UiSystem>().Paint(list);
        var texts = list.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
        // Commands are painted in list order, so the text found later lies on top. A popup that
        // was not painted gives -1 and fails too.
        Assert.True(texts.LastIndexOf(CountersHudPart.NoMoneyText) > texts.LastIndexOf("Break buildings to collect blocks"),
            string.Join(" | ", texts));
    }

    [Fact]
    public void The_no_money_popup_fades_in_in_a_third_of_a_second_holds_and_fades_out_in_about_a_second()
    {
        var counter = Counter();
        var popup = counter.NoMoneyPopup!;

        // The store is empty, so any price above 0 is refused and brings up the popup.
        counter.TryGetMoney(10);
        _w.Run(0.2f);
        Assert.InRange(popup.Alpha, 0.6f, 0.7f); // 0.06 a physics step
        _w.Run(0.2f);
        // At 0.06 a step the alpha reaches 1 on the 17th step, which is past by 0.4 s.
        Assert.Equal(1f, popup.Alpha);
        _w.Run(1.3f); // 1.7 s in: still held
        Assert.Equal(1f, popup.Alpha);
        _w.Run(0.65f);
        // 2.35 s in, the popup is about half faded; by 2.95 s it has gone.
        Assert.InRange(popup.Alpha, 0.35f, 0.65f);
        _w.Run(0.6f);
        Assert.Equal(0f, popup.Alpha);
    }

    [Fact]
    public void Totals_are_read_back_by_the_counter_of_a_new_world_on_the_same_store()
    {
        // The test owns this store and passes it to both worlds, so it outlives the first.
        // Declared before the second world, it is also disposed after it.
        using var store = Brickfall.Engine.Storage.PreferenceStore.InMemory();
        store.SetInt(Keys.TotalMoney, 30);
        // The fixture's own world has to go before another is built, as they would share the
        // static Instance. The class disposes it again at the end, so ProgressionWorld must put up
        // with a second Dispose.
        _w.Dispose();
        using (var first = new ProgressionWorld(store))
        {
            new CountersHudPart().Build(first.Context);
            // No frame runs before this world is disposed, so 30 + 12 = 42 can reach the next one
            // only through the write made inside AddMoney.
            MoneyCounter.Instance!.AddMoney(12, Exchanger, showCoins: false);
        }

        using var next = new ProgressionWorld(store);
        new CountersHudPart().Build(next.Context);

        Assert.Equal(42, MoneyCounter.Instance!.CurrentCount);
        Assert.Equal("42", MoneyCounter.Instance.CountText!.Text);
    }
}
