/*
 * Checks the order in which component hooks run as objects are created, switched on and off,
 * copied and destroyed. Most tests attach HookRecorder components that write "label.Hook" lines
 * into a shared journal, then compare it after one or more frames. Awake and OnEnable run while
 * objects are being built, outside any frame, whereas Start and the update hooks need world.Frame.
 * Tests therefore often clear the journal after a first frame, so that only the later events are
 * compared. Destroy waits for the end of a frame, while DestroyImmediate takes effect at once.
 */
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.Scene;

public class LifecycleTests
{
    private const float Dt = 1f / 50f; // exactly one physics step per frame

    [Fact]
    public void Hooks_run_in_order_over_a_frame()
    {
        using var world = new World();
        var journal = new List<string>();
        // The callback sets the journal before Awake runs; set any later, the first two entries
        // would be lost.
        world.CreateObject("a").AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "a"; });

        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        world.Frame(Dt);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void A_batch_runs_hooks_after_the_whole_batch_is_built_in_creation_order()
    {
        using var world = new World();
        var journal = new List<string>();
        world.BeginBatch();
        var parent = world.CreateObject("p");
        parent.AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "p"; });
        world.CreateObject("child", parent).AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "k"; });
        // Nothing may run until EndBatch, so hooks in a batch can count on the other objects being
        // there.
        Assert.Empty(journal);
        world.EndBatch();

        // One component gets both Awake and OnEnable before the next gets its Awake; the two hooks
        // are not separate passes over the batch.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "k.Awake", "k.OnEnable" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_awake_or_start()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("k", parent);
        child.AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "k"; });
        // This frame uses up Awake and Start, so after the clear a repeat of either would stand
        // out.
        world.Frame(Dt);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent changes the child's effective state but not its own flag, which
        // is how the child comes back when the parent does.
        Assert.True(child.ActiveSelf);
        world.Frame(Dt);
        parent.SetActive(true);
        world.Frame(Dt);

        // The frame run while the parent was inactive adds nothing between OnDisable and OnEnable.
        Assert.Equal(new[] { "k.OnDisable", "k.OnEnable", "k.FixedUpdate", "k.Update", "k.LateUpdate" }, journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_activates()
    {
        using var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("o");
        // The object is switched off before the component is added, so even Awake is held back.
        obj.SetActive(false);
        var c = obj.AddComponent<HookRecorder>(r => r.Journal = journal);
        world.Frame(Dt);
        Assert.Empty(journal);

        obj.SetActive(true);
        world.Frame(Dt);
        // No label is set here, so the entries carry the recorder's default label, "c".
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.FixedUpdate", "c.Update", "c.LateUpdate" }, journal);
        Assert.True(c.IsActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_component_wakes_but_neither_enables_nor_starts()
    {
        using var world = new World();
        var journal = new List<string>();
        // Enabled is cleared inside the callback, before OnEnable would have run. Awake still
        // runs, because it depends on the object being active and not on the component being
        // enabled.
        var c = world.CreateObject("o").AddComponent<HookRecorder>(r => { r.Journal = journal; r.Enabled = false; });
        world.Frame(Dt);
        Assert.Equal(new[] { "c.Awake" }, journal);

        c.Enabled = true;
        world.Frame(Dt);
        // Enabling later adds OnEnable and then a first Start, without a second Awake.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.FixedUpdate", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_happens_at_frame_end_children_included_disable_before_destroy()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("p");
        parent.AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "p"; });
        var child = world.CreateObject("k", parent);
        child.AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "k"; });
        world.Frame(Dt);
        journal.Clear();

        world.Destroy(parent);
        // Destroy only queues the object, so it stays usable until the end of the next frame.
        Assert.False(parent.IsDestroyed);
        world.Frame(Dt);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Empty(world.Roots);
        // Drops the update hooks of that last frame, which still run because the object lives
        // until the frame's end.
        var tail = journal.SkipWhile(e => !e.EndsWith("OnDisable")).ToArray();
        // The whole tree is disabled first, parent before child, and only then does any OnDestroy
        // run.
        Assert.Equal(new[] { "p.OnDisable", "k.OnDisable", "p.OnDestroy", "k.OnDestroy" }, tail);

        journal.Clear();
        world.Frame(Dt);
        // A further frame shows that the destroyed components have left the update passes.
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroys_asked_for_many_times_in_a_frame_run_once_each_and_the_queue_starts_afresh_next_frame()
    {
        using var world = new World();
        var journal = new List<string>();
        var kept = world.CreateObject("kept");
        var parts = new List<HookRecorder>();
        // All 200 components share the label "c", so the tests below count entries and do not
        // compare their order.
        for (int i = 0; i < 200; i++)
            parts.Add(kept.AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "c"; }));
        var gone = world.CreateObject("gone");
        gone.AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "o"; });
        world.Frame(Dt);
        journal.Clear();

        // Asking three times, with the object's request mixed in between rounds, must still give
        // one OnDestroy per target.
        for (int round = 0; round < 3; round++)
        {
            foreach (var part in parts.Take(150)) world.Destroy(part);
            world.Destroy(gone);
        }
        world.Frame(Dt);

        Assert.Equal(150, journal.Count(e => e == "c.OnDestroy"));
        Assert.Equal(1, journal.Count(e => e == "o.OnDestroy"));
        Assert.True(gone.IsDestroyed);
        // The 50 components never asked for must survive on an object that lost 150 others.
        Assert.All(parts.Skip(150), p => Assert.False(p.IsDestroyed));

        journal.Clear();
        // The second round checks that nothing remembered from the first frame blocks new
        // requests.
        foreach (var part in parts.Skip(150)) world.Destroy(part);
        world.Destroy(parts[0]); // already gone: nothing more to do
        world.Frame(Dt);
        // Exactly 50 new entries: parts[0] was destroyed in the first round and must not report
        // again.
        Assert.Equal(50, journal.Count(e => e == "c.OnDestroy"));
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void Components_made_and_destroyed_between_frames_are_not_held_until_the_frame()
    {
        using var world = new World();
        var journal = new List<string>();
        var early = world.CreateObject("early").AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "e"; });
        var doomed = world.CreateObject("doomed").AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "d"; });
        world.Destroy(doomed);
        // Each turn leaves a dead component in both the list waiting for Start and the destroy
        // queue. With no frame to empty them, the lists would grow to about 20 × PruneAtLeast
        // entries unless dead ones were dropped along the way.
        for (int i = 0; i < 20 * Lifecycle.PruneAtLeast; i++)
        {
            // A piece as a burst of hits makes it: its component queued to go at the frame's end, then the whole
            // piece cleared at once.
            var piece = world.CreateObject("piece");
            var part = piece.AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "p"; });
            world.Destroy(part);
            world.DestroyImmediate(piece);
        }
        // The lower bound shows that pruning keeps live entries, since "early" and "doomed" are
        // still waiting to start. The upper bound allows some dead entries to pile up between
        // prunings.
        Assert.InRange(world.Lifecycle.PendingStartCount, 1, 2 * Lifecycle.PruneAtLeast + 2);
        // At least one entry must remain, because "doomed" is alive and still has to be destroyed
        // at the frame's end.
        Assert.InRange(world.QueuedComponentCount, 1, 2 * Lifecycle.PruneAtLeast + 2);
        var late = world.CreateObject("late").AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "l"; });

        // Removes the Awake, OnDisable and similar lines left by the pieces, so that the check for
        // "p." below covers only what the frame does.
        journal.Clear();
        world.Frame(Dt);

        // What was still alive keeps its place: all start in the order they were made (the queued one too, as it
        // lives until the frame's end), and the queued one is destroyed then.
        var starts = journal.Where(e => e.EndsWith(".Start", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "e.Start", "d.Start", "l.Start" }, starts);
        Assert.Equal(1, journal.Count(e => e == "d.OnDestroy"));
        Assert.DoesNotContain(journal, e => e.StartsWith("p.", StringComparison.Ordinal));
        Assert.True(doomed.IsDestroyed);
        Assert.False(early.IsDestroyed);
        Assert.False(late.IsDestroyed);
        // One frame empties both lists, leaving nothing to carry over.
        Assert.Equal(0, world.Lifecycle.PendingStartCount);
        Assert.Equal(0, world.QueuedComponentCount);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        using var world = new World();
        var obj = world.CreateObject("o");
        world.Destroy(obj, 0.5f);
        // 29 frames are about 0.483 s, just short of the delay; the 30th brings game time to 0.5 s
        // and the object goes.
        for (int i = 0; i < 29; i++) world.Frame(1f / 60f);
        Assert.False(obj.IsDestroyed);
        world.Frame(1f / 60f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void An_object_destroyed_mid_update_is_skipped_in_the_same_pass()
    {
        using var world = new World();
        var journal = new List<string>();
        HookRecorder? victim = null;
        // The lambda captures the variable and not its value, so victim may still be null here; it
        // is assigned before the frame runs the action. The killer is created first so that its
        // Update comes before the victim's.
        world.CreateObject("killer").AddComponent<ActionOnUpdate>(c => c.Action = () => world.DestroyImmediate(victim!.SceneObject));
        victim = world.CreateObject("v").AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = "v"; });

        world.Frame(Dt);

        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain("v.Update", journal);
        Assert.DoesNotContain("v.LateUpdate", journal);
        // Being skipped in the pass does not cost the victim its OnDestroy.
        Assert.Contains("v.OnDestroy", journal);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        using var world = new World();
        var log = new Logging.CapturingLogSink();
        world.Log.AddSink(log);
        var journal = new List<string>();
        // The failing object is created first, so "good" gets its Update only if the pass carries
        // on after the exception.
        world.CreateObject("bad").AddComponent<ActionOnUpdate>(c => c.Action = () => throw new InvalidOperationException("boom"));
        world.CreateObject("good").AddComponent<HookRecorder>(c => c.Journal = journal);
        world.Frame(Dt);
        Assert.Contains("c.Update", journal);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Template_copies_have_fresh_state_and_hooks_after_build()
    {
        using var world = new World();
        var journal = new List<string>();
        // The build callback runs once per Instantiate call, giving each copy its own component.
        // Its label is taken from the object's name, which is the template's name, "bullet".
        var template = new Template("bullet", o => o.AddComponent<HookRecorder>(c => { c.Journal = journal; c.Label = o.Name; }));
        var a = world.Instantiate(template, new System.Numerics.Vector3(1, 2, 3));
        var b = world.Instantiate(template);
        Assert.NotSame(a.GetComponent<HookRecorder>(), b.GetComponent<HookRecorder>());
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
        // The first copy finishes its hooks before the second is built, as these calls are not in
        // a batch.
        Assert.Equal(new[] { "bullet.Awake", "bullet.OnEnable", "bullet.Awake", "bullet.OnEnable" }, journal);
    }

    [Fact]
    public void Components_are_found_on_self_ancestors_and_descendants()
    {
        using var world = new World();
        var root = world.CreateObject("root");
        var mid = world.CreateObject("mid", root);
        var leaf = world.CreateObject("leaf", mid);
        var top = root.AddComponent<HookRecorder>(c => c.Label = "top");
        var bottom = leaf.AddComponent<HookRecorder>(c => c.Label = "bottom");

        Assert.Same(top, mid.GetComponentInParent<HookRecorder>());
        // The search upwards begins at the object itself, so leaf finds its own component before
        // the one on root.
        Assert.Same(bottom, leaf.GetComponentInParent<HookRecorder>());
        Assert.Same(bottom, mid.GetComponentInChildren<HookRecorder>());
        Assert.Null(mid.GetComponent<HookRecorder>());
        // root's own component counts along with the one two levels down.
        Assert.Equal(2, root.GetComponentsInChildren<HookRecorder>().Count);
        leaf.SetActive(false);
        // By default the search leaves out inactive objects, so the same call now finds nothing.
        Assert.Null(mid.GetComponentInChildren<HookRecorder>());
        Assert.Same(bottom, mid.GetComponentInChildren<HookRecorder>(includeInactive: true));
    }
}

/// <summary>
/// Runs a given action in its Update, which lets a test throw or destroy things in the middle of
/// the pass. A null action does nothing.
/// </summary>
internal sealed class ActionOnUpdate : Component
{
    public Action? Action { get; set; }
    protected internal override void Update() => Action?.Invoke();
}
