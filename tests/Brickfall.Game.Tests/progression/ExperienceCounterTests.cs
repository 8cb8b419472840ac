/*
 * Checks how experience turns into levels by adding gains to a counter in a simulated world,
 * running time forward, and comparing the label, the bar, the store and the level event with
 * worked numbers. The Counter helper seeds the store and then builds the level-up part, an order
 * that matters because the counter takes its starting level and experience from the store. Time
 * moves when a test runs the world, so the state before and after the 0.3 s wait can be told
 * apart. The counter is reached through a static Instance, so the class sits in a shared xUnit
 * collection, whose tests do not run in parallel.
 */
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.Progression;

[Collection(SingleInstancesCollection.Name)]
public sealed class ExperienceCounterTests : IDisposable
{
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Level 0 and a negative experience mean "leave the key unwritten", which gives a fresh store.
    /// Those damaged values therefore cannot be seeded here; the test for them writes the store
    /// itself.
    /// </summary>
    private ExperienceCounter Counter(int level = 0, float exp = -1f)
    {
        if (level != 0) _w.Store.SetInt(Keys.PlayerLevel, level);
        // NaN needs its own check because NaN >= 0 is false, and it would otherwise be taken for
        // "not given".
        if (exp >= 0f || float.IsNaN(exp)) _w.Store.SetFloat(Keys.PlayerLevelExp, exp);
        new LevelUpPart().Build(_w.Context);
        return ExperienceCounter.Instance!;
    }

    private static string Shown(ExperienceCounter c) => $"L{c.LevelText!.Text} {c.CountText!.Text}";

    [Fact]
    public void A_fresh_store_starts_at_level_1_with_an_empty_bar_and_unupgraded_multipliers()
    {
        var counter = Counter();

        Assert.Equal("L1 0/100", Shown(counter));
        Assert.Equal(0f, counter.ProgressBar!.Value);
        var popup = counter.LevelUpPopup!;
        Assert.Equal((1f, 1f, 1f), (popup.HealthCoeff, popup.DamageCoeff, popup.SpeedCoeff));
        Assert.Equal(new[] { "1", "1", "1" }, new[] { popup.HealthLevelText!.Text, popup.DamageLevelText!.Text, popup.SpeedLevelText!.Text });
        Assert.Empty(_w.Problems);
    }

    [Fact]
    public void A_stored_level_and_experience_are_shown_with_the_bar_set_at_once()
    {
        var counter = Counter(level: 3, exp: 50f);

        Assert.Equal("L3 50/300", Shown(counter));
        // Level 3 needs 3 * 100 = 300. No frame has run since the build, so a bar that tweened to
        // its first value would fail here.
        Assert.Equal(50f / 300f, counter.ProgressBar!.Value, 5);
    }

    [Fact]
    public void A_gain_past_the_requirement_shows_a_full_bar_and_levels_up_with_the_overflow_0_3_s_later()
    {
        var counter = Counter();
        int? raised = null;
        counter.LevelUpped += l => raised = l;

        counter.AddExp(130f);

        // Until the level-up the label and the store are both held at the requirement: 130 is
        // shown and saved as 100, and the extra 30 waits in the counter.
        Assert.Equal("L1 100/100", Shown(counter));
        Assert.Equal(100f, _w.Store.GetFloat(Keys.PlayerLevelExp));
        // The two runs stand on either side of the 0.3 s wait: still level 1 after 0.25 s, level 2
        // after 0.35 s.
        _w.Run(0.25f);
        Assert.Equal(1, counter.CurrentLevel);
        _w.Run(0.1f);
        Assert.Equal("L2 30/200", Shown(counter));
        Assert.Equal(2, raised);
        Assert.Equal(2, _w.Store.GetInt(Keys.PlayerLevel));
        Assert.Equal(30f, _w.Store.GetFloat(Keys.PlayerLevelExp));
        // 130 - 100 leaves 30, and level 2 needs 200, so the bar stands at 30 / 200 = 0.15.
        Assert.Equal(0.15f, counter.ProgressBar!.Value, 5);
        Assert.True(counter.LevelUpPopup!.IsOpen);
    }

