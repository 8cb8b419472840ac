/*
 * Checks when tweens start, advance, loop and complete, counted in whole frames of 1/60 s. Most
 * tests animate the _value field through the ValueTo helper, step the fixture's world to a chosen
 * moment and compare the value there with one worked out by hand. Delay, time scale, loop type and
 * completion callbacks are varied one after another. The Starter component at the end makes its
 * tween from inside a frame, to settle which frame counts as the first.
 */
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;

namespace Brickfall.Engine.Tests.Tweens;

public class TweenTimingTests : TweenFixture
{
    private float _value;

    /// <summary>
    /// Getter and setter both go to the field, so a test can change _value between frames and see
    /// whether the tween notices.
    /// </summary>
    private Tween<float> ValueTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    [Theory]
    [InlineData(0.1f, 0.3f, Ease.Linear)]
    [InlineData(0.1f, 0.7f, Ease.OutBack)]
    [InlineData(-5f, -1.9f, Ease.Linear)] // -5 + (-1.9 - -5) rounds to -1.9000001 in floats.
    [InlineData(-3.3f, 17.9f, Ease.OutElastic)]
    public void Ends_exactly_on_the_end_value_after_its_duration(float start, float end, Ease ease)
    {
        _value = start;
        var tween = ValueTo(end, 1f).WithEase(ease);

        // One frame short of the 60 that make up 1 s: the tween must neither finish early nor
        // touch its end value yet.
        Frames(59);
        Assert.True(tween.IsPlaying);
        Assert.NotEqual(end, _value);

        Frames(1);
        Assert.True(tween.IsComplete);
        Assert.Equal(end, _value);
    }

    [Fact]
    public void Follows_its_ease_on_the_way()
    {
        var tween = ValueTo(10f, 1f).WithEase(Ease.InQuad);
        Run(0.5f);
        // InQuad squares the progress: half-way gives 0.25, and 0.25 of 10 is 2.5.
        Assert.Equal(2.5f, _value, 3);
        Assert.True(tween.IsRunning);
    }

    [Fact]
    public void Holds_the_value_through_its_delay_and_reads_the_start_when_the_delay_ends()
    {
        _value = 1f;
        var tween = ValueTo(0f, 0.5f).WithDelay(1f).WithEase(Ease.Linear);
        Run(0.5f);
        _value = 4f; // Changed during the delay: the tween must start from here, not from 1.
        // Brings the total to 0.95 s, still inside the 1 s delay, so the value must be untouched.
        Run(0.45f);
        Assert.Equal(4f, _value);
        Assert.False(tween.IsRunning);

        Run(0.3f);
        // 1.25 s in, the tween is half-way through its 0.5 s, and half-way from 4 to 0 is 2. From
        // the earlier value of 1 it would be 0.5.
        Assert.Equal(2f, _value, 3);
        Run(0.25f);
        Assert.Equal(0f, _value);
    }

    [Fact]
    public void A_time_scale_of_0_freezes_game_time_tweens_but_not_real_time_ones()
    {
        float game = 0f;
        float real = 0f;
        int gameUpdates = 0;
        Tweens.To(() => game, v => game = v, 1f, 1f).OnUpdated(() => gameUpdates++);
        var realTween = Tweens.To(() => real, v => real = v, 1f, 1f).InRealTime();

        Run(0.5f);
        float heldAt = game;
        gameUpdates = 0;
        World.Time.TimeScale = 0f;
        Run(1f);

        Assert.Equal(heldAt, game);
        Assert.Equal(0, gameUpdates);
        Assert.True(realTween.IsComplete);
        Assert.Equal(1f, real);

        World.Time.TimeScale = 1f;
        // The frozen second did not count, so the game-time tween needs just the half it had left.
        Run(0.5f);
        Assert.Equal(1f, game);
    }

