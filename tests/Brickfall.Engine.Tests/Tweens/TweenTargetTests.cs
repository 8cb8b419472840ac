/*
 * Tests the tie between a tween and its target: killing by target, destruction of the target,
 * failures in user code and scene loads. A target may be a transform, its scene object or a
 * component, and a tween may also have none. The usual pattern is to start tweens with counting
 * callbacks, end them in some way, step the world past their natural end and check that nothing
 * more was called or written. The fixture's log sink shows whether an ending was silent or
 * reported.
 */
using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;

namespace Brickfall.Engine.Tests.Tweens;

public class TweenTargetTests : TweenFixture
{
    /// <summary>
    /// A component with a plain field, so that a tween can have a component as its target and write
    /// a value the test can read.
    /// </summary>
    private sealed class Probe : Component
    {
        public float Value;
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_without_callbacks_and_leaves_others_running()
    {
        var box = NewTransform("Box");
        var other = NewTransform("Other");
        int callbacks = 0;
        box.ScaleTo(2f, 1f).OnCompleted(() => callbacks++).OnUpdated(() => callbacks++);
        box.PositionTo(Vector3.One, 1f).OnCompleted(() => callbacks++);
        Tweens.DelayedCall(0.5f, () => callbacks++, box);
        var survivor = other.ScaleTo(2f, 1f);

        Run(0.2f);
        // The update callback has been counting during the first 0.2 s. From here on the counter
        // shows only calls made after the kill.
        callbacks = 0;
        var scaleNow = box.LocalScale;
        // Two tweens and the delayed call, which belongs to box because box was passed as its
        // target.
        Assert.Equal(3, Tweens.Kill(box));
        Run(1f);

        Assert.Equal(0, callbacks);
        Assert.Equal(scaleNow, box.LocalScale);
        Assert.False(Tweens.IsTweening(box));
        Assert.True(survivor.IsComplete);
    }

    [Fact]
    public void A_transform_and_its_scene_object_are_the_same_target()
    {
        var box = NewTransform();
        var tween = box.ScaleTo(0f, 1f);
        // The tween was started on the transform but is looked up, and then killed, through the
        // scene object.
        Assert.True(Tweens.IsTweening(box.Owner));
        box.Owner.KillTweens();
        Assert.True(tween.IsKilled);
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_end_and_runs_the_completion()
    {
        var box = NewTransform();
        bool done = false;
        box.ScaleTo(3f, 1f).OnCompleted(() => done = true);
        // Without complete: true a kill leaves the value where it is and runs no callback; with it
        // the tween first jumps to its end.
        box.KillTweens(complete: true);
        Assert.True(done);
        Assert.Equal(new Vector3(3f), box.LocalScale);
    }

    [Fact]
    public void KillAll_stops_everything_without_callbacks()
    {
        int callbacks = 0;
        Tweens.DelayedCall(0.1f, () => callbacks++);
        NewTransform().ScaleTo(2f, 0.1f).OnCompleted(() => callbacks++);
        // The count includes the delayed call, which has no target and so could not be reached by
        // a kill by target.
        Assert.Equal(2, Tweens.KillAll());
        Run(1f);
        Assert.Equal(0, callbacks);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently_and_never_touches_it()
    {
        var box = NewTransform();
        var probe = NewTransform("Probe").Owner.AddComponent<Probe>();
        int callbacks = 0;
        var onObject = box.ScaleTo(2f, 1f).OnCompleted(() => callbacks++).OnUpdated(() => callbacks++);
        var onComponent = Tweens.To(() => probe.Value, v => probe.Value = v, 1f, 1f, probe).OnCompleted(() => callbacks++);
        var delayed = Tweens.DelayedCall(0.5f, () => callbacks++, probe);

        Run(0.2f);
        callbacks = 0;
        var scaleAtDeath = box.LocalScale;
        float valueAtDeath = probe.Value;
        World.DestroyImmediate(box.Owner);
        // Only the component is destroyed here and its scene object stays, while box went as a
        // whole object. Both ways must end the tweens, with no explicit kill.
        World.DestroyImmediate(probe);
        Run(1f);

        Assert.Equal(0, callbacks);
        Assert.Equal(scaleAtDeath, box.LocalScale);
        Assert.Equal(valueAtDeath, probe.Value);
        Assert.True(onObject.IsKilled && onComponent.IsKilled && delayed.IsKilled);
        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        float a = 0f;
        float b = 0f;
        // No target is passed, hence "of no target" in the message. The value has already reached
        // its end when the completion callback throws, so a is still 1.
        Tweens.To(() => a, v => a = v, 1f, 0.1f).OnCompleted(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => b, v => b = v, 1f, 0.2f);
        Run(0.3f);

        var error = Assert.Single(LogSink.Errors);
        Assert.Contains("A tween callback of no target failed: InvalidOperationException: boom", error);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void A_throwing_setter_stops_its_tween_with_one_logged_error()
    {
        var box = NewTransform("Crate");
        var tween = Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad"), 1f, 1f, box);
        Run(0.5f);
        Assert.True(tween.IsKilled);
        // 30 frames were stepped, so a single error shows that the tween was stopped at the first
        // throw and not retried each frame.
        var error = Assert.Single(LogSink.Errors);
        Assert.StartsWith("A tween of 'Crate' was stopped because its value could not be read or set", error);
    }

    [Fact]
    public void Starting_and_killing_tweens_from_callbacks_during_the_pass_is_safe()
    {
        var box = NewTransform();
        var victim = NewTransform("Victim");
        var victimTween = victim.ScaleTo(5f, 1f);
        Tween? chained = null;
        // Changes the set of tweens while the system is going through it: one is killed, and a new
        // one is started on the target whose tween has just completed.
        box.ScaleTo(2f, 0.1f).OnCompleted(() =>
        {
            Tweens.Kill(victim);
            box.KillTweens(); // Its own, already complete: nothing to do.
            chained = box.ScaleTo(0f, 0.1f).WithEase(Ease.InBack);
        });
        // Kills itself from its own update callback, mid-pass.
        Tween? selfKiller = null;
        // The lambda captures the variable, not its value. The callback first runs when a frame is
        // stepped, after the assignment, so selfKiller is not null by then.
        selfKiller = NewTransform("Self").ScaleTo(2f, 1f).OnUpdated(() => selfKiller!.Kill());

        Run(0.1f);
        Assert.True(victimTween.IsKilled);
        Assert.True(selfKiller.IsKilled);
        Assert.NotNull(chained);
        Assert.True(chained.IsPlaying);

        // The chained tween was made in the sixth frame and lasts 0.1 s, so 12 more frames are
        // ample for it to finish.
        Run(0.2f);
        Assert.True(chained.IsComplete);
        Assert.Equal(Vector3.Zero, box.LocalScale);
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void A_scene_load_ends_the_old_scenes_tweens_but_not_those_of_surviving_objects()
    {
        World.Scenes.Register("Game", w => w.CreateObject("Thing"));
        var keeper = World.CreateObject("Audio");
        keeper.SurvivesSceneLoad = true;
        int oldScene = 0;
        int kept = 0;
        // Three kinds of owner: none, an object of the old scene and a surviving object. The load
        // ends the first two, so a tween without a target does not outlive the scene it was
        // started in.
        Tweens.DelayedCall(0.5f, () => oldScene++);
        Tweens.DelayedCall(0.5f, () => oldScene++, NewTransform());
        Tweens.DelayedCall(0.5f, () => kept++, keeper);

        World.Scenes.LoadScene("Game");
        Run(1f);

        Assert.Equal(0, oldScene);
        Assert.Equal(1, kept);
    }
}