    [Theory]
    [InlineData(100f, "L2 0/200")] // exactly full: levels up with nothing carried over
    [InlineData(99f, "L1 99/100")]
    [InlineData(350f, "L2 200/200")] // more than two requirements: one level now, the next once the popup is answered
    public void The_bar_levels_up_once_when_it_is_full_at_the_end_of_its_tween(float gain, string shown)
    {
        // For the gain of 350, level 1 takes 100 and leaves 250. That is more than level 2's 200,
        // so the label stops at 200/200 instead of going straight on to level 3.
        var counter = Counter();

        counter.AddExp(gain);
        _w.Run(0.4f);

        Assert.Equal(shown, Shown(counter));
    }

    [Fact]
    public void Experience_carried_past_the_new_requirement_levels_up_again_with_the_next_gain()
    {
        var counter = Counter();
        counter.AddExp(350f);
        _w.Run(0.4f);
        // The popup opened by the first level-up has to be answered before the next level can
        // follow.
        counter.LevelUpPopup!.UpgradeSpeed();
        _w.Run(1f);

        counter.AddExp(1f);
        _w.Run(0.4f);

        // The gains add up to 351; levels 1 and 2 take 100 + 200, which leaves 51.
        Assert.Equal("L3 51/300", Shown(counter));
    }

    [Fact]
    public void A_gain_landing_on_a_running_bar_levels_up_once_per_level_and_carries_everything()
    {
        var counter = Counter();
        var raised = new List<int>();
        counter.LevelUpped += raised.Add;

        counter.AddExp(50f);
        // Stops a third of the way through the first gain's tween, so that the 400 arrives while
        // the bar is still moving.
        _w.Run(0.1f);
        counter.AddExp(400f);
        _w.Run(0.4f);
        // Level 1's 100 taken; the 350 carried fill level 2 as well, which waits for the popup's answer.
        Assert.Equal("L2 200/200", Shown(counter));
        Assert.Equal(1f, counter.ProgressBar!.Value, 5);
        Assert.Equal([2], raised);
        // A long wait without an answer must not raise the event again, although the bar is full.
        _w.Run(2f);
        Assert.Equal([2], raised);

        counter.LevelUpPopup!.UpgradeSpeed();
        _w.Run(1.2f);
        // Of the 450 gained, 100 and 200 are used up by two levels. The remaining 150 is half of
        // level 3's 300.
        Assert.Equal("L3 150/300", Shown(counter));
        Assert.Equal(0.5f, counter.ProgressBar!.Value, 5);
        Assert.Equal([2, 3], raised);
        Assert.True(counter.LevelUpPopup.IsOpen, "the second level brings its own upgrade");
        Assert.Equal(150f, _w.Store.GetFloat(Keys.PlayerLevelExp));
    }

    [Fact]
    public void After_a_level_up_the_bar_shows_the_carried_share_not_an_older_tween_s_full_bar()
    {
        var counter = Counter();
        counter.AddExp(90f);
        _w.Run(0.1f);
        // 90 + 45 = 135 fills the bar while the tween towards 90 is still running. If that older
        // tween or the one to the full bar went on after the level-up, it would overwrite the
        // carried 35 / 200.
        counter.AddExp(45f);
        _w.Run(0.6f);

        Assert.Equal("L2 35/200", Shown(counter));
        Assert.Equal(35f / 200f, counter.ProgressBar!.Value, 5);
    }

    [Fact]
    public void Gains_arriving_while_a_full_bar_waits_for_its_level_up_are_all_carried_over()
    {
        var counter = Counter(exp: 73f);

        counter.AddExp(40f);
        _w.Frames(3);
        // The bar is already full at 73 + 40 = 113, and the next two gains arrive during the wait.
        // The total of 175 less 100 gives the 75 expected below.
        counter.AddExp(57f);
        _w.Frames(3);
        counter.AddExp(5f);
        _w.Run(0.4f);

        Assert.Equal("L2 75/200", Shown(counter));
        Assert.Equal(75f, _w.Store.GetFloat(Keys.PlayerLevelExp));
    }

