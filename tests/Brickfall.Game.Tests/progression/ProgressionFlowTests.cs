/*
 * Plays the progression parts through a ProgressionWorld, once from the first hits to a reload and
 * once under changed window shapes. The first test keeps one in-memory store across two worlds:
 * rewards raise blocks and experience, the full bar opens the popup, a tap picks an upgrade, money
 * is spent, and the second world must show what the store kept. The counters are reached through
 * static instances, so the first world is disposed before the second is made. Counts catch up over
 * stepped frames, so the waits before the checks matter.
 */
using System.Numerics;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.Progression;

/// <summary>The counters, the experience bar, the popup and the rewards working together, as the city drives them.</summary>
[Collection(SingleInstancesCollection.Name)]
public sealed class ProgressionFlowTests
{
    private static readonly Vector3 Building = new(-2f, 3f, 4f);
    private static readonly Vector3 Exchanger = new(3f, 0.5f, 1f);

    [Fact]
    public void Destruction_levels_the_player_up_a_chosen_upgrade_sticks_and_everything_survives_a_reload()
    {
        // The test owns this store: a ProgressionWorld disposes a store only when it made it
        // itself, so this one outlives the first world.
        using var store = PreferenceStore.InMemory();
        using (var w = new ProgressionWorld(store).WithParts())
        {
            // Twelve hits of 10 a tenth of a second apart: the bar fills on the tenth.
            for (int hit = 0; hit < 12; hit++)
            {
                w.Rewards.ShowDestroyUI(10, Building + new Vector3(hit * 0.1f, 0f, 0f), Vector3.One, false);
                w.Frames(6);
            }
            w.Run(0.7f); // the level-up 0.3 s after the full bar, then the popup's 0.4 s

            Assert.Equal(2, w.Experience.CurrentLevel);
            Assert.True(w.Popup.IsOpen);
            Assert.Equal(0f, w.World.Time.TimeScale);
            // The count on show may still lag here, while the store must already hold all 60
            // blocks, 5 for each of the 12 hits.
            int blocksWhileStopped = w.Blocks.CurrentCount;
            w.Run(1f);
            Assert.Equal(blocksWhileStopped, w.Blocks.CurrentCount); // the game stands still behind the popup
            Assert.Equal(60, store.GetInt(Keys.TotalBlocks));
            Assert.Equal(2, store.GetInt(Keys.PlayerLevel));

            w.Tap(w.Find("Speed"));
            Assert.Equal(1f, w.World.Time.TimeScale);
            w.Run(5f);

            Assert.Equal((60, "60"), (w.Blocks.CurrentCount, w.Blocks.CountText!.Text));
            // Twelve hits give 120 experience; the first level used up 100, which leaves 20
            // towards the 200 of the next.
            Assert.Equal("20/200", w.Experience.CountText!.Text);
            Assert.Equal("2", w.Experience.LevelText!.Text);
            Assert.Equal(1.1f, w.Popup.SpeedCoeff, 5);
            Assert.Equal(20f, store.GetFloat(Keys.PlayerLevelExp));

            // The squad unloads at an exchanger, then tries a car it cannot afford and a cheaper one.
            w.Blocks.GetBlocks(60);
            w.Money.AddMoney(120, Exchanger, showCoins: true);
            w.Run(5f);
            // The refused 500 must leave the 120 untouched, so that paying 100 ends at 20.
            Assert.False(w.Money.TryGetMoney(500));
            Assert.True(w.Money.TryGetMoney(100));
            w.Frames(1);

            Assert.Equal(20, store.GetInt(Keys.TotalMoney));
            Assert.Equal(0, store.GetInt(Keys.TotalBlocks));
            // The whole sequence is compared, so an extra or repeated effect fails as well as a
            // missing one.
            Assert.Equal(new[] { "OpenPopup", "LevelUp", "NoMoney", "Buy" }, w.Played);
            Assert.Empty(w.Problems);
            var list = new UiDrawList();
            w.World.GetSystem<UiSystem>().Paint(list);
            Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Text && c.Text == "20/200");
            Assert.Empty(w.Log.Messages(LogLevel.Error));
        }

        using var reloaded = new ProgressionWorld(store).WithParts();

        Assert.Equal("0", reloaded.Blocks.CountText!.Text);
        Assert.Equal("20", reloaded.Money.CountText!.Text);
        Assert.Equal(("2", "20/200"), (reloaded.Experience.LevelText!.Text, reloaded.Experience.CountText!.Text));
        Assert.Equal(0.1f, reloaded.Experience.ProgressBar!.Value, 5);
        Assert.Equal(("1", "1", "2"),
            (reloaded.Popup.HealthLevelText!.Text, reloaded.Popup.DamageLevelText!.Text, reloaded.Popup.SpeedLevelText!.Text));
        Assert.Empty(reloaded.Problems);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void The_HUD_keeps_its_corners_when_the_window_changes_shape(int width, int height)
    {
        using var w = new ProgressionWorld().WithParts();
        w.World.Screen.Resize(width, height);
        var canvas = w.Hud.GetComponent<Canvas>()!;
        // Sizes and rects are in canvas units, not pixels (Tap multiplies by ScaleFactor to reach
        // the pointer position), so the same offsets are expected at every window size.
        var size = canvas.Size;

        var money = w.Find("Money").GetComponent<RectTransform>()!.Rect;
        var bar = w.Find("Experience").GetComponent<RectTransform>()!.Rect;
        var popup = w.Popup.GetComponent<RectTransform>()!.Rect;

        Assert.Equal(new Vector2(36f, 36f), money.Position);
        Assert.Equal(size.X / 2f + 30f, bar.Center.X, 3);
        Assert.Equal(40f, bar.Top, 3);
        Assert.Equal(size / 2f + new Vector2(0f, 10f), popup.Center);
        Assert.True(popup.Left > 0f && popup.Right < size.X, "the popup fits the window");
    }
}