    [Fact]
    public void A_half_time_scale_stretches_a_game_time_tween()
    {
        World.Time.TimeScale = 0.5f;
        var tween = ValueTo(1f, 1f);
        // 1.9 s at half speed are 0.95 s of game time. The last 0.1 s adds the missing 0.05.
        Run(1.9f);
        Assert.True(tween.IsPlaying);
        Run(0.1f);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Completion_runs_once_after_the_last_loop()
    {
        int completions = 0;
        var tween = ValueTo(1f, 0.25f).WithLoops(3).OnCompleted(() => completions++);

        // Three loops of 0.25 s end at 0.75 s, so at 0.7 s the last one is still running and the
        // callback must not have run for the earlier loops.
        Run(0.7f);
        Assert.Equal(0, completions);
        Run(0.05f);
        Assert.Equal(1, completions);
        Run(1f);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    [InlineData(8, 0f)]
    public void A_yoyo_ends_where_it_started_after_an_even_number_of_loops(int loops, float expectedEnd)
    {
        var tween = ValueTo(1f, 0.2f).WithLoops(loops, LoopType.Yoyo);
        // Half-way through the second loop. Retracing the default curve gives a value above 0.5,
        // while easing the way back afresh would give one below it.
        Run(0.3f);
        Assert.True(_value > 0.5f, "on the way back the value retraces the curve");
        Run(0.2f * loops);
        Assert.True(tween.IsComplete);
        Assert.Equal(expectedEnd, _value);
    }

    [Fact]
    public void A_restart_loop_jumps_back_to_the_start()
    {
        ValueTo(1f, 0.5f).WithLoops(2).WithEase(Ease.Linear);
        Run(0.75f);
        // 0.25 s into the second loop, which began again at 0: half-way to 1.
        Assert.Equal(0.5f, _value, 3);
    }

    [Fact]
    public void An_incremental_loop_carries_on_from_where_the_last_ended()
    {
        _value = 1f;
        var tween = ValueTo(2f, 0.5f).WithLoops(3, LoopType.Incremental).WithEase(Ease.Linear);
        Run(0.75f);
        // The loops run 1 to 2, 2 to 3 and 3 to 4, each adding the same change of 1. Half-way
        // through the second is 2.5.
        Assert.Equal(2.5f, _value, 3);
        Run(0.75f);
        Assert.True(tween.IsComplete);
        Assert.Equal(4f, _value, 5);
    }

    [Fact]
    public void Loops_of_minus_1_keep_running()
    {
        int completions = 0;
        var tween = ValueTo(1f, 0.1f).WithLoops(-1, LoopType.Yoyo).OnCompleted(() => completions++);
        // 300 loops of 0.1 s, none of which may count as a completion.
        Run(30f);
        Assert.True(tween.IsRunning);
        Assert.Equal(0, completions);
        Assert.Equal(1, Tweens.Count);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_calls_back_once_even_during_the_delay()
    {
        int completions = 0;
        var tween = ValueTo(5f, 1f).WithDelay(2f).OnCompleted(() => completions++);
        Frames(3);
        tween.Complete();
        // The second call finds the tween complete and must not run the callback again.
        tween.Complete();
        Assert.Equal(5f, _value);
        Assert.Equal(1, completions);
        // 200 frames are over 3.3 s, past the 3 s of delay and duration, so a tween still waiting
        // would show itself.
        Frames(200);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_the_end_in_its_first_frame()
    {
        int completions = 0;
        ValueTo(3f, 0f).OnCompleted(() => completions++);
        Frames(1);
        Assert.Equal(3f, _value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_update_callback_runs_each_frame_the_value_is_set_and_not_during_the_delay()
    {
        int updates = 0;
        ValueTo(1f, 0.5f).WithDelay(0.5f).OnUpdated(() => updates++);
        Run(0.4f);
        Assert.Equal(0, updates);
        Run(1f);
        // Frames 30 to 60: the frame the delay runs out in sets the start value, the last one the end.
        Assert.Equal(31, updates);
    }

    private sealed class Starter : Component
    {
        public Func<Tween>? Make;
        public Tween? Made;

        /// <summary>
        /// The first Update makes the tween; after that Made is set and later frames leave it
        /// alone.
        /// </summary>
        protected internal override void Update() => Made ??= Make!();
    }

    [Fact]
    public void A_tween_made_in_Update_counts_its_time_from_that_frame_like_a_timed_wait()
    {
        var starter = World.CreateObject("Starter").AddComponent<Starter>(s => s.Make = () => ValueTo(1f, 1f));
        Frames(1);
        var tween = starter.Made;
        Assert.NotNull(tween);
        // The frame that made the tween does not count towards its time. A further 59 frames leave
        // it playing and the 60th completes it.
        Assert.Equal(0f, _value);
        Frames(59);
        Assert.True(tween.IsPlaying);
        Frames(1);
        Assert.True(tween.IsComplete);
    }
}
