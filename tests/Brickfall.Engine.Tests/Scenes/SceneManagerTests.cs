/*
 * Steps a World by hand, one Frame at a time, to pin down when a requested scene replaces the
 * current one. The tests register scenes on a fresh world, ask for a load, run frames and then
 * read the root objects, the load operation or a journal of hook calls. A background load has a
 * preparation, whose return value is handed to the build step, and gates hold that preparation
 * back so that the outcome does not hang on timing. With Replayable = false progress follows the
 * preparation's own reports, while a default world counts frames instead.
 */
using Brickfall.Engine.Scenes;
using Brickfall.Engine.Tests.Scene;

namespace Brickfall.Engine.Tests.Scenes;

public class SceneManagerTests
{
    [Fact]
    public void Loading_a_scene_destroys_all_but_surviving_objects_then_builds_with_hooks()
    {
        using var world = new World();
        var journal = new List<string>();
        world.Scenes.Register("one", w => w.CreateObject("first").AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "one"; }));
        world.Scenes.Register("two", w => w.CreateObject("second").AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "two"; }));
        var keeper = world.CreateObject("keeper");
        // Neither scene sets this flag on its own object, so "first" must go with its scene while
        // the keeper stays through both loads.
        keeper.SurvivesSceneLoad = true;

        world.Scenes.LoadScene("one");
        world.Frame(0.02f);
        world.Scenes.LoadScene("two");
        world.Frame(0.02f);

        Assert.Equal(new[] { "keeper", "second" }, world.Roots.Select(r => r.Name));
        Assert.Equal("two", world.Scenes.ActiveSceneName);
        // IndexOf gives -1 for a missing entry, so the check for >= 0 is needed: without it, a
        // hook that was never called would count as having come before "two.Awake".
        int destroyed = journal.IndexOf("one.OnDestroy");
        Assert.True(destroyed >= 0 && destroyed < journal.IndexOf("two.Awake"));
        Assert.Contains("two.Start", journal);
    }

    [Fact]
    public void A_load_requested_during_a_frame_happens_when_the_frame_ends()
    {
        using var world = new World();
        world.Scenes.Register("next", w => w.CreateObject("next"));
        bool sawOldSceneAfterRequest = false;
        var trigger = world.CreateObject("trigger");
        trigger.AddComponent<ActionOnUpdate>(c => c.Action = () =>
        {
            world.Scenes.LoadScene("next");
            // The trigger belongs to the old scene and does not survive a load, so finding it
            // alive straight after the request shows that the switch was put off. The flag starts
            // as false, so an Update that never ran fails the test too.
            sawOldSceneAfterRequest = !trigger.IsDestroyed;
        });
        world.Frame(0.02f);
        Assert.True(sawOldSceneAfterRequest);
        Assert.Equal(new[] { "next" }, world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        using var world = new World(new WorldOptions { Replayable = false });
        using var gate = new ManualResetEventSlim(false);
        // The build names its object after the data it receives, so a root called "built" proves
        // that the preparation's result reached it.
        world.Scenes.Register(new CodeScene("big", (w, data) => w.CreateObject((string)data!), (progress, _) =>
        {
            progress.Report(0.5f);
            // The limit lets the preparation end by itself if the test fails before it opens the
            // gate.
            gate.Wait(TimeSpan.FromSeconds(10));
            return "built";
        }));

        var op = world.Scenes.LoadSceneAsync("big");
        op.AllowSceneActivation = false;
        // Reports from the preparation fill the first 0.9 of the progress, so a report of 0.5
        // shows as 0.5 * 0.9 = 0.45.
        SpinUntil(() => op.Progress >= 0.45f);
        Assert.InRange(op.Progress, 0.44f, 0.46f);
        gate.Set();
        SpinUntil(() => op.PrepareTask!.IsCompleted);
        // The preparation is over by now, so these frames could activate the scene; only
        // AllowSceneActivation holds it back.
        for (int i = 0; i < 3; i++) world.Frame(1f / 60f);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Empty(world.Roots);

        int completed = 0;
        // Subscribed after the hold was checked and before activation, so the count covers the
        // activating frame and must come to exactly one.
        op.Completed += _ => completed++;
        op.AllowSceneActivation = true;
        world.Frame(1f / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(new[] { "built" }, world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_failing_background_load_is_logged_and_leaves_the_scene_alone()
    {
        using var world = new World(new WorldOptions { Replayable = false });
        var log = new Logging.CapturingLogSink();
        world.Log.AddSink(log);
        world.CreateObject("current");
        world.Scenes.Register(new CodeScene("broken", (_, _) => { }, (_, _) => throw new IOException("asset missing")));
        var op = world.Scenes.LoadSceneAsync("broken");
        // IsCompleted is also true for a task that failed, so this wait ends when the preparation
        // throws.
        SpinUntil(() => op.PrepareTask!.IsCompleted);
        world.Frame(1f / 60f);
        Assert.Contains(log.Errors, e => e.Contains("Scene 'broken' failed to load: asset missing"));
        Assert.Equal(new[] { "current" }, world.Roots.Select(r => r.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replaying_world_takes_a_background_load_up_at_a_fixed_frame_however_long_it_takes(bool slow)
    {
        using var world = new World();
        // The gate starts open in the fast case and closed in the slow one, so one preparation
        // serves both.
        using var gate = new ManualResetEventSlim(!slow);
        world.Scenes.Register(new CodeScene("big", (w, data) => w.CreateObject((string)data!), (progress, _) =>
        {
            progress.Report(0.5f);
            gate.Wait(TimeSpan.FromSeconds(10));
            return "built";
        }));

        var op = world.Scenes.LoadSceneAsync("big");
        // In the fast case the result is ready before the first frame, so any waiting seen below
        // comes from the frame count and not from the work.
        if (!slow) SpinUntil(() => op.PrepareTask!.IsCompleted);
        var shown = new List<float>();
        // Stops one frame short of the one that takes the scene up.
        for (int i = 1; i < SceneManager.PrepareFrames; i++)
        {
            world.Frame(1f / 60f);
            shown.Add(op.Progress);
        }
        // The progress counts frames, not the worker's reports, and the scene waits for its frame even when ready.
        Assert.Equal(SceneManager.PrepareFrames - 1, shown.Count);
        // Progress grows by an equal share of 0.9 per frame. If PrepareFrames were 10, the third
        // frame would show 0.9 * 3 / 10 = 0.27.
        for (int i = 0; i < shown.Count; i++) Assert.Equal(0.9f * (i + 1) / SceneManager.PrepareFrames, shown[i], 5);
        Assert.Empty(world.Roots);
        Assert.False(op.IsDone);

        // In the slow case the gate must open while the Frame below is blocking this thread, so a
        // timer opens it after 50 ms. A null resource is allowed in a using declaration.
        using var release = slow ? new Timer(_ => gate.Set(), null, 50, Timeout.Infinite) : null;
        world.Frame(1f / 60f); // waits for what is left of the preparation
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "built" }, world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_replaying_world_holds_a_load_at_ninety_percent_until_activation_is_allowed()
    {
        using var world = new World();
        world.Scenes.Register(new CodeScene("big", (w, data) => w.CreateObject((string)data!), (_, _) => "built"));
        var op = world.Scenes.LoadSceneAsync("big");
        op.AllowSceneActivation = false;
        // Twice the fixed count goes well past the frame at which the scene would otherwise be
        // taken up.
        for (int i = 0; i < 2 * SceneManager.PrepareFrames; i++) world.Frame(1f / 60f);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Empty(world.Roots);

        op.AllowSceneActivation = true;
        world.Frame(1f / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "built" }, world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Unknown_scene_names_are_refused_with_the_known_ones()
    {
        using var world = new World();
        world.Scenes.Register("Game", _ => { });
        // The misspelt name does not contain "Game", so a message that merely echoed the request
        // would not pass the next check.
        var ex = Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Gmae"));
        Assert.Contains("Game", ex.Message);
    }

    /// <summary>
    /// Waits for work on another thread, and turns a condition that stays false for ten seconds
    /// into a test failure instead of a hang.
    /// </summary>
    private static void SpinUntil(Func<bool> condition)
    {
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "timed out");
    }
}