    [Theory]
    [InlineData(100, 1, 100f)]
    [InlineData(100, 2, 200f)]
    [InlineData(50, 7, 350f)]
    [InlineData(int.MaxValue, 3, int.MaxValue)] // held inside an int rather than wrapping to a negative requirement
    public void Level_L_requires_the_step_times_L(int step, int level, float need)
    {
        _w.Store.SetInt(Keys.PlayerLevel, level);
        // The step is set in the callback passed to AddComponent and the level is stored
        // beforehand, so both are in place when the requirement is first read. In the last row the
        // limit is compared as a float, where int.MaxValue rounds to 2147483648.
        _w.World.CreateObject("Experience").AddComponent<ExperienceCounter>(c => c.LevelExpStep = step);

        Assert.Equal(need, ExperienceCounter.Instance!.NeedValue);
        Assert.Equal(need, ExperienceCounter.Instance.NeedFor(level));
    }

    [Fact]
    public void Reaching_level_L_from_level_1_takes_the_step_times_L_times_L_minus_1_over_2()
    {
        var counter = Counter();
        float total = 0f;
        while (counter.CurrentLevel < 6)
        {
            // Asking for just the missing amount means nothing is carried over, so the sum of the
            // gains equals the sum of the requirements.
            float gain = counter.NeedValue - counter.Value;
            total += gain;
            counter.AddExp(gain);
            _w.Run(0.4f);
            // Answering the popup and letting it close clears the way for the next round's
            // level-up.
            counter.LevelUpPopup!.UpgradeHealth();
            _w.Run(0.8f);
        }

        // Levels 1 to 5 need 100 + 200 + 300 + 400 + 500 = 1500, which is 100 * 6 * 5 / 2.
        Assert.Equal(100f * 6 * 5 / 2, total);
    }

    [Theory]
    [InlineData(0, 10f, "The stored player level 0 is below 1; the player is at level 1.", "L1 10/100")]
    [InlineData(-4, 10f, "The stored player level -4 is below 1; the player is at level 1.", "L1 10/100")]
    [InlineData(2, -5f, "The stored experience -5 is not a count; the level starts from 0.", "L2 0/200")]
    [InlineData(2, float.NaN, "The stored experience NaN is not a count; the level starts from 0.", "L2 0/200")]
    public void A_damaged_level_or_experience_is_reported_and_replaced_by_a_sound_value(int level, float exp, string warning, string shown)
    {
        _w.Store.SetInt(Keys.PlayerLevel, level);
        _w.Store.SetFloat(Keys.PlayerLevelExp, exp);
        new LevelUpPart().Build(_w.Context);

        // The two values are judged separately: a bad level keeps the stored 10 experience, and a
        // bad experience keeps the stored level 2.
        Assert.Equal(shown, Shown(ExperienceCounter.Instance!));
        Assert.Equal(warning, Assert.Single(_w.Log.Warnings));
    }

    [Fact]
    public void A_step_that_is_not_positive_is_reported_and_every_level_then_needs_its_number()
    {
        var counter = _w.World.CreateObject("Experience").AddComponent<ExperienceCounter>(c => c.LevelExpStep = 0);

        // With a replacement step of 1, level 1 needs 1 * 1 = 1.
        Assert.Equal(1f, counter.NeedValue);
        Assert.Equal("The experience step must be positive, not 0; each level step needs 1 experience instead.", Assert.Single(_w.Log.Warnings));
    }

    [Theory]
    [InlineData(-3f, "An experience gain of -3 was ignored: gains are counts of at least 0.")]
    [InlineData(float.PositiveInfinity, "An experience gain of Infinity was ignored: gains are counts of at least 0.")]
    public void A_gain_that_is_not_a_count_is_ignored_with_a_warning(float gain, string warning)
    {
        var counter = Counter(exp: 20f);

        counter.AddExp(gain);
        _w.Run(0.4f);

        Assert.Equal("L1 20/100", Shown(counter));
        Assert.Equal(warning, Assert.Single(_w.Log.Warnings));
    }

    [Fact]
    public void Only_the_first_live_counter_registers()
    {
        var first = Counter(level: 4);
        var second = _w.World.CreateObject("Second").AddComponent<ExperienceCounter>();

        // 1000 is far beyond level 1's requirement, so a counter that accepted the gain would
        // level up and write over the stored level.
        second.AddExp(1000f);
        _w.Run(0.4f);

        Assert.Same(first, ExperienceCounter.Instance);
        // The second counter stays at level 1 although the store says 4, which shows that it does
        // not load the stored progress either.
        Assert.Equal((4, 1), (first.CurrentLevel, second.CurrentLevel));
        Assert.Equal(4, _w.Store.GetInt(Keys.PlayerLevel));
    }
}
