/*
 * Covers the popup that offers a choice of health, damage or speed upgrade after a level-up. Show
 * starts the opening, and once the panel is fully open the game clock stops; choosing a card
 * restarts the clock, raises and stores one multiplier, and begins a close that ends with a sound
 * and particles. The tests step through this sequence with timed runs, then break into it with a
 * second tap, a new level-up or an unload. Multipliers start at 1 and grow by 0.1 an upgrade, and
 * the card's label counts from 1.
 */
using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.Progression;

[Collection(SingleInstancesCollection.Name)]
public sealed class LevelUpPopupTests : IDisposable
{
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private LevelUpPopup Popup()
    {
        new LevelUpPart().Build(_w.Context);
        return _w.Popup;
    }

    /// <summary>Opens the popup as a level-up does and waits, on real time, until it stands open.</summary>
    private void Open(LevelUpPopup popup)
    {
        popup.Show();
        _w.Run(LevelUpPopup.OpenSeconds + 0.05f);
    }

    /// <summary>
    /// Returns the emitter and at the same time fails the test if the popup has none or more than
    /// one.
    /// </summary>
    private ParticleEmitter Fx(LevelUpPopup popup) => Assert.Single(popup.LevelUpFx);

    [Fact]
    public void The_popup_grows_open_then_stops_the_game_and_a_tapped_card_closes_it_with_the_effects()
    {
        var popup = Popup();
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);

        popup.Show();
        _w.Run(0.2f);
        // Half-way through the opening the game still runs; the clock stops when the panel has
        // reached full size. The range below goes above 1, which leaves room for the growth to
        // overshoot.
        Assert.Equal(1f, _w.World.Time.TimeScale);
        Assert.InRange(popup.Transform.LocalScale.X, 0.3f, 1.2f);
        _w.Run(0.25f);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(0f, _w.World.Time.TimeScale);
        Assert.Equal(new[] { "OpenPopup" }, _w.Played);

        _w.Tap(_w.Find("Damage"));

        // The clock runs again as soon as the card is tapped, before the panel has closed, while
        // the effects are still to come.
        Assert.Equal(1f, _w.World.Time.TimeScale);
        Assert.Equal(1.1f, popup.DamageCoeff, 5);
        Assert.Equal(1.1f, _w.Store.GetFloat(Keys.DamageCoeff), 5);
        Assert.Equal("2", popup.DamageLevelText!.Text);
        Assert.False(Fx(popup).IsPlaying);
        _w.Run(0.8f);
        Assert.Equal(0f, popup.Transform.LocalScale.X, 4);
        Assert.Equal(new[] { "OpenPopup", "LevelUp" }, _w.Played);
        Assert.True(Fx(popup).IsPlaying);
        Assert.Empty(_w.Problems);
    }

    [Theory]
    [InlineData("Health", Keys.HealthCoeff)]
    [InlineData("Damage", Keys.DamageCoeff)]
    [InlineData("Speed", Keys.SpeedCoeff)]
    public void Each_card_raises_its_own_multiplier_alone(string card, string key)
    {
        var popup = Popup();
        Open(popup);

        _w.Tap(_w.Find(card));

        var coeffs = new Dictionary<string, float>
        {
            [Keys.HealthCoeff] = popup.HealthCoeff,
            [Keys.DamageCoeff] = popup.DamageCoeff,
            [Keys.SpeedCoeff] = popup.SpeedCoeff,
        };
        foreach (var (k, value) in coeffs)
        {
            Assert.Equal(k == key ? 1.1f : 1f, value, 5);
            // The fallback of 1 is for the two cards that were not tapped, whose keys may never
            // have been written.
            Assert.Equal(k == key ? 1.1f : 1f, _w.Store.GetFloat(k, 1f), 5);
        }
    }

    [Fact]
    public void After_14_health_upgrades_the_multiplier_is_2_4_and_its_label_reads_15_also_after_a_reload()
    {
        var popup = Popup();
        for (int i = 0; i < 14; i++)
        {
            // Show is called again for each upgrade because a popup that is already closing
            // accepts no further one.
            popup.Show();
            popup.UpgradeHealth();
        }

        // 1 + 14 * 0.1 = 2.4, and the label reads one more than the number of upgrades. The
        // comparison is rounded because repeated float steps of 0.1 are not exact.
        Assert.Equal(2.4f, popup.HealthCoeff, 5);
        Assert.Equal("15", popup.HealthLevelText!.Text);
        _w.World.DestroyImmediate(popup.SceneObject);

        // This popup is added bare, without the part that builds its labels, so the level is
        // worked out from the multiplier that came back from the store.
        var reloaded = _w.World.CreateObject("Popup").AddComponent<LevelUpPopup>();
        Assert.Equal(2.4f, reloaded.HealthCoeff, 5);
        Assert.Equal(15, LevelUpPopup.UpgradeLevel(reloaded.HealthCoeff));
    }

    [Fact]
    public void A_level_up_while_the_popup_is_closing_cancels_the_close_with_its_sound_and_effects()
    {
        var popup = Popup();
        Open(popup);
        popup.UpgradeSpeed();
        // Stops inside the close, before its sound and effects are due.
        _w.Run(0.2f);

        Open(popup);
        // Waits longer than a close lasts, so a step left over from the cancelled one would have
        // shown itself by now.
        _w.Run(1f);

        Assert.DoesNotContain("LevelUp", _w.Played);
        Assert.False(Fx(popup).IsPlaying);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(0f, _w.World.Time.TimeScale);
    }

    [Fact]
    public void A_second_tap_while_the_popup_closes_does_not_upgrade_twice()
    {
        var popup = Popup();
        Open(popup);

        _w.Tap(_w.Find("Health"));
        _w.Tap(_w.Find("Health")); // the panel is still full size during the close's delay
        _w.Run(1f);

        Assert.Equal(1.1f, popup.HealthCoeff, 5);
        Assert.Equal(1.1f, _w.Store.GetFloat(Keys.HealthCoeff), 5);
    }

    [Fact]
    public void A_popup_unloaded_while_the_game_stands_still_lets_the_clock_run_again()
    {
        var popup = Popup();
        Open(popup);
        Assert.Equal(0f, _w.World.Time.TimeScale);

        // With the popup gone nobody could answer it, so a clock left at 0 would keep the game
        // frozen.
        _w.World.DestroyImmediate(popup.SceneObject);

        Assert.Equal(1f, _w.World.Time.TimeScale);
    }

    [Fact]
    public void The_shade_behind_the_panel_follows_it_and_takes_the_pointer_only_while_seen()
    {
        var popup = Popup();
        // The shade takes its state from the panel as frames run, so one frame is needed before it
        // is read.
        _w.Frames(1);
        Assert.Equal((0f, false), (popup.Dimmer!.Alpha, popup.Dimmer.BlocksRaycasts));

        Open(popup);

        Assert.Equal((1f, true), (popup.Dimmer.Alpha, popup.Dimmer.BlocksRaycasts));
    }

    /// <summary>
    /// 0.5 lies below the unupgraded 1 and NaN compares with nothing, so neither can be the result
    /// of upgrades.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(float.NaN)]
    public void A_damaged_multiplier_is_reported_and_counts_as_unupgraded(float stored)
    {
        _w.Store.SetFloat(Keys.SpeedCoeff, stored);

        var popup = Popup();

        Assert.Equal(1f, popup.SpeedCoeff);
        Assert.Equal("1", popup.SpeedLevelText!.Text);
        Assert.Contains("The stored multiplier SpeedCoeff_", Assert.Single(_w.Log.Warnings));
    }
}
